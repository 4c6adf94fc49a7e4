/*
 * Runs the start scene in a SplashRig and checks which preferences it writes, in what order, and
 * what the player then sees. The rig records writes from its construction on, so a test can seed
 * keys before Launch opens the scene and runs its first frame. Tests about later launches share a
 * temporary data folder between rigs and dispose each one before the next opens. The rest use a
 * rig without a folder of their own.
 */
using CityBus.Game.Frontend;
using CityBus.Game.Scenes;
using CityBus.Platform;

namespace CityBus.Game.Tests.Frontend;

public class StartSequenceTests
{
    /// <summary>
    /// Compared as a sequence, so the order counts as much as the names. Only the first three
    /// entries are written again on a second launch.
    /// </summary>
    private static readonly string[] LoaderFirstRun =
    {
        "GameStarted", "Vehicle0", "CameFromScene", "ColorIndex",
        "ColorUnlocked_0", "ColorUnlocked_1", "ColorUnlocked_2", "ColorUnlocked_3", "ColorUnlocked_4",
        "Bus_0_Color_", "Bus_1_Color_", "Bus_2_Color_", "Bus_3_Color_", "Bus_4_Color_", "Bus_5_Color_",
        "Coins", "Parking_LevelsUnlocked_s", "CheckPoint_LevelsUnlocked_s", "LevelsUnlocked_s",
    };

    /// <summary>
    /// Holds for the rig's default memory of 4000; with a memory figure of 0 the "Graphics" key is
    /// not written.
    /// </summary>
    private static readonly string[] SplashEveryRun =
        { "FTCONTROLS", "FT_INTER", "onetimeboolAppOpen", "onetimeadbool", "memorysize", "Graphics" };

    private static IEnumerable<string> CustomisationKeys()
    {
        // The plate text comes first, then all fields of b0, then b1, up to b22. Index 12 with the
        // field "height" gives "b12heightvalue".
        yield return "numberplatetext";
        for (int n = 0; n < 23; n++)
            foreach (string field in CustomizationDefaults.Fields)
                yield return "b" + n + field + "value";
    }

    [Fact]
    public void A_first_launch_writes_the_loader_keys_then_the_splash_keys_and_shows_the_name_window()
    {
        using var rig = new SplashRig().Launch();

        string[] expected = LoaderFirstRun.Concat(SplashEveryRun).Concat(CustomisationKeys()).Append("CVSFO").Append("avatar").ToArray();
        Assert.Equal(expected, rig.Written);
        Assert.Equal(500, PlayerPrefs.GetInt("Coins"));
        Assert.Equal("Unlocked", PlayerPrefs.GetString("Vehicle0"));
        // The default of -1 separates a colour stored as locked (0) from a key that was never
        // written.
        Assert.Equal(new[] { 1, 0, 0, 0, 0 }, Enumerable.Range(0, 5).Select(c => PlayerPrefs.GetInt("ColorUnlocked_" + c, -1)));
        Assert.Equal(new[] { 1, 1, 1 }, new[] { "LevelsUnlocked_s", "Parking_LevelsUnlocked_s", "CheckPoint_LevelsUnlocked_s" }.Select(k => PlayerPrefs.GetInt(k)));
        Assert.Equal((1, 1, 1), (PlayerPrefs.GetInt("avatar"), PlayerPrefs.GetInt("CVSFO"), PlayerPrefs.GetInt("onetimeadbool")));
        Assert.True(rig.Splash.Avatarwindow!.ActiveInHierarchy);
        Assert.False(rig.Splash.BackLoadingNext!.ActiveInHierarchy);
        Assert.True(rig.Splash.FirstLaunch);
    }

