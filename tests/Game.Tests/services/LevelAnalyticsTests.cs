/*
 * Plays levels of the four modes in a PlayScene with a recording service and checks which level
 * events arrive, with what level and mode name. Enter installs the service in the scene's prepare
 * step and can store another Mode there; a test then calls Begin, which starts the level, and
 * brings about its end by driving, crashing or switching a panel. Levels are reported counted from
 * zero, so level 3 arrives as 2. Two further tests cover the dependency check and an event file
 * that cannot be written.
 */
using CityBus.Game.Passengers;
using CityBus.Game.Progress;
using CityBus.Game.Services;
using CityBus.Game.Tests.Progress;
using CityBus.Platform;

namespace CityBus.Game.Tests.Services;

/// <summary>The level events real level runs send: start, failure and completion of each kind.</summary>
public sealed class LevelAnalyticsTests
{
    private readonly RecordingAnalytics _analytics = new();

    /// <summary>
    /// The optional storedMode replaces the Mode preference while the scene is being prepared, so
    /// the level still runs in one mode while the name in the event is looked up from another. With
    /// mode 0 and a stored 7 or -1 the start is still sent, with an empty name.
    /// </summary>
    private PlayScene Enter(int mode, int level, int? storedMode = null) =>
        new(mode, level, prepare: () =>
        {
            AnalyticsService.Current = _analytics;
            if (storedMode is int stored) PlayerPrefs.SetInt("Mode", stored);
        });

    [Theory]
    [InlineData(0, 1, null, "level_start", 0, "Free Mode")]
    [InlineData(1, 3, null, "level_start", 2, "Career Mode")]
    [InlineData(2, 1, null, "level_start", 0, "Parking Mode")]
    [InlineData(3, 4, null, "level_start", 3, "Checkpoint Mode")]
    [InlineData(0, 1, 7, "level_start", 0, "")]
    [InlineData(0, 1, -1, "level_start", 0, "")]
    public void Each_level_reports_its_start_once(int mode, int level, int? storedMode, string name, long value, string levelName)
    {
        using PlayScene play = Enter(mode, level, storedMode);
        play.Begin();
        // A full second of frames follows the start, so a second level_start sent by a later frame
        // would show up in the exact comparison below.
        play.Host.Advance(1f);
        Assert.Equal(new[] { (name, value, levelName) }, _analytics.LevelEvents());
    }

    [Fact]
    public void Completing_passenger_level_3_reports_level_up_with_level_2_in_career_mode()
    {
        using PlayScene play = Enter(1, 3);
        PlayerPrefs.SetInt("LevelsUnlocked_s", 3);
        play.Begin();
        MyPassengerSystem system = MyPassengerSystem.Instance!;
        // The records are indexed from zero, so level 3 is at index 2, the same number its events
        // carry.
        Levels record = system.LevelsData[2];
        play.Host.Advance(1.2f);
        for (int s = 0; s < record.busStops.Length; s++)
        {
            BusStop stop = record.busStops[s];
            // A fuel stop and a passenger stop have their target under different child names, so
            // the record's flag picks which one to drive into.
            play.DriveInto(stop.Transform.Find(stop.isFuelStop ? "Fuel" : "BusStation")!);
            // The count expected after this stop is s + 1, held in a local of its own for the
            // condition; the next stop is not approached until the system has counted this one,
            // within 60 s.
            int served = s + 1;
            Assert.True(play.Until(() => system.StopCompleted == served, 60f), $"stop {s} was not served");
        }
        Assert.True(play.Play.CompletePanel.ActiveSelf);
        // The whole list is compared, so this also shows that serving the single stops sends no
        // level event.
        Assert.Equal(new[] { ("level_start", 2L, "Career Mode"), ("level_up", 2L, "Career Mode") }, _analytics.LevelEvents());
    }

