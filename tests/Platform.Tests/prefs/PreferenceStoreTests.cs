/*
 * Checks the key-value store behind the player's settings: typed reads with defaults, saving and
 * reloading, and recovery from damaged files or folders that cannot be written. Tests write a file
 * by hand or through one store, then open a second store on the same path to see what really
 * reached the disk. Warnings and errors are checked through the shared recent log, which is
 * cleared before the step under test. Damaged content must cost no more than it has to, and the
 * player's original file must survive.
 */
using CityBus.Platform;

namespace CityBus.Platform.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case gets its own empty folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("citybus-prefs-").FullName;
    private string FilePath => Path.Combine(_dir, "preferences.json");

    /// <summary>
    /// Deletes recursively, because tests leave files and even folders behind in it.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Reads_take_the_callers_default_and_never_create_a_key()
    {
        var store = new PreferenceStore();
        Assert.Equal(500, store.GetInt("Coins", 500));
        Assert.Equal("Locked", store.GetString("Vehicle3", "Locked"));
        Assert.Equal(0.5f, store.GetFloat("distance", 0.5f));
        // A read that stored its default would make the key exist and raise the count.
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
        // A key holds one value of one type: writing the string replaces the int, so the int read
        // falls back to its default.
        store.SetString("Mode", "x");
        Assert.Equal(0, store.GetInt("Mode", 0));
    }

    [Fact]
    public void Keys_are_case_sensitive_and_kept_exactly()
    {
        var store = new PreferenceStore();
        store.SetInt("RewardWacthed", 1);
        Assert.False(store.HasKey("RewardWatched"));
        // One lookup differs in spelling and one only in case; neither may find the stored key.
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
        // JSON has no number for NaN, so this value, like the quotes and the accented letter
        // below, tests the encoding as well as the storage.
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
        // No Save is called: disposing the host at the end of the using has to write the values,
        // before the second host opens the folder.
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
        // Loading must look only at the real file and ignore the temporary one.
        Assert.Equal(500, new PreferenceStore(FilePath).GetInt("Coins"));

        // A save that cannot complete (the temporary path is taken by a folder) changes nothing.
        File.Delete(FilePath + ".tmp");
        // A folder under the temporary name makes writing there fail. Save must report false, and
        // the 500 on disk must outlive the 1 held in memory.
        Directory.CreateDirectory(FilePath + ".tmp");
        store.SetInt("Coins", 1);
        Assert.False(store.Save());
        Assert.Equal(500, new PreferenceStore(FilePath).GetInt("Coins"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("\uFEFF{ not json")]
    public void A_file_that_is_not_a_store_is_moved_aside_with_a_warning_and_the_game_starts_from_defaults(string content)
    {
        File.WriteAllText(FilePath, content);
        Log.ClearRecent();
        // Opening the store does the loading, so the move and the warning have both happened by
        // the time this returns.
        var store = Quietly(() => new PreferenceStore(FilePath));
        Assert.Equal(0, store.Count);
        Assert.False(File.Exists(FilePath));
        string aside = Assert.Single(Directory.GetFiles(_dir, "preferences.json.unreadable-*"));
        // Compared as bytes, not text, so a leading byte-order mark must also survive the move.
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(content), File.ReadAllBytes(aside));
        Assert.Contains(Log.Recent, line => line.StartsWith("warning:") && line.Contains("could not be read"));

        // With the damaged file out of the way, the same store must be able to save normally.
        store.SetInt("Coins", 500);
        Assert.True(store.Save());
        Assert.Equal(500, new PreferenceStore(FilePath).GetInt("Coins"));
    }

    [Theory]
    [InlineData("{\"Bad\": 5}")]
    [InlineData("{\"Bad\": {\"long\": 5}}")]
    [InlineData("{\"Bad\": {\"int\": \"five\"}}")]
    [InlineData("{\"Bad\": {\"int\": 5000000000}}")]
    [InlineData("{\"Bad\": {\"int\": 1.5}}")]
    [InlineData("{\"Bad\": {\"float\": \"fast\"}}")]
    [InlineData("{\"Bad\": {\"float\": 2.5}}")]
    [InlineData("{\"Bad\": {\"string\": 7}}")]
    [InlineData("{\"Bad\": {\"string\": null}}")]
    [InlineData("{\"Bad\": null}")]
    [InlineData("{\"Bad\": {}}")]
    [InlineData("{\"Bad\": {\"int\": 1, \"string\": \"x\"}}")]
    public void A_bad_entry_is_ignored_on_its_own_and_the_other_keys_survive(string badEntry)
    {
        // Cuts the outer braces off the bad entry and places it between two good ones: {"Bad": 5}
        // becomes "Bad": 5 after Coins and before myname. Reading therefore has to carry on past
        // the bad entry.
        string content = "{\"Coins\": {\"int\": 750}, " + badEntry[1..^1] + ", \"myname\": {\"string\": \"Ana\"}}";
        File.WriteAllText(FilePath, content);
        Log.ClearRecent();
        var store = Quietly(() => new PreferenceStore(FilePath));
        Assert.Equal(750, store.GetInt("Coins"));
        Assert.Equal("Ana", store.GetString("myname"));
        Assert.False(store.HasKey("Bad"));
        // Exactly one warning, naming the key. One of the cases, 5000000000, is a valid JSON
        // number but too large for an int.
        Assert.Single(Log.Recent, line => line.StartsWith("warning:") && line.Contains("\"Bad\""));
        // The player's file is kept whole beside the store.
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "preferences.json.unreadable-*"))));
        Assert.True(store.Save());
        var again = new PreferenceStore(FilePath);
        Assert.Equal(750, again.GetInt("Coins"));
        // Only Coins and myname are written back; the bad entry survives only in the file set
        // aside.
        Assert.Equal(2, again.Count);
    }

    [Fact]
    public void A_key_written_twice_takes_its_last_value_with_a_warning()
    {
        File.WriteAllText(FilePath, "{\"Coins\":{\"int\":1},\"Mode\":{\"int\":2},\"Coins\":{\"int\":3}}");
        Log.ClearRecent();
        var store = Quietly(() => new PreferenceStore(FilePath));
        Assert.Equal(3, store.GetInt("Coins"));
        Assert.Equal(2, store.GetInt("Mode"));
        Assert.Single(Log.Recent, line => line.StartsWith("warning:") && line.Contains("\"Coins\" more than once"));
        // A repeated key earns a warning but does not count as damage, so the file stays in place.
        Assert.True(File.Exists(FilePath));
    }

    [Theory]
    [InlineData("{\"Coins\": {\"int\": 42}}")]
    [InlineData("{\"Coins\": {\"int\": 42},}")]
    [InlineData("// edited by hand\n{\"Coins\": /* was 5 */ {\"int\": 42}}")]
    public void A_file_as_an_editor_may_leave_it_reads_as_usual(string content)
    {
        // Some editors write a byte-order mark; hand edits leave trailing commas and comments.
        File.WriteAllText(FilePath, content, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        // Confirms that the mark was really written; without it the test would pass without
        // covering that case.
        Assert.Equal(0xEF, File.ReadAllBytes(FilePath)[0]);
        Log.ClearRecent();
        var store = Quietly(() => new PreferenceStore(FilePath));
        Assert.Equal(42, store.GetInt("Coins"));
        Assert.Empty(Directory.GetFiles(_dir, "preferences.json.unreadable-*"));
        Assert.DoesNotContain(Log.Recent, line => line.StartsWith("warning:"));
    }

    [Fact]
    public void A_store_that_cannot_be_written_says_so_once_and_never_claims_a_previous_save()
    {
        // A folder where the file should be makes both loading and saving fail.
        Directory.CreateDirectory(FilePath);
        Log.ClearRecent();
        var store = Quietly(() => new PreferenceStore(FilePath));
        store.SetInt("Coins", 5);
        Assert.False(Quietly(store.Save));
        // The second failure must return false again without adding a second error to the log.
        Assert.False(Quietly(store.Save));
        Assert.NotNull(store.SaveProblem);
        Assert.Contains("nothing has been saved yet", store.SaveProblem);
        Assert.DoesNotContain("previous save", store.SaveProblem);
        Assert.Single(Log.Recent, line => line.StartsWith("error:") && line.Contains("Could not save"));

        // This delete works only on an empty folder, so the failed saves must have left nothing
        // inside. The value is still in memory, and the next save writes it and clears the
        // problem.
        Directory.Delete(FilePath);
        Assert.True(store.Save());
        Assert.Null(store.SaveProblem);
        Assert.Equal(5, new PreferenceStore(FilePath).GetInt("Coins"));
    }

    [Fact]
    public void A_corrupt_file_that_cannot_be_set_aside_still_starts_from_defaults_and_is_never_written_over()
    {
        File.WriteAllText(FilePath, "{ torn");
        // Every name the file could be moved to is taken by a folder, as a read-only folder would refuse it.
        DateTime now = DateTime.UtcNow;
        // The name carries the UTC time to the second, so twelve folders cover one second before
        // to ten seconds after. Loading has to fall within that span for the move to fail.
        for (int s = -1; s <= 10; s++)
            Directory.CreateDirectory($"{FilePath}.unreadable-{now.AddSeconds(s):yyyyMMddTHHmmss}");
        Log.ClearRecent();
        var store = Quietly(() => new PreferenceStore(FilePath));
        Assert.Equal(0, store.Count);
        Assert.Contains(Log.Recent, line => line.StartsWith("warning:") && line.Contains("nor moved aside"));
        store.SetInt("Coins", 9);
        // As the damaged file could not be kept elsewhere, saving has to refuse rather than
        // replace the only copy.
        Assert.False(Quietly(store.Save));
        Assert.NotNull(store.SaveProblem);
        Assert.Equal("{ torn", File.ReadAllText(FilePath));
    }

    [Fact]
    public void An_unwritable_data_folder_does_not_stop_the_host()
    {
        Directory.CreateDirectory(FilePath);
        Log.ClearRecent();
        // The host is disposed inside the action, so the failing save at exit is muted as well.
        // The returned 0 only satisfies the Func signature.
        Quietly(() =>
        {
            using var host = new HeadlessHost(new HostOptions { DataDirectory = _dir });
            PlayerPrefs.SetInt("Coins", 3);
            host.Step(2);
            return 0;
        });
        Assert.Single(Log.Recent, line => line.StartsWith("error:") && line.Contains("Could not save"));
    }

    /// <summary>
    /// Keeps expected warnings out of the test output; they still reach Log.Recent, which the tests
    /// read. The finally block turns the console back on even when the action throws, since the
    /// flag is shared by all tests.
    /// </summary>
    private static T Quietly<T>(Func<T> action)
    {
        Log.ToConsole = false;
        try
        {
            return action();
        }
        finally
        {
            Log.ToConsole = true;
        }
    }
}
