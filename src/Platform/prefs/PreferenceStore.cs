using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace CityBus.Platform;

/// <summary>
/// The player's saved progress and settings: a flat map from case-sensitive keys to an int, a
/// float or a string, kept as one JSON file. Saves are atomic (temporary file, flush, rename), so
/// a save cut short leaves the last good file in place. A file that is not a store at all is moved
/// aside with a warning and the store starts empty; an entry that cannot be read is ignored on its own
/// (the file is copied aside) and the other keys are kept.
/// </summary>
public sealed class PreferenceStore
{
    private enum Kind { Int, Float, String }

    private readonly record struct Value(Kind Kind, int Int, float Float, string? Text);

    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);

    // Set when the file on disk could be neither read nor set aside: it is never written over.
    private string? _keepFile;
    private string? _loggedProblem;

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

    /// <summary>
    /// Why the last save failed, or null while saves succeed. The interface shows it to the player; the
    /// log tells it once per different problem, not at every save.
    /// </summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Writes the file now. Failure to write is logged and leaves the previous file intact.</summary>
    public bool Save()
    {
        if (FilePath == null) { IsDirty = false; return true; }
        if (_keepFile != null) return Failed($"{_keepFile}; progress is not saved so that the file is kept");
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
            if (SaveProblem != null) Log.Info($"The preferences are saved to {FilePath} again.");
            SaveProblem = null;
            _loggedProblem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            string kept = File.Exists(FilePath) ? "the previous save is kept" : "nothing has been saved yet";
            return Failed($"could not save the preferences to {FilePath} ({e.Message}); {kept}");
        }
    }

    private bool Failed(string problem)
    {
        SaveProblem = problem;
        if (_loggedProblem != problem)
        {
            _loggedProblem = problem;
            Log.Error(char.ToUpperInvariant(problem[0]) + problem[1..] + ".");
        }
        return false;
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The half-written temporary file is harmless: the next save replaces it.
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

    private static readonly byte[] ByteOrderMark = { 0xEF, 0xBB, 0xBF };

    private void Load()
    {
        string path = FilePath!;
        if (!File.Exists(path)) return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Saving over a file we could not even read would lose it for good.
            _keepFile = $"the preferences file {path} could not be read ({e.Message})";
            Log.Warning($"The preferences file {path} could not be read ({e.Message}); the game starts from defaults and will not write over it.");
            return;
        }
        ReadOnlyMemory<byte> json = bytes.AsSpan().StartsWith(ByteOrderMark) ? bytes.AsMemory(3) : bytes;
        JsonDocument document;
        try
        {
            // Hand edits often leave a trailing comma or a comment; neither hides the player's values.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            SetAside(path, e.Message, move: true);
            return;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                SetAside(path, "the top level is not an object", move: true);
                return;
            }
            var ignored = new List<string>();
            var repeated = new List<string>();
            foreach (JsonProperty pair in document.RootElement.EnumerateObject())
            {
                // A key written twice (by hand) keeps its last value, as most JSON readers do.
                if (_values.Remove(pair.Name) && !repeated.Contains(pair.Name)) repeated.Add(pair.Name);
                if (TryRead(pair.Value, out Value value)) _values[pair.Name] = value;
                else ignored.Add(pair.Name);
            }
            if (repeated.Count > 0)
                Log.Warning($"The preferences file {path} holds {Quoted(repeated)} more than once; the last value of each is used.");
            if (ignored.Count > 0)
                SetAside(path, $"{Quoted(ignored)} {(ignored.Count == 1 ? "has" : "have")} no readable value and {(ignored.Count == 1 ? "is" : "are")} ignored", move: false);
        }
    }

    /// <summary>One entry: an object with a single "int", "float" or "string" member of the right JSON type.</summary>
    private static bool TryRead(JsonElement entry, out Value value)
    {
        value = default;
        if (entry.ValueKind != JsonValueKind.Object) return false;
        JsonProperty typed = default;
        int members = 0;
        foreach (JsonProperty member in entry.EnumerateObject())
        {
            typed = member;
            members++;
        }
        if (members != 1) return false;
        JsonElement v = typed.Value;
        switch (typed.Name)
        {
            case "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i):
                value = new Value(Kind.Int, i, 0f, null);
                return true;
            case "float" when v.ValueKind == JsonValueKind.String &&
                              float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f):
                value = new Value(Kind.Float, 0, f, null);
                return true;
            case "string" when v.ValueKind == JsonValueKind.String:
                value = new Value(Kind.String, 0, 0f, v.GetString());
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Keeps the player's file where they can find it: a file that is not a store at all is moved aside
    /// (the game starts from defaults); one with a few bad entries is copied aside and the rest is used.
    /// </summary>
    private void SetAside(string path, string problem, bool move)
    {
        if (move) _values.Clear();
        string aside = $"{path}.unreadable-{DateTime.UtcNow:yyyyMMddTHHmmss}";
        string outcome = move ? "the game starts from defaults" : "the other keys are kept";
        try
        {
            if (move) File.Move(path, aside, overwrite: true);
            else File.Copy(path, aside, overwrite: true);
            Log.Warning($"The preferences file {path} could not be read whole ({problem}); it was {(move ? "moved" : "copied")} to {aside} and {outcome}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (move) _keepFile = $"the unreadable preferences file {path} could not be set aside ({e.Message})";
            Log.Warning($"The preferences file {path} could not be read whole ({problem}) nor {(move ? "moved" : "copied")} aside ({e.Message}); {outcome}{(move ? " and the file is left as it is" : "")}.");
        }
    }

    private static string Quoted(List<string> keys) =>
        string.Join(", ", keys.Take(5).Select(k => JsonSerializer.Serialize(k))) + (keys.Count > 5 ? $" and {keys.Count - 5} more" : "");
}
