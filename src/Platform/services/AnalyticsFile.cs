using System.Text.Json;

namespace CityBus.Platform;

/// <summary>
/// An analytics event log: one JSON object per line. Each line goes to disk in one write and is flushed
/// before the call returns; a torn last line left by a crash mid-write is cut off when the file is next opened.
/// </summary>
public sealed class AnalyticsFile
{
    private readonly object _gate = new();
    private bool _checked;

    public AnalyticsFile(string path) => Path = path;

    public string Path { get; }

    /// <summary>Appends an event with its name, the time and its parameters (numbers, texts or flags).</summary>
    public void Append(string name, IReadOnlyList<KeyValuePair<string, object?>>? parameters = null)
    {
        byte[] line = Line(name, DateTimeOffset.UtcNow, parameters);
        lock (_gate)
        {
            if (!_checked)
            {
                CutTornTail(Path);
                _checked = true;
            }
            string? folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(line, 0, line.Length);
            stream.Flush(flushToDisk: true);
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
        long keep = length;
        var one = new byte[1];
        while (keep > 0)
        {
            stream.Position = keep - 1;
            stream.ReadExactly(one, 0, 1);
            if (one[0] == (byte)'\n') break;
            keep--;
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

    /// <summary>The file events are written to, opened in the data folder at the first event.</summary>
    public static AnalyticsFile File
    {
        get
        {
            AnalyticsFile? file = _file;
            if (file != null && file.Path == System.IO.Path.Combine(Application.PersistentDataPath, FileName)) return file;
            return _file = new AnalyticsFile(System.IO.Path.Combine(Application.PersistentDataPath, FileName));
        }
    }

    /// <summary>A custom event with no parameters (the markers' "P…" events).</summary>
    public static void CustomEvent(string name)
    {
        if (_collecting) File.Append(name);
    }

    public static void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object?>> parameters)
    {
        if (_collecting) File.Append(name, parameters);
    }
}
