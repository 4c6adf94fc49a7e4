/*
 * Tests the analytics log, a file with one JSON object per line, both directly through
 * AnalyticsFile and through the static Analytics class that a host sets up. They read the file
 * back to check its content, its repair after a torn write, its limit in size and its silence when
 * writing fails. Every test works in a folder with a fresh random name that Dispose removes, so
 * tests cannot see each other's files.
 */
using System.Text.Json;
using CityBus.Platform;

namespace CityBus.Platform.Tests.Services;

public class AnalyticsFileTests : IDisposable
{
    /// <summary>
    /// Only the name is made here. Tests that need a file beforehand create the folder themselves;
    /// the others rely on AnalyticsFile to create it at the first append.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "citybus-analytics-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_folder, Analytics.FileName);

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    [Fact]
    public void Each_event_is_one_json_line_with_its_name_time_and_parameters()
    {
        var file = new AnalyticsFile(FilePath);
        file.Append("level_start", new[] { new KeyValuePair<string, object?>("level", 3), new("name", "Career Mode"), new("won", true) });
        file.Append("P" + "Bridge");
        string[] lines = File.ReadAllLines(FilePath);
        Assert.Equal(2, lines.Length);
        using JsonDocument first = JsonDocument.Parse(lines[0]);
        Assert.Equal("level_start", first.RootElement.GetProperty("event").GetString());
        Assert.Equal(3, first.RootElement.GetProperty("parameters").GetProperty("level").GetInt32());
        Assert.Equal("Career Mode", first.RootElement.GetProperty("parameters").GetProperty("name").GetString());
        Assert.True(first.RootElement.GetProperty("parameters").GetProperty("won").GetBoolean());
        Assert.True(DateTimeOffset.TryParse(first.RootElement.GetProperty("time").GetString(), out _));
        Assert.Equal("PBridge", JsonDocument.Parse(lines[1]).RootElement.GetProperty("event").GetString());
    }