    [Fact]
    public void A_second_launch_rewrites_only_the_every_run_keys_keeps_progress_and_shows_the_next_button()
    {
        string folder = Directory.CreateTempSubdirectory("citybus-start-").FullName;
        try
        {
            // This rig is disposed before the second one opens the folder, so the values below can
            // only come back through the stored data.
            using (new SplashRig(folder).Launch())
            {
                PlayerPrefs.SetInt("Coins", 120);
                PlayerPrefs.SetInt("LevelsUnlocked_s", 4);
                PlayerPrefs.SetFloat("b12heightvalue", 0.9f);
            }

            using var rig = new SplashRig(folder).Launch();

            // The second rig has its own Written list, so it holds only this launch. Coins,
            // colours, levels and customisation keys are absent because they already exist.
            Assert.Equal(new[] { "GameStarted", "Vehicle0", "CameFromScene" }.Concat(SplashEveryRun), rig.Written);
            Assert.Equal((120, 4, 0.9f), (PlayerPrefs.GetInt("Coins"), PlayerPrefs.GetInt("LevelsUnlocked_s"), PlayerPrefs.GetFloat("b12heightvalue")));
            Assert.False(rig.Splash.Avatarwindow!.ActiveSelf);
            Assert.False(rig.Splash.BackLoadingText!.ActiveSelf);
            Assert.True(rig.Splash.BackLoadingNext!.ActiveInHierarchy);
        }
        finally
        {
            // The second rig is declared inside the try, so it is disposed before its folder is
            // deleted.
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The rows sit on both sides of each limit: 3100 is still tier 1 and 3101 is tier 2, 7100 is
    /// still tier 2 and 7101 is tier 3. A null tier means the key must be missing.
    /// </summary>
    [Theory]
    [InlineData(0, 60, null, 0)]
    [InlineData(3100, 30, 1, 1)]
    [InlineData(3101, 30, 2, 3)]
    [InlineData(7100, 30, 2, 3)]
    [InlineData(7101, 60, 3, 5)]
    public void The_graphics_tier_follows_the_memory_size(int memory, int frameRate, int? graphics, int quality)
    {
        // With no memory figure the splash leaves frame rate and quality as they were: the host's 60 and the loader's 0.
        using var rig = new SplashRig(memory: memory).Launch();

        Assert.Equal(memory, PlayerPrefs.GetInt("memorysize", -1));
        Assert.Equal(frameRate, Application.TargetFrameRate);
        // Asks HasKey first, since GetInt alone would return a number for a missing key and hide
        // that nothing was written.
        Assert.Equal(graphics, PlayerPrefs.HasKey("Graphics") ? PlayerPrefs.GetInt("Graphics") : null);
        Assert.Equal(quality, QualitySettings.QualityLevel);
    }

    [Fact]
    public void The_customisation_defaults_are_written_once_with_their_table_values()
    {
        using var rig = new SplashRig().Launch();
        Assert.Equal("Vorrel Games", PlayerPrefs.GetString("numberplatetext"));
        Assert.Equal((8, 0, 10), (PlayerPrefs.GetInt("b9glasscolorvalue"), PlayerPrefs.GetInt("b8glasscolorvalue"), PlayerPrefs.GetInt("b22spoilervalue")));
        Assert.Equal((20f, 20f, 0.15f), (PlayerPrefs.GetFloat("b21frontcambervalue"), PlayerPrefs.GetFloat("b21rearcambervalue"), PlayerPrefs.GetFloat("b12heightvalue")));
        Assert.Equal((14, 19, 43), (PlayerPrefs.GetInt("b3wheelcolorvalue"), PlayerPrefs.GetInt("b7neonvalue"), PlayerPrefs.GetInt("b7wheelvalue")));

        // A value changed by the player; writing the defaults again on the reload would overwrite
        // it. Clearing the list then leaves only the writes of the second run.
        PlayerPrefs.SetInt("b0neonvalue", 5);
        rig.Written.Clear();
        SceneManager.LoadScene(SceneNames.SplashIndex);
        rig.Host.Step(2);

        // The character test is case-sensitive: it catches "b0neonvalue" and its like but not the
        // loader's "Bus_0_Color_".
        Assert.DoesNotContain(rig.Written, k => k.StartsWith('b') || k == "numberplatetext" || k == "CVSFO");
        Assert.Equal(5, PlayerPrefs.GetInt("b0neonvalue"));
    }

    [Fact]
    public void With_colour_0_stored_but_the_coins_gone_only_the_coins_come_back()
    {
        // Launch is held back so that the start scene finds these colour keys already stored, with
        // no "Coins" key beside them.
        using var rig = new SplashRig();
        PlayerPrefs.SetInt("ColorUnlocked_0", 1);
        PlayerPrefs.SetInt("ColorUnlocked_2", 1);
        PlayerPrefs.SetInt("ColorIndex", 2);
        rig.Launch();

        Assert.Equal(500, PlayerPrefs.GetInt("Coins"));
        Assert.Equal((2, 1), (PlayerPrefs.GetInt("ColorIndex"), PlayerPrefs.GetInt("ColorUnlocked_2")));
        // The bus colours belong to the block that is skipped once "ColorUnlocked_0" exists, so
        // none may be written here.
        Assert.DoesNotContain("Bus_0_Color_", rig.Written);
    }

    [Fact]
    public void The_launch_sends_one_event_named_with_the_version_to_the_analytics_file_unless_the_player_declined()
    {
        string folder = Directory.CreateTempSubdirectory("citybus-launch-").FullName;
        try
        {
            // The empty body is enough: Launch runs the start scene, and disposing the host comes
            // before the file is read.
            using (new SplashRig(folder).Launch()) { }
            string analytics = Path.Combine(folder, Analytics.FileName);
            Assert.Single(File.ReadAllLines(analytics), l => l.Contains($"\"event\":\"{Application.Version}\"", StringComparison.Ordinal));

            // A player who declined the consent form is not recorded any more.
            File.WriteAllText(Path.Combine(folder, "consent.json"), "{\"choice\":\"declined\",\"answered\":\"2026-01-01T00:00:00+00:00\"}");
            // Launches again on the same folder, now holding the declined answer.
            using (new SplashRig(folder).Launch()) { }
            using (var host = new HeadlessHost(new HostOptions { DataDirectory = folder })) Assert.False(Analytics.CollectionEnabled);
            // Counts all lines, not just those with the version: the one from the first launch is
            // still there and the declined launch added none.
            Assert.Single(File.ReadAllLines(analytics));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
