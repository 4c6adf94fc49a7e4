using System.Text.Json;

namespace CityBus.Platform;

/// <summary>
/// An analytics event log: one JSON object per line. Each line goes to disk in one write and is flushed
/// before the call returns; a torn last line left by a crash mid-write is cut off when the file is next opened.
/// The file is bounded: past <see cref="DefaultMaxBytes"/> it is renamed to "NAME.1" (replacing the older one)
/// and a new file is started. Analytics never stop the game: a write that fails is logged once and dropped.
/// </summary>
public sealed class AnalyticsFile
{
    /// <summary>1 MB: several hours of play; the file and its one older part stay under 2 MB.</summary>
    public const long DefaultMaxBytes = 1 << 20;

    private const int TailBlock = 64 * 1024;

    private readonly object _gate = new();
    private bool _checked;
    private bool _failing;

    public AnalyticsFile(string path, long maxBytes = DefaultMaxBytes)
    {
        Path = path;
        MaxBytes = maxBytes;
    }

    public string Path { get; }

    public long MaxBytes { get; }

    /// <summary>Where a full file goes when a new one is started.</summary>
    public string OlderPath => Path + ".1";

    /// <summary>Appends an event with its name, the time and its parameters (numbers, texts or flags).</summary>
    public void Append(string name, IReadOnlyList<KeyValuePair<string, object?>>? parameters = null)
    {
        byte[] line = Line(name, DateTimeOffset.UtcNow, parameters);
        lock (_gate)
        {
            try
            {
                Write(line);
                if (_failing) Log.Info($"Analytics events are written to {Path} again.");
                _failing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_failing) Log.Warning($"Analytics events cannot be written to {Path} ({e.Message}); they are dropped until it works again.");
                _failing = true;
            }
        }
    }

    private void Write(byte[] line)
    {
        if (!_checked)
        {
            CutTornTail(Path);
            _checked = true;
        }
        string? folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
        try
        {
            if (stream.Length > 0 && stream.Length + line.Length > MaxBytes)
            {
                stream.Dispose();
                File.Move(Path, OlderPath, overwrite: true);
                stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
            }
            stream.Write(line, 0, line.Length);
            stream.Flush(flushToDisk: true);
        }
        finally
        {
            stream.Dispose();
        }
    }

    /// <summary>Removes every event kept, the older part too; a file that cannot be removed is logged and kept.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            foreach (string path in new[] { Path, OlderPath })
            {
                try
                {
                    if (File.Exists(path)) File.Delete(path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"Analytics events could not be removed from {path}: {e.Message}");
                }
            }
        }
    }

    /// <summary>One event as UTF-8 JSON followed by a newline.</summary>
    public static byte[] Line(string name, DateTimeOffset when, IReadOnlyList<KeyValuePair<string, object?>>? parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("event", name);
            json.WriteString("time", when.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            if (parameters is { Count: > 0 })
            {
                json.WriteStartObject("parameters");
                foreach ((string key, object? value) in parameters)
                {
                    switch (value)
                    {
                        case null: json.WriteNull(key); break;
                        case bool b: json.WriteBoolean(key, b); break;
                        case int i: json.WriteNumber(key, i); break;
                        case long l: json.WriteNumber(key, l); break;
                        case float f: json.WriteNumber(key, f); break;
                        case double d: json.WriteNumber(key, d); break;
                        default: json.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                    }
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Drops whatever follows the last newline: the remains of a write that never finished.</summary>
    public static void CutTornTail(string path)
    {
        if (!File.Exists(path)) return;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.Read);
        long length = stream.Length;
        if (length == 0) return;
        // Read backwards a block at a time: a long torn tail costs a few reads, not one per byte.
        var block = new byte[(int)Math.Min(TailBlock, length)];
        long keep = 0;
        for (long end = length; end > 0;)
        {
            int size = (int)Math.Min(block.Length, end);
            long start = end - size;
            stream.Position = start;
            stream.ReadExactly(block, 0, size);
            int newline = Array.LastIndexOf(block, (byte)'\n', size - 1, size);
            if (newline >= 0)
            {
                keep = start + newline + 1;
                break;
            }
            end = start;
        }
        if (keep != length)
        {
            stream.SetLength(keep);
            stream.Flush(flushToDisk: true);
        }
    }
}

/// <summary>The game's analytics entry point; events go to "analytics.jsonl" in the player's data folder.</summary>
public static class Analytics
{
    public const string FileName = "analytics.jsonl";
    private static AnalyticsFile? _file;

    private static volatile bool _collecting = true;

    static Analytics() => PlatformStatics.Register(static () =>
    {
        _file = null;
        _collecting = true;
    });

    /// <summary>The collection switch: while off, events are dropped (the player declined the consent form).</summary>
    public static bool CollectionEnabled
    {
        get => _collecting;
        set => _collecting = value;
    }

    /// <summary>
    /// The file events are written to, opened in the data folder at the first event; null for a host
    /// with no data folder (tests and benches keep everything in memory and write nothing).
    /// </summary>
    public static AnalyticsFile? File
    {
        get
        {
            string? folder = Application.PersistentDataPath;
            if (folder == null) return null;
            string path = System.IO.Path.Combine(folder, FileName);
            AnalyticsFile? file = _file;
            if (file != null && file.Path == path) return file;
            return _file = new AnalyticsFile(path);
        }
    }

    /// <summary>A custom event with no parameters (the markers' "P…" events).</summary>
    public static void CustomEvent(string name)
    {
        if (_collecting) File?.Append(name);
    }

    public static void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object?>> parameters)
    {
        if (_collecting) File?.Append(name, parameters);
    }
}
