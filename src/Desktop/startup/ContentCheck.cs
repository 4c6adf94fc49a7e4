using CityBus.Game.Scenes.Play;
using CityBus.Game.World.Levels;


namespace CityBus.Desktop;

/// <summary>
/// Reads the city plan and every level file once at start, so a damaged or missing content file is told
/// in one line before the game opens, not as a crash when the play scene is first built.
/// </summary>
public static class ContentCheck
{
    /// <summary>Null when the content reads, else the problem (the file, the line and the column where known).</summary>
    public static string? Problem(string? folder)
    {
        string? folderOfFile = null;
        try
        {
            ContentFolder.Use(folder);
            folderOfFile = Path.GetDirectoryName(ContentFolder.CityPlanPath);
            _ = GamePlayContent.Plan;
            folderOfFile = ContentFolder.LevelsFolder;
            _ = GamePlayContent.Sites;
            return null;
        }
        catch (ContentException e)
        {
            return e.Message;
        }
        catch (ContentFormatException e)
        {
            return $"bad content file {Path.Combine(folderOfFile!, e.File)}:{e.Line}:{e.Column}: {e.Problem}";
        }
    }
}