    [Fact]
    public void Failing_parking_level_1_by_one_crash_too_many_reports_level_end_with_level_0_in_parking_mode()
    {
        using PlayScene play = Enter(2, 1);
        play.Begin();
        play.Host.Advance(1f);
        // With the count already at the limit, one more collision must fail the level, so a single
        // crate is enough.
        play.Play.CollisionAmountDone = play.Play.CollisionAmountAllowed; // the allowance used up
        var crate = new GameObject("Crate");
        // The crate starts 3.6 m above the bus's position and has a rigidbody, so it falls onto
        // the standing bus and no driving is needed.
        crate.Transform.Position = play.Bus.Transform.Position + new System.Numerics.Vector3(0f, 3.6f, 0f);
        crate.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(0.5f, 0.5f, 0.5f);
        crate.AddComponent<Rigidbody>().Mass = 20f;
        Assert.True(play.Until(() => play.Play.Fail_Panel.ActiveSelf, 3f));
        Assert.Equal(new[] { ("level_start", 0L, "Parking Mode"), ("level_end", 0L, "Parking Mode") }, _analytics.LevelEvents());
    }

    [Fact]
    public void A_panel_shown_twice_reports_twice()
    {
        using PlayScene play = Enter(3, 2);
        play.Begin();
        // Switching the panel on is what sends the event. Off and on again sends a second one, as
        // nothing remembers that the failure was already reported.
        play.Play.Fail_Panel.SetActive(true);
        play.Play.Fail_Panel.SetActive(false);
        play.Play.Fail_Panel.SetActive(true);
        // Only level_end is counted, because Begin has already put a level_start in the list.
        Assert.Equal(2, _analytics.LevelEvents().Count(e => e.Item1 == "level_end"));
    }

    [Theory]
    [InlineData(DependencyStatus.Available, true, "Enabling data collection.")]
    [InlineData(DependencyStatus.UnavailableMissing, false, "Could not resolve all analytics dependencies: UnavailableMissing")]
    public void The_dependency_check_is_answered_on_the_main_thread_and_decides_collection(DependencyStatus answer, bool enabled, string logged)
    {
        // The answer must be set before Begin, since the check is made as the level starts.
        _analytics.Answer = answer;
        using PlayScene play = Enter(1, 1);
        Log.ClearRecent();
        play.Begin();
        AnalyticsController controller = AnalyticsController.Instance!;
        // The recorder has already answered on its own thread by now, yet the controller still
        // holds its starting value: the answer waits in the dispatcher until a frame runs.
        Assert.Equal(DependencyStatus.UnavailableOther, controller.dependencyStatus);
        Assert.False(controller.analyticsInitialized);
        play.Host.Step(2);
        // Confirms that the answer really came from another thread, without which the check of the
        // hand-over would prove nothing.
        Assert.NotEqual(System.Environment.CurrentManagedThreadId, _analytics.CheckThread);
        Assert.Equal(answer, controller.dependencyStatus);
        Assert.Equal(enabled, controller.analyticsInitialized);
        // Null means the setter was never called, so an unavailable answer must leave collection
        // and timeout untouched rather than switch collection to false.
        Assert.Equal(enabled ? true : null, _analytics.Collection);
        Assert.Equal(enabled ? TimeSpan.FromMinutes(30) : null, _analytics.Timeout);
        Assert.Contains(Log.Recent, l => l.Contains(logged));
        // Events go on whatever the check said.
        Assert.Single(_analytics.LevelEvents());
    }

    [Fact]
    public void A_folder_in_place_of_the_analytics_file_does_not_stop_a_level()
    {
        // A fresh GUID in the name keeps runs from sharing a folder, and makes the recursive
        // delete at the end touch only what this test created.
        string folder = Path.Combine(Path.GetTempPath(), "citybus-level-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var play = new PlayScene(3, 1, prepare: () =>
            {
                Application.PersistentDataPath = folder;
                // A directory with the event file's own name makes it impossible to open that path
                // as a file, so writing fails on any platform.
                Directory.CreateDirectory(Path.Combine(folder, Analytics.FileName));
                AnalyticsService.Current = new LocalAnalyticsService();
                Log.ClearRecent();
            });
            play.Begin();
            LevelInitializer.CheckPoint record = LevelInitializer.Instance!.CheckPoint_Obj[0];
            // The checkpoints are driven through in order before the finish, one for each reward
            // time in the record.
            for (int k = 0; k < record.CP_Reward_time.Count; k++) play.DriveInto(record.Level_GO.Transform.Find($"CheckPoint {k}")!);
            play.DriveInto(record.Level_GO.Transform.Find("FinishPoint")!);
            Assert.True(play.Play.CompletePanel.ActiveSelf);
            // The failure is logged once for the whole level, not once for each event.
            Assert.Single(Log.Recent, l => l.Contains("cannot be written"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
