/*
 * Keeps one consent answer and gives it back as accepted or declined with its time, or as null
 * when there is none to use. Reading prefers an answer held in memory, then parses the file;
 * writing goes to a temporary file that is then moved over the real one. Both paths, and clearing,
 * take the same lock, so calls on one instance do not overlap. I/O and access errors end as logged
 * warnings, not exceptions.
 */
using System.Text.Json;

namespace CityBus.Platform;

/// <summary>
/// The player's consent answer, kept in a small JSON file in the data folder, or in memory when the
/// host has no folder. Written atomically; a file that cannot be read counts as no answer, with a warning.
/// </summary>
internal sealed class ConsentStatusFile
{
    public const string FileName = "consent.json";

    private readonly object _gate = new();
    /// <summary>
    /// Filled when there is no folder or when a write fails; it belongs to this instance, so
    /// another one on the same folder sees only the file.
    /// </summary>
    private ConsentAnswer? _inMemory;

    public ConsentStatusFile(string? folder) => Path = folder == null ? null : System.IO.Path.Combine(folder, FileName);

    public string? Path { get; }

    public ConsentAnswer? Read()
    {
        lock (_gate)
        {
            // An answer that could not be written still holds for this run.
            if (Path == null || _inMemory != null) return _inMemory;
            // No file means the player has not answered yet, so this null comes without a warning.
            if (!File.Exists(Path)) return null;
            try
            {
                using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(Path));
                JsonElement root = doc.RootElement;
                if (root.ValueKind == JsonValueKind.Object &&
                    root.TryGetProperty("choice", out JsonElement choice) && choice.ValueKind == JsonValueKind.String &&
                    root.TryGetProperty("answered", out JsonElement answered) && answered.TryGetDateTimeOffset(out DateTimeOffset when))
                {
                    string? text = choice.GetString();
                    // The match is exact: "declined" gives Accepted false, while "Declined" falls
                    // through to the warning and counts as no answer.
                    if (text is "accepted" or "declined") return new ConsentAnswer(text == "accepted", when);
                }
                Log.Warning($"The consent answer in {Path} is not one the game wrote; the player will be asked again.");
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not read the consent answer in {Path} ({e.Message}); the player will be asked again.");
            }
            return null;
        }
    }

    public void Write(ConsentAnswer answer)
    {
        lock (_gate)
        {
            if (Path == null)
            {
                _inMemory = answer;
                return;
            }
            // The temporary file sits beside the real one, so a write that fails midway leaves the
            // previous answer untouched.
            string temporary = Path + ".tmp";
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
                using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    json.WriteStartObject();
                    // Read ignores this field; only "choice" and "answered" decide the result.
                    json.WriteString("status", nameof(ConsentStatus.Obtained));
                    json.WriteString("choice", answer.Accepted ? "accepted" : "declined");
                    json.WriteString("answered", answer.When);
                    json.WriteEndObject();
                    // The writer buffers its output, so it must be emptied into the stream before
                    // the stream is forced to disk, and both must be closed before the move.
                    json.Flush();
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temporary, Path, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not keep the consent answer in {Path}: {e.Message}. It holds for this run only.");
                _inMemory = answer;
            }
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            // Dropped first, because Read would otherwise keep returning it after the file is
            // gone.
            _inMemory = null;
            if (Path == null) return;
            try
            {
                File.Delete(Path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not remove the consent answer in {Path}: {e.Message}.");
            }
        }
    }
}

/// <summary>The player's answer to the consent form and when it was given.</summary>
public readonly record struct ConsentAnswer(bool Accepted, DateTimeOffset When);
