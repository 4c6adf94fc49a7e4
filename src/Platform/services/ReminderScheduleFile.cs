/*
 * Turns the reminder list into JSON and back. Read and Write must agree on the property names and
 * on the text forms: round-trip date, icon name and hex colour. Read deals with the failures it
 * lists and then returns an empty list, while Write lets its failures reach the caller.
 * LocalNotificationService reads once when constructed and writes the whole list after a change.
 */
using System.Globalization;
using System.Text.Json;

namespace CityBus.Platform;

/// <summary>
/// The reminder schedule on disk: one JSON file with every pending reminder, replaced atomically
/// (temporary file, flush, rename) on each change, in plain readable text (it never goes into a web page). A file that cannot be read is set aside and the
/// schedule starts empty.
/// </summary>
public static class ReminderScheduleFile
{
    public const string FileName = "reminders.json";

    public static List<ScheduledReminder> Read(string path)
    {
        var reminders = new List<ScheduledReminder>();
        // A missing file is an ordinary empty schedule, with no warning and nothing set aside.
        if (!File.Exists(path)) return reminders;
        try
        {
            using JsonDocument document = JsonDocument.Parse(File.ReadAllBytes(path));
            // GetProperty throws when a name is absent, so one incomplete entry gives up the whole
            // file, not just that entry.
            foreach (JsonElement item in document.RootElement.GetProperty("reminders").EnumerateArray())
            {
                // An unreadable colour becomes blue, and an unknown icon name below becomes Bell;
                // neither rejects the file.
                Color colour = Color.TryParseHex(item.GetProperty("colour").GetString() ?? "", out Color c) ? c : Color.Blue;
                reminders.Add(new ScheduledReminder(
                    DateTimeOffset.Parse(item.GetProperty("due").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind),
                    item.GetProperty("title").GetString() ?? "",
                    item.GetProperty("message").GetString() ?? "",
                    Enum.TryParse(item.GetProperty("smallIcon").GetString(), out NotificationIcon icon) ? icon : NotificationIcon.Bell,
                    colour,
                    item.GetProperty("appIcon").GetBoolean(),
                    item.GetProperty("unit").GetString() ?? ""));
            }
            return reminders;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            // The suffix is UTC time to the second, so a second failure within that second
            // replaces the first copy.
            string aside = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            Log.Warning($"The reminder schedule {path} could not be read ({e.Message}); it is kept as {aside} and the schedule starts empty.");
            try
            {
                // Moved out of the way because the next Write replaces whatever is at this path.
                File.Move(path, aside, overwrite: true);
            }
            catch (Exception move) when (move is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The unreadable reminder schedule could not be set aside: {move.Message}");
            }
            // A new list, since the one above may already hold entries read before the failure.
            return new List<ScheduledReminder>();
        }
    }

    /// <summary>Writes the schedule; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot.</summary>
    public static void Write(string path, IReadOnlyList<ScheduledReminder> reminders)
    {
        string? folder = Path.GetDirectoryName(path);
        // A bare file name gives an empty folder, which CreateDirectory would reject.
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // Kept beside the target so that the final move is a rename within one folder.
        string temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            {
                json.WriteStartObject();
                json.WriteStartArray("reminders");
                foreach (ScheduledReminder r in reminders)
                {
                    json.WriteStartObject();
                    // The "O" format keeps the offset and full tick precision, so the due time
                    // reads back unchanged.
                    json.WriteString("due", r.Due.ToString("O", CultureInfo.InvariantCulture));
                    json.WriteString("title", r.Title);
                    json.WriteString("message", r.Message);
                    json.WriteString("smallIcon", r.SmallIcon.ToString());
                    json.WriteString("colour", r.SmallIconColour.ToHex());
                    json.WriteBoolean("appIcon", r.AppIcon);
                    json.WriteString("unit", r.Unit);
                    json.WriteEndObject();
                }
                json.WriteEndArray();
                json.WriteEndObject();
            }
            // Must follow the writer's disposal, which passes its buffered JSON to the stream;
            // flushing earlier would miss the end of the document.
            stream.Flush(flushToDisk: true);
        }
        // Reached only after a complete write, so a failure before this leaves the previous
        // schedule in place.
        File.Move(temporary, path, overwrite: true);
    }
}
