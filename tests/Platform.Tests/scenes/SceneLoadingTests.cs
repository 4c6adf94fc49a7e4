/*
 * Checks how SceneManager replaces one scene with another: a load is requested, then carried out
 * by the host's next step, which tears the old scene down, runs the before-build hooks and builds
 * the new scene. Recorder objects write their life-cycle calls to a journal, from which the order
 * is read. The build list and the hooks are static and outlive a host, so the tests clear the list
 * before registering scenes and take their hook off again.
 */
using CityBus.Platform;

namespace CityBus.Platform.Tests;

public class SceneLoadingTests
{
    private sealed class Keeper : Behaviour
    {
        /// <summary>
        /// Counts Awake calls over all instances. It is static and so keeps its value between
        /// tests, which is why the test sets it to 0 before use.
        /// </summary>
        public static int Made;
        public override void Awake()
        {
            Made++;
            DontDestroyOnLoad(GameObject);
        }
    }

    /// <summary>
    /// Clears the shared build list first, because the order of registration gives the indices:
    /// First becomes 0 and Second 1. Start(0) then opens First, so a test begins with that scene
    /// active.
    /// </summary>
    private static HeadlessHost MakeHost(List<string> journal)
    {
        SceneManager.ClearBuildList();
        SceneManager.Register("First", _ => Recorder.On(new GameObject("first"), journal, "first"));
        SceneManager.Register("Second", _ => Recorder.On(new GameObject("second"), journal, "second"));
        var host = new HeadlessHost();
        host.Start(0);
        return host;
    }

    [Fact]
    public void Loading_switches_off_and_destroys_the_old_scene_then_builds_the_new_one()
    {
        var journal = new List<string>();
        using HeadlessHost host = MakeHost(journal);
        host.Step();
        // Drops the entries from starting the first scene, leaving those of the load under test.
        journal.Clear();

        SceneManager.LoadScene("Second");
        // LoadScene only files the request. The old scene stays active until the next step, so
        // code after the call still runs in it.
        Assert.Equal("First", SceneManager.ActiveScene.Name);
        host.Step();
        Assert.Equal("Second", SceneManager.ActiveScene.Name);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
        int disable = journal.IndexOf("first.OnDisable"), destroy = journal.IndexOf("first.OnDestroy"), awake = journal.IndexOf("second.Awake");
        // IndexOf gives -1 for a missing entry, so the chain also proves that all three calls
        // happened: with no second.Awake, for instance, destroy < -1 would fail.
        Assert.True(disable >= 0 && disable < destroy && destroy < awake, string.Join(", ", journal));
        Assert.Null(GameObject.Find("first"));
    }

    [Fact]
    public void An_asynchronous_load_waits_at_nine_tenths_until_activation_is_allowed()
    {
        var journal = new List<string>();
        using HeadlessHost host = MakeHost(journal);
        SceneLoad load = SceneManager.LoadSceneAsync(1);
        load.AllowSceneActivation = false;
        // Starts below any real progress, so that a first reading of 0 passes the check that
        // progress does not fall.
        float last = -1f;
        for (int i = 0; i < 50; i++)
        {
            host.Step();
            Assert.True(load.Progress >= last && load.Progress <= 0.9f);
            last = load.Progress;
        }
        Assert.Equal(0.9f, load.Progress, 4);
        Assert.False(load.IsDone);
        Assert.Equal("First", SceneManager.ActiveScene.Name);

        bool completed = false;
        load.Completed += _ => completed = true;
        // The load has gone as far as it can without switching scenes, so a single step after this
        // is enough to activate the scene, raise Completed and bring progress from 0.9 to 1.
        load.AllowSceneActivation = true;
        host.Step();
        Assert.True(load.IsDone);
        Assert.True(completed);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Second", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_and_a_name_that_is_not_built_is_refused()
    {
        var journal = new List<string>();
        using HeadlessHost host = MakeHost(journal);
        Keeper.Made = 0;
        var keeper = new GameObject("keeper");
        var child = new GameObject("child", keeper.Transform);
        // The component asks for its object to be kept from a child, yet the check below is on the
        // parent: keeping a child must keep the root it hangs from.
        child.AddComponent<Keeper>();
        SceneManager.LoadScene(1);
        host.Step();
        SceneManager.LoadScene(0);
        host.Step();
        Assert.False(keeper.IsDestroyed);
        Assert.Same(keeper, GameObject.Find("keeper"));
        // Still 1 after two loads, so the kept object was carried over and not built or woken
        // again.
        Assert.Equal(1, Keeper.Made);
        // Unknown names and indices are refused in the call itself, not at the next step. The list
        // has two entries, so index 7 is out of range.
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene(7));
    }

    private static readonly List<string> HookJournal = new();
    /// <summary>
    /// Notes the state seen at the moment the hook runs. Being a static method, it yields equal
    /// delegates wherever it is named, which lets a repeated registration be recognised and the
    /// removal find it.
    /// </summary>
    private static void NoteBuild() => HookJournal.Add($"hook, scene: {SceneManager.ActiveScene.Name}, old object gone: {GameObject.Find("first") == null}");

    [Fact]
    public void A_before_build_hook_runs_once_per_load_after_the_old_scene_is_gone()
    {
        var journal = new List<string>();
        SceneManager.AddBeforeBuild(NoteBuild);
        // The second registration is deliberate: the single journal entry below shows that a
        // duplicate does not run twice.
        SceneManager.AddBeforeBuild(NoteBuild);
        try
        {
            using HeadlessHost host = MakeHost(journal);
            HookJournal.Clear();
            SceneManager.LoadScene(1);
            host.Step();
            // The hook runs between the two scenes: the old object can no longer be found, but
            // ActiveScene still names First, since it changes after the hooks.
            Assert.Equal(new[] { "hook, scene: First, old object gone: True" }, HookJournal);
            Assert.Equal("Second", SceneManager.ActiveScene.Name);
        }
        finally
        {
            SceneManager.RemoveBeforeBuild(NoteBuild);
        }
    }

    [Fact]
    public void A_scene_load_saves_preferences_written_before_it()
    {
        string dir = Directory.CreateTempSubdirectory("citybus-load-").FullName;
        try
        {
            SceneManager.ClearBuildList();
            SceneManager.Register("A", _ => { });
            SceneManager.Register("B", _ => { });
            using (var host = new HeadlessHost(new HostOptions { DataDirectory = dir }))
            {
                host.Start(0);
                PlayerPrefs.SetInt("Coins", 750);
                SceneManager.LoadScene(1);
                host.Step();
                // A second store reads the file while the host is still open, so the value must
                // have been written by the load and not by closing the host.
                Assert.Equal(750, new PreferenceStore(Path.Combine(dir, "preferences.json")).GetInt("Coins"));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