    [Theory]
    [InlineData("{\"event\":\"a\"}\n{\"event\":\"b\",\"ti", "{\"event\":\"a\"}\n")]
    [InlineData("{\"event\":\"half", "")]
    [InlineData("{\"event\":\"a\"}\n", "{\"event\":\"a\"}\n")]
    public void A_line_torn_by_a_crash_is_cut_before_the_next_event_is_written(string onDisk, string kept)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, onDisk);
        new AnalyticsFile(FilePath).Append("next");
        string text = File.ReadAllText(FilePath);
        Assert.StartsWith(kept, text);
        // Looks past the part that had to survive. Had the torn text stayed, the new event would
        // be glued to it and the line would not parse.
        string[] lines = text[kept.Length..].Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Equal("next", JsonDocument.Parse(lines[0]).RootElement.GetProperty("event").GetString());
        Assert.EndsWith("\n", text);
    }

    [Fact]
    public void Custom_events_go_to_the_players_data_folder()
    {
        using (new HeadlessHost(new HostOptions { DataDirectory = _folder }))
            Analytics.CustomEvent("PMarket");
        Assert.Contains("\"event\":\"PMarket\"", File.ReadAllText(FilePath));

        // The host is already disposed, yet the event still reaches the same file: closing a host
        // does not detach Analytics from it.
        Analytics.LogEvent("level_complete", new KeyValuePair<string, object?>[] { new("mode", "Passengers"), new("level", 4) });
        using JsonDocument logged = JsonDocument.Parse(File.ReadAllLines(FilePath)[^1]);
        Assert.Equal("level_complete", logged.RootElement.GetProperty("event").GetString());
        Assert.Equal("Passengers", logged.RootElement.GetProperty("parameters").GetProperty("mode").GetString());
        Assert.Equal(4, logged.RootElement.GetProperty("parameters").GetProperty("level").GetInt32());
    }

    [Fact]
    public void A_host_that_keeps_everything_in_memory_writes_no_analytics_file()
    {
        string tempFile = Path.Combine(Path.GetTempPath(), Analytics.FileName);
        // A length of -1 stands for no file. Comparing before and after, instead of demanding that
        // no file exists, keeps the test valid when the temporary folder already holds one.
        long before = File.Exists(tempFile) ? new FileInfo(tempFile).Length : -1;
        using var host = new HeadlessHost();
        Assert.Null(Application.PersistentDataPath);
        Assert.Null(Analytics.File);
        Analytics.CustomEvent("PMarket");
        Analytics.LogEvent("level_start", new[] { new KeyValuePair<string, object?>("level", 1) });
        Assert.Equal(before, File.Exists(tempFile) ? new FileInfo(tempFile).Length : -1);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("read-only file")]
    public void A_write_that_fails_is_logged_once_and_never_reaches_the_caller(string obstacle)
    {
        Directory.CreateDirectory(_folder);
        // A directory under the file's own name makes opening it for writing fail.
        if (obstacle == "folder") Directory.CreateDirectory(FilePath);
        else
        {
            File.WriteAllText(FilePath, "");
            // Held open without sharing, which refuses writers whoever runs the test (even root).
            _holder = new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        }
        var file = new AnalyticsFile(FilePath);
        // The log is shared by the whole process, so older lines are cleared before the count.
        // Console output is turned off for the expected warning and restored in the finally block
        // even if an append throws.
        Log.ClearRecent();
        Log.ToConsole = false;
        try
        {
            for (int i = 0; i < 5; i++) file.Append("e" + i);
        }
        finally
        {
            Log.ToConsole = true;
            _holder?.Dispose();
        }
        // Five failed appends must leave one warning: a failure is reported the first time and
        // then kept quiet, so a full disk or a locked file cannot flood the log.
        Assert.Single(Log.Recent, line => line.StartsWith("warning:") && line.Contains("cannot be written"));
    }

    /// <summary>
    /// Stays null in the folder case. Where it is set, it must be closed before Dispose deletes the
    /// folder, because an open file can block the deletion.
    /// </summary>
    private FileStream? _holder;

    [Fact]
    public void A_full_file_becomes_the_older_part_and_a_new_one_starts()
    {
        var file = new AnalyticsFile(FilePath, maxBytes: 1000);
        // Sixty lines of more than 40 bytes exceed the 2000 bytes that two parts can hold, so the
        // file rolls over more than once and the oldest events are lost.
        for (int i = 0; i < 60; i++) file.Append("event", new[] { new KeyValuePair<string, object?>("n", i) });
        Assert.InRange(new FileInfo(FilePath).Length, 1, 1000);
        Assert.InRange(new FileInfo(file.OlderPath).Length, 1, 1000);
        int[] numbers = File.ReadAllLines(file.OlderPath).Concat(File.ReadAllLines(FilePath))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("parameters").GetProperty("n").GetInt32()).ToArray();
        // The two parts hold the newest events, in order, none torn.
        Assert.Equal(59, numbers[^1]);
        // An unbroken run from the first surviving number to 59 shows that nothing was dropped or
        // reordered where the older part meets the current one.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Length), numbers);
        // A rollover replaces the older part and does not start a third file.
        Assert.False(File.Exists(FilePath + ".2"));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(100, 5 * 1024 * 1024)]
    [InlineData(65536 - 1, 1)]
    [InlineData(65536, 0)]
    [InlineData(3 * 65536 + 7, 65536)]
    [InlineData(-1, 3 * 65536 + 5)]
    public void A_long_torn_tail_is_cut_at_the_last_newline_across_read_blocks(int newlineAt, int tail)
    {
        Directory.CreateDirectory(_folder);
        // The number of bytes to keep: all up to and including the newline, or 0 when there is
        // none.
        int head = newlineAt + 1;
        var bytes = new byte[head + tail];
        Array.Fill(bytes, (byte)'x');
        if (newlineAt >= 0) bytes[newlineAt] = (byte)'\n';
        File.WriteAllBytes(FilePath, bytes);
        AnalyticsFile.CutTornTail(FilePath);
        Assert.Equal(Math.Max(head, 0), new FileInfo(FilePath).Length);
    }
}
