/*
 * Checks which folder ContentFolder resolves to and that missing content is reported by name. The
 * chosen folder is static state, so tests that redirect it with Use rely on Dispose to put the
 * default back.
 */
using CityBus.Game.World.City;
using CityBus.Game.World.Levels;


namespace CityBus.Game.Tests.World;

public sealed class ContentFolderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own empty folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("citybus-content-").FullName;

    public void Dispose()
    {
        // Without this reset a later test would still look in the folder deleted on the next line.
        ContentFolder.Use(null);
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void The_content_shipped_beside_the_executable_is_used()
    {
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), ContentFolder.Root);
        Assert.True(File.Exists(ContentFolder.CityPlanPath));
    }

    [Fact]
    public void A_content_folder_in_a_parent_folder_is_never_taken()
    {
        // A decoy with a city plan above the folder the game is told to use.
        Directory.CreateDirectory(Path.Combine(_dir, "content", "city"));
        string missing = Path.Combine(_dir, "app", "content");
        // Only the parent is created, so the chosen path does not exist while the decoy does.
        Directory.CreateDirectory(Path.Combine(_dir, "app"));
        ContentFolder.Use(missing);
        var e = Assert.Throws<ContentException>(() => ContentFolder.Root);
        Assert.Contains(missing, e.Message);
    }

    [Fact]
    public void A_missing_content_file_is_named()
    {
        // Loaded before the switch to the empty folder, so that the level files are what is found
        // missing.
        CityPlan plan = CityPlanParser.Load(ContentFolder.CityPlanPath);
        ContentFolder.Use(_dir);
        var e = Assert.Throws<ContentException>(() => LevelSiteLoader.LoadAll(ContentFolder.LevelsFolder, plan));
        Assert.Contains("freedrive.txt is missing", e.Message);
    }
}
