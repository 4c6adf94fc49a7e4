using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace CityBus.Platform;

/// <summary>
/// The player's saved progress and settings: a flat map from case-sensitive keys to an int, a
/// float or a string, kept as one JSON file. Saves are atomic (temporary file, flush, rename), so
/// a save cut short leaves the last good file in place. A file that cannot be read is moved aside
/// with a warning and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    private enum Kind { Int, Float, String }

    private readonly record struct Value(Kind Kind, int Int, float Float, string? Text);

    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);

    /// <summary>A store kept only in memory (tests, and a host with nowhere to write).</summary>
    public PreferenceStore() { }

    /// <summary>A store backed by the file at <paramref name="path"/>, read now.</summary>
    public PreferenceStore(string path)
    {
        FilePath = path;
        Load();
    }

    public string? FilePath { get; }

    /// <summary>Hears the key of every write as it happens (tests follow the order keys are written in).</summary>
    public Action<string>? Written { get; set; }

    /// <summary>True when something was written since the last save.</summary>
    public bool IsDirty { get; private set; }

    public int Count => _values.Count;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out Value v) && v.Kind == Kind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out Value v) && v.Kind == Kind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out Value v) && v.Kind == Kind.String ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0f, null));
    public void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Value(Kind.String, 0, 0f, value ?? ""));

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        _values.Clear();
        IsDirty = true;
    }

    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>Writes the file now. Failure to write is logged and leaves the previous file intact.</summary>
    public bool Save()
    {
        if (FilePath == null) { IsDirty = false; return true; }
        string temporary = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            byte[] bytes = Serialize();
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, FilePath, overwrite: true);
            IsDirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save the preferences to {FilePath}: {e.Message}. The previous save is kept.");
            return false;
        }
    }

    /// <summary>The JSON text of the store, keys in order, each value with its type.</summary>
    internal byte[] Serialize()
    {
        var root = new JsonObject();
        foreach (KeyValuePair<string, Value> pair in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            Value v = pair.Value;
            root[pair.Key] = v.Kind switch
            {
                Kind.Int => new JsonObject { ["int"] = v.Int },
                Kind.Float => new JsonObject { ["float"] = FloatText(v.Float) },
                _ => new JsonObject { ["string"] = v.Text },
            };
        }
        return Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    private void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        IsDirty = true;
        Written?.Invoke(key);
    }

    // Floats are kept as round-trip text so that NaN and infinities survive too.
    private static string FloatText(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private void Load()
    {
        string path = FilePath!;
        if (!File.Exists(path)) return;
        try
        {
            JsonNode? root = JsonNode.Parse(File.ReadAllBytes(path));
            if (root is not JsonObject map) throw new FormatException("the top level is not an object");
            foreach (KeyValuePair<string, JsonNode?> pair in map)
            {
                if (pair.Value is not JsonObject entry || entry.Count != 1)
                    throw new FormatException($"key \"{pair.Key}\" has no single typed value");
                KeyValuePair<string, JsonNode?> typed = entry.First();
                _values[pair.Key] = typed.Key switch
                {
                    "int" => new Value(Kind.Int, typed.Value!.GetValue<int>(), 0f, null),
                    "float" => new Value(Kind.Float, 0, float.Parse(typed.Value!.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture), null),
                    "string" => new Value(Kind.String, 0, 0f, typed.Value!.GetValue<string>()),
                    _ => throw new FormatException($"key \"{pair.Key}\" has the unknown type \"{typed.Key}\""),
                };
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException
                                       or NullReferenceException or OverflowException)
        {
            _values.Clear();
            string aside = $"{path}.unreadable-{DateTime.UtcNow:yyyyMMddTHHmmss}";
            try
            {
                File.Move(path, aside, overwrite: true);
                Log.Warning($"The preferences file {path} could not be read ({e.Message}); it was moved to {aside} and the game starts from defaults.");
            }
            catch (IOException moveError)
            {
                Log.Warning($"The preferences file {path} could not be read ({e.Message}) nor moved aside ({moveError.Message}); the game starts from defaults.");
            }
        }
    }
}
