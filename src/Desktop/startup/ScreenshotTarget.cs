namespace CityBus.Desktop;

/// <summary>Checks at start that the --screenshot file can be written, so a long run does not fail only at its end.</summary>
public static class ScreenshotTarget
{
    /// <summary>Null when the file can be written, else why not.</summary>
    public static string? Problem(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return $"cannot write the screenshot {CommandLine.Quote(full)}: it is a folder";
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            bool existed = File.Exists(full);
            // Opening for writing without truncating proves the place without harming an older picture.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot write the screenshot {CommandLine.Quote(path)}: {e.Message}";
        }
    }
}
