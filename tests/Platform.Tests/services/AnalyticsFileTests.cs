using System.Text.Json;
using CityBus.Platform;

namespace CityBus.Platform.Tests.Services;

public class AnalyticsFileTests : IDisposable
{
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
        string[] lines = text[kept.Length..].Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Equal("next", JsonDocument.Parse(lines[0]).RootElement.GetProperty("event").GetString());
        Assert.EndsWith("\n", text);
    }

    [Fact]
    public void Custom_events_go_to_the_players_data_folder()
    {
        using var host = new HeadlessHost();
        Application.PersistentDataPath = _folder;
        Analytics.CustomEvent("PMarket");
        Assert.Contains("\"event\":\"PMarket\"", File.ReadAllText(FilePath));

        Analytics.LogEvent("level_complete", new KeyValuePair<string, object?>[] { new("mode", "Passengers"), new("level", 4) });
        using JsonDocument logged = JsonDocument.Parse(File.ReadAllLines(FilePath)[^1]);
        Assert.Equal("level_complete", logged.RootElement.GetProperty("event").GetString());
        Assert.Equal("Passengers", logged.RootElement.GetProperty("parameters").GetProperty("mode").GetString());
        Assert.Equal(4, logged.RootElement.GetProperty("parameters").GetProperty("level").GetInt32());
    }
}
