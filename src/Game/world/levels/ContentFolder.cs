namespace CityBus.Game.World.Levels;

/// <summary>Finds the game's content folder: beside the executable, or in the source tree above it.</summary>
public static class ContentFolder
{
    public static string Root { get; } = Locate();

    public static string PathOf(string relative) => Path.Combine(Root, relative);

    public static string CityPlanPath => PathOf(Path.Combine("city", "riverside.plan"));

    public static string LevelsFolder => PathOf("levels");

    private static string Locate()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "city"))) return candidate;
        }
        throw new DirectoryNotFoundException($"No content folder with a city plan beside or above {AppContext.BaseDirectory}.");
    }
}
