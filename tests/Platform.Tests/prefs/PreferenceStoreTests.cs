using CityBus.Platform;

namespace CityBus.Platform.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("citybus-prefs-").FullName;
    private string FilePath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Reads_take_the_callers_default_and_never_create_a_key()
    {
        var store = new PreferenceStore();
        Assert.Equal(500, store.GetInt("Coins", 500));
        Assert.Equal("Locked", store.GetString("Vehicle3", "Locked"));
        Assert.Equal(0.5f, store.GetFloat("distance", 0.5f));
        Assert.False(store.HasKey("Coins"));
        Assert.Equal(0, store.Count);
    }

    [Fact]
    public void A_key_stored_with_another_type_reads_as_the_default()
    {
        var store = new PreferenceStore();
        store.SetInt("Mode", 2);
        Assert.Equal(-1f, store.GetFloat("Mode", -1f));
        Assert.Equal("none", store.GetString("Mode", "none"));
        Assert.Equal(2, store.GetInt("Mode", 0));
        store.SetString("Mode", "x");
        Assert.Equal(0, store.GetInt("Mode", 0));
    }

    [Fact]
    public void Keys_are_case_sensitive_and_kept_exactly()
    {
        var store = new PreferenceStore();
        store.SetInt("RewardWacthed", 1);
        Assert.False(store.HasKey("RewardWatched"));
        Assert.False(store.HasKey("rewardwacthed"));
        store.DeleteKey("RewardWacthed");
        Assert.False(store.HasKey("RewardWacthed"));
    }

    [Fact]
    public void Values_persist_across_a_restart()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("Coins", 1234);
        store.SetFloat("distance", 10.25f);
        store.SetFloat("odd", float.NaN);
        store.SetString("myname", "Zoë \"the driver\"");
        store.SetInt("neg", int.MinValue);
        Assert.True(store.Save());

        var again = new PreferenceStore(FilePath);
        Assert.Equal(1234, again.GetInt("Coins"));
        Assert.Equal(10.25f, again.GetFloat("distance"));
        Assert.True(float.IsNaN(again.GetFloat("odd")));
        Assert.Equal("Zoë \"the driver\"", again.GetString("myname"));
        Assert.Equal(int.MinValue, again.GetInt("neg"));
        Assert.Equal(5, again.Count);
    }

    [Fact]
    public void The_host_saves_at_exit_and_reads_the_same_folder_next_run()
    {
        using (new HeadlessHost(new HostOptions { DataDirectory = _dir }))
            PlayerPrefs.SetInt("LevelsUnlocked_s", 4);
        using (new HeadlessHost(new HostOptions { DataDirectory = _dir }))
            Assert.Equal(4, PlayerPrefs.GetInt("LevelsUnlocked_s"));
    }

    [Fact]
    public void A_save_cut_short_leaves_the_previous_file_intact()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("Coins", 500);
        store.Save();

        // A crash mid-save leaves a half-written temporary file beside the real one.
        File.WriteAllText(FilePath + ".tmp", "{\"Coins\": {\"int\": 99");
        Assert.Equal(500, new PreferenceStore(FilePath).GetInt("Coins"));

        // A save that cannot complete (the temporary path is taken by a folder) changes nothing.
        File.Delete(FilePath + ".tmp");
        Directory.CreateDirectory(FilePath + ".tmp");
        store.SetInt("Coins", 1);
        Assert.False(store.Save());
        Assert.Equal(500, new PreferenceStore(FilePath).GetInt("Coins"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"Coins\": 5}")]
    [InlineData("{\"Coins\": {\"long\": 5}}")]
    [InlineData("{\"Coins\": {\"int\": \"five\"}}")]
    [InlineData("")]
    public void A_corrupt_file_is_moved_aside_with_a_warning_and_the_game_starts_from_defaults(string content)
    {
        File.WriteAllText(FilePath, content);
        Log.ClearRecent();
        Log.ToConsole = false;
        try
        {
            var store = new PreferenceStore(FilePath);
            Assert.Equal(0, store.Count);
            Assert.False(File.Exists(FilePath));
            string aside = Assert.Single(Directory.GetFiles(_dir, "preferences.json.unreadable-*"));
            Assert.Equal(content, File.ReadAllText(aside));
            Assert.Contains(Log.Recent, line => line.StartsWith("warning:") && line.Contains("could not be read"));

            store.SetInt("Coins", 500);
            Assert.True(store.Save());
            Assert.Equal(500, new PreferenceStore(FilePath).GetInt("Coins"));
        }
        finally
        {
            Log.ToConsole = true;
        }
    }
}
