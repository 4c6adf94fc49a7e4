/*
 * Checks when behaviours receive their lifecycle steps, and how objects are switched, found, built
 * and destroyed. The order tests hang Recorder behaviours on objects so that their steps land in
 * one shared journal, then compare the whole list, which fixes both the order and the number of
 * steps. The journal is cleared between phases, so a comparison covers only what happened since.
 */
using CityBus.Platform;

namespace CityBus.Platform.Tests;

public class LifecycleTests
{
    [Fact]
    public void Steps_run_in_order_from_creation_to_destruction()
    {
        // With frames of 0.02 s the journals below expect exactly one FixedUpdate in each frame.
        using var host = new HeadlessHost(new HostOptions { InMemory = true, FrameTime = 0.02f });
        var journal = new List<string>();
        var go = new GameObject("a");
        Recorder.On(go, journal, "a");
        // Adding the component runs Awake and OnEnable on the spot, while Start waits for the
        // first frame.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, journal);

        host.Step();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, journal);

        journal.Clear();
        GameObject.Destroy(go);
        Assert.False(go.IsDestroyed);
        host.Step();
        // Destruction waits for the end of the frame, so this frame still runs.
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, journal);
        Assert.True(go.IsDestroyed);

        journal.Clear();
        host.Step(3);
        Assert.Empty(journal);
    }

    [Fact]
    public void An_object_created_during_a_frame_starts_on_the_next_frame()
    {
        using var host = new HeadlessHost(new HostOptions { InMemory = true, FrameTime = 0.02f });
        var journal = new List<string>();
        var spawner = Recorder.On(new GameObject("spawner"), journal, "s");
        host.Step();
        journal.Clear();
        // The callback clears itself first, so only one child is spawned. The child wakes inside
        // the spawner's Update, which puts its two steps before s.LateUpdate, yet it gets no
        // LateUpdate of its own in that frame.
        spawner.OnUpdate = () =>
        {
            spawner.OnUpdate = null;
            Recorder.On(new GameObject("child"), journal, "c");
        };

        host.Step();
        Assert.Equal(new[] { "s.FixedUpdate", "s.Update", "c.Awake", "c.OnEnable", "s.LateUpdate" }, journal);

        journal.Clear();
        host.Step();
        // Start comes before the frame's FixedUpdate. Each later step then runs for both objects
        // before the next step begins.
        Assert.Equal(new[] { "c.Start", "s.FixedUpdate", "c.FixedUpdate", "s.Update", "c.Update", "s.LateUpdate", "c.LateUpdate" }, journal);
    }

    [Fact]
    public void Switching_a_parent_off_and_on_cascades_to_its_children()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        var grandchild = new GameObject("grandchild", child.Transform);
        Recorder.On(child, journal, "c");
        Recorder.On(grandchild, journal, "g");
        host.Step();
        journal.Clear();

        // ActiveSelf is the child's own switch, while ActiveInHierarchy also depends on its
        // ancestors. OnDisable runs from the top down, child before grandchild.
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.Equal(new[] { "c.OnDisable", "g.OnDisable" }, journal);

        journal.Clear();
        host.Step();
        Assert.Empty(journal);

        // The child is already inactive through its parent, so turning off its own switch reports
        // nothing. Turning the parent on wakes neither object, because the child's switch still
        // holds both off; only switching the child on brings them back.
        child.SetActive(false);
        parent.SetActive(true);
        Assert.Empty(journal);
        Assert.False(grandchild.ActiveInHierarchy);

        child.SetActive(true);
        Assert.Equal(new[] { "c.OnEnable", "g.OnEnable" }, journal);
    }

    [Fact]
    public void A_component_added_to_an_inactive_object_wakes_when_the_object_is_first_switched_on()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var go = new GameObject("sleeper");
        go.SetActive(false);
        // While the object is inactive even Awake is put off, so two frames leave the journal
        // empty.
        Recorder.On(go, journal, "z");
        host.Step(2);
        Assert.Empty(journal);

        go.SetActive(true);
        host.Step();
        // Take(3) leaves out the update steps that follow in the same frame, so only the waking
        // order is judged.
        Assert.Equal(new[] { "z.Awake", "z.OnEnable", "z.Start" }, journal.Take(3));
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_steps_but_not_its_object()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var go = new GameObject("x");
        Recorder r = Recorder.On(go, journal, "x");
        host.Step();
        // Must come before the journal is cleared, since disabling notes an OnDisable that is not
        // under test here.
        r.Enabled = false;
        journal.Clear();
        host.Step(2);
        Assert.Empty(journal);
        r.Enabled = true;
        host.Step();
        // Awake and Start do not appear again: enabling a second time repeats OnEnable alone.
        Assert.Equal(new[] { "x.OnEnable", "x.FixedUpdate", "x.Update", "x.LateUpdate" }, journal);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        Recorder.On(child, journal, "c");
        host.Step();
        // Only the parent is named. By the end of the next frame the child has gone with it, and
        // neither the search nor the scene's roots show them any more.
        GameObject.Destroy(parent);
        host.Step();
        Assert.True(child.IsDestroyed);
        Assert.Contains("c.OnDestroy", journal);
        Assert.Null(GameObject.Find("child"));
        Assert.DoesNotContain(parent, SceneManager.ActiveScene.Roots);
    }

    [Fact]
    public void Find_by_name_tag_and_component_type_sees_only_active_objects()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("Alpha") { Tag = "Player" };
        var b = new GameObject("Beta", a.Transform) { Tag = "Finish" };
        b.AddComponent<Recorder>();
        var c = new GameObject("Gamma") { Tag = "Finish" };

        // A nested object is found by its bare name and also by its path from the root.
        Assert.Same(b, GameObject.Find("Beta"));
        Assert.Same(b, GameObject.Find("Alpha/Beta"));
        Assert.Same(a, GameObject.FindWithTag("Player"));
        Assert.Equal(2, GameObject.FindGameObjectsWithTag("Finish").Length);
        Assert.NotNull(GameObject.FindObjectOfType<Recorder>());

        // Beta's own switch is still on, but it drops out of the searches with its parent. That
        // leaves Gamma as the one object found for the tag Finish.
        a.SetActive(false);
        Assert.Null(GameObject.Find("Beta"));
        Assert.Null(GameObject.FindObjectOfType<Recorder>());
        Assert.NotNull(GameObject.FindObjectOfType<Recorder>(includeInactive: true));
        Assert.Equal(new[] { c }, GameObject.FindGameObjectsWithTag("Finish"));
    }

    [Fact]
    public void A_template_builds_a_fresh_tree_each_time()
    {
        using var host = new HeadlessHost();
        // The delegate runs for each Instantiate call, so the two results have separate Tip
        // objects.
        var template = new Template("Cone", parent =>
        {
            var root = new GameObject("Cone", parent);
            new GameObject("Tip", root.Transform);
            return root;
        });
        GameObject first = GameObject.Instantiate(template, new System.Numerics.Vector3(1, 0, 2), System.Numerics.Quaternion.Identity);
        GameObject second = GameObject.Instantiate(template);
        Assert.NotSame(first, second);
        Assert.Equal(new System.Numerics.Vector3(1, 0, 2), first.Transform.Position);
        Assert.NotNull(second.Transform.Find("Tip"));
        Assert.NotSame(first.Transform.Find("Tip"), second.Transform.Find("Tip"));
    }

    [Fact]
    public void Application_pause_reaches_live_behaviours_once_per_change()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("listener");
        var listener = go.AddComponent<PauseListener>();
        // The repeated true is no change, so the listener hears true once and then false.
        Application.SetPaused(true);
        Application.SetPaused(true);
        Assert.True(Application.IsPaused);
        Application.SetPaused(false);
        Assert.False(Application.IsPaused);
        Assert.Equal(new[] { true, false }, listener.Heard);
    }

    private sealed class PauseListener : Behaviour
    {
        public readonly List<bool> Heard = new();
        public override void OnApplicationPause(bool paused) => Heard.Add(paused);
    }
}
