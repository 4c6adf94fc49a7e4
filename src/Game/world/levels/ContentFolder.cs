namespace CityBus.Game.World.Levels;

/// <summary>
/// The game's content folder: the "content" folder shipped beside the executable (the build copies it
/// there), or the folder the player names with --content. No other folder is ever searched.
/// </summary>
public static class ContentFolder
{
    private static string? _root;

    /// <summary>The folder beside the executable.</summary>
    public static string Shipped => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The content folder; a missing one is a <see cref="ContentException"/> naming it.</summary>
    public static string Root
    {
        get
        {
            string root = _root ?? Shipped;
            if (!Directory.Exists(root)) throw new ContentException($"no content folder at {root}");
            return root;
        }
    }

    /// <summary>Reads content from this folder instead of the shipped one (null goes back to the shipped one).</summary>
    public static void Use(string? folder) => _root = folder == null ? null : Path.GetFullPath(folder);

    public static string PathOf(string relative) => Path.Combine(Root, relative);

    public static string CityPlanPath => PathOf(Path.Combine("city", "riverside.plan"));

    public static string LevelsFolder => PathOf("levels");

    /// <summary>The text of a content file; a file that is missing or cannot be read is a <see cref="ContentException"/>.</summary>
    public static string ReadText(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ContentException($"the content file {path} is missing");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"the content file {path} cannot be read ({e.Message})");
        }
    }
}
