namespace CityBus.Platform;

/// <summary>The game's log: information, warnings and errors to standard error and to a log file.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;

    /// <summary>Lines written so far, newest last (tests read them); kept short.</summary>
    public static IReadOnlyList<string> Recent
    {
        get { lock (Gate) return RecentLines.ToArray(); }
    }

    private static readonly Queue<string> RecentLines = new();

    /// <summary>Whether lines also go to standard error (tests turn it off).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>The name the previous run's log is kept under, beside the new one.</summary>
    public static string PreviousPath(string path) => Path.ChangeExtension(path, ".previous.log");

    /// <summary>Starts a new log file at <paramref name="path"/>; the previous run's log is kept beside it.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                // The log of a run that crashed is what a player sends in: keep it through one restart.
                if (File.Exists(path)) File.Move(path, PreviousPath(path), overwrite: true);
                _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Console.Error.WriteLine($"warning: cannot write the log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    public static void Info(string message) => Write("info", message);
    public static void Warning(string message) => Write("warning", message);
    public static void Error(string message) => Write("error", message);

    /// <summary>Long detail (a stack trace) for the log file only; the console gets the short line.</summary>
    public static void Detail(string message)
    {
        lock (Gate) _file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} detail: {message}");
    }

    public static void ClearRecent()
    {
        lock (Gate) RecentLines.Clear();
    }

    private static void Write(string level, string message)
    {
        string line = $"{level}: {message}";
        lock (Gate)
        {
            RecentLines.Enqueue(line);
            while (RecentLines.Count > 200) RecentLines.Dequeue();
            if (ToConsole) Console.Error.WriteLine(line);
            _file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {line}");
        }
    }
}
