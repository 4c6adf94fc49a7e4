/*
 * Pins down how an Animator plays its states: when events fire, what loops and long frames do, and
 * how restarts, unknown names, curves, time scale and switching off behave. The host runs at a
 * fixed frame time, so a number of frames is a known amount of state time: 30 frames of 1/60 s are
 * 0.5 s. States with their events and curves are added first, Play makes one current and applies
 * its time 0 at once, and host.Step then carries it forward.
 */
using System.Numerics;

namespace CityBus.Platform.Tests.animation;

public class AnimatorTests
{
    private static HeadlessHost Host(float frameTime = 1f / 60f) => new(new HostOptions { InMemory = true, FrameTime = frameTime });

    private static Animator NewAnimator(string name = "Door") => new GameObject(name).AddComponent<Animator>();

    [Theory]
    [InlineData(1f, 0.5f, 30)]
    [InlineData(2f, 0.5f, 15)]   // double speed: half the time
    [InlineData(0.5f, 0.5f, 60)]
    [InlineData(1f, 0f, 0)]      // a time-0 event fires on Play itself
    [InlineData(1f, 1f, 60)]     // an event at the very end of a non-looping state
    public void An_event_fires_once_at_its_time_scaled_by_speed(float speed, float eventTime, int expectedFrame)
    {
        using HeadlessHost host = Host();
        Animator animator = NewAnimator();
        // Keeping frame numbers lets one comparison check both when the event fired and that it
        // fired once.
        var firedAt = new List<int>();
        animator.AddState("opendoor1", 1f).AddEvent(eventTime, () => firedAt.Add(Time.FrameCount));
        animator.Speed = speed;

        animator.Play("opendoor1");
        // The slowest case, a 1 s state at half speed, ends after 120 frames; the other 120 would
        // reveal a second firing.
        host.Step(240);

        Assert.Equal(new[] { expectedFrame }, firedAt);
        Assert.False(animator.IsPlaying);
        // A finished state stops playing but remains the current one.
        Assert.Equal("opendoor1", animator.CurrentStateName);
    }

    [Fact]
    public void A_long_frame_fires_every_event_it_passes_once_and_in_order()
    {
        using HeadlessHost host = Host(frameTime: 0.25f);
        Animator animator = NewAnimator();
        var fired = new List<float>();
        AnimatorState state = animator.AddState("closedoor1", 1f);
        // Added out of time order on purpose, as firing must follow the event times and not the
        // order of adding.
        foreach (float t in new[] { 0.2f, 0.05f, 0.6f, 0.1f }) state.AddEvent(t, () => fired.Add(t));

        animator.Play("closedoor1");
        host.Step(1);
        // The first frame covers 0 to 0.25 s and so passes three of the four events.
        Assert.Equal(new[] { 0.05f, 0.1f, 0.2f }, fired);

        host.Step(8);
        // Eight more frames run well past the 1 s end: 0.6 joins the list and nothing repeats.
        Assert.Equal(new[] { 0.05f, 0.1f, 0.2f, 0.6f }, fired);
    }

    [Theory]
    [InlineData(1f / 60f, 120)]
    [InlineData(0.2f, 10)]
    [InlineData(1f, 2)]          // one frame spans two whole passes
    public void A_looping_state_fires_its_events_on_every_pass(float frameTime, int frames)
    {
        using HeadlessHost host = Host(frameTime);
        // The cap must be no lower than the longest frame tested, or the 1 s case would cover less
        // than 2.0 s in its two frames.
        Time.MaximumDeltaTime = 1f;
        Animator animator = NewAnimator("Counter");
        int starts = 0, ticks = 0;
        animator.AddState("Tick", 0.5f, loop: true)
            .AddEvent(0f, () => starts++)
            .AddEvent(0.25f, () => ticks++);

        animator.Play("Tick");
        host.Step(frames);   // 2.0 s of state time

        Assert.Equal(5, starts);   // 0, 0.5, 1.0, 1.5, 2.0
        Assert.Equal(4, ticks);    // 0.25, 0.75, 1.25, 1.75
        // 2.0 s over passes of 0.5 s gives four wraps. The fifth start is the one fired by Play,
        // which is not a loop.
        Assert.Equal(4, animator.LoopCount);
        Assert.True(animator.IsPlaying);
    }

    [Fact]
    public void Play_by_name_restarts_the_state()
    {
        using HeadlessHost host = Host();
        Animator animator = NewAnimator("Passenger");
        int halfway = 0;
        animator.AddState("Walk", 1f).AddEvent(0.5f, () => halfway++);
        animator.AddState("Idle", 1f, loop: true);

        animator.Play("Walk");
        host.Step(45);
        Assert.Equal(1, halfway);
        Assert.Equal(0.75f, animator.NormalizedTime, 3);

        // Playing the state that is already current takes it back to 0 and arms its event again,
        // so 30 more frames reach 0.5 s a second time.
        animator.Play("Walk");
        Assert.Equal(0f, animator.NormalizedTime);
        host.Step(30);
        Assert.Equal(2, halfway);

        animator.Play("Idle");
        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(0f, animator.StateTime);
    }

    [Fact]
    public void An_unknown_state_is_logged_and_ignored()
    {
        using HeadlessHost host = Host();
        // Emptied first so that the warning looked for below can only come from this test.
        Log.ClearRecent();
        Animator animator = NewAnimator("Passenger");
        animator.AddState("Walk", 2f);
        animator.Play("Walk");
        host.Step(30);

        animator.Play("Sitting (2)");
        host.Step(30);

        Assert.Contains(Log.Recent, line => line.StartsWith("warning:") && line.Contains("\"Sitting (2)\""));
        Assert.Equal("Walk", animator.CurrentStateName);
        Assert.True(animator.IsPlaying);
        Assert.Equal(1f, animator.StateTime, 3);   // kept running, not restarted
    }

    [Fact]
    public void An_event_that_plays_another_state_ends_the_old_one_there()
    {
        using HeadlessHost host = Host(frameTime: 0.3f);
        Animator animator = NewAnimator("ModeSelectionPanel");
        int late = 0, next = 0;
        // A single 0.3 s frame spans both events. Once the first has played another state, the
        // rest of the old state's events must be dropped, even though their time has passed.
        animator.AddState("PickDrop", 1f)
            .AddEvent(0.2f, () => animator.Play("Done"))
            .AddEvent(0.25f, () => late++);
        animator.AddState("Done", 1f).AddEvent(0f, () => next++);

        animator.Play("PickDrop");
        host.Step(1);

        Assert.Equal(0, late);
        Assert.Equal(1, next);
        Assert.Equal("Done", animator.CurrentStateName);
        // The 0.1 s left of the frame after the switch is not carried into the new state.
        Assert.Equal(0f, animator.StateTime);
    }

    [Fact]
    public void Curves_pose_transforms_and_any_float_property()
    {
        using HeadlessHost host = Host();
        Animator animator = NewAnimator("Bus");
        var door = new GameObject("Door", animator.Transform);
        // The X angle has no curve in the state below, so it must still be 10 at the end.
        door.Transform.LocalEulerAngles = new Vector3(10f, 0f, 0f);
        float alpha = -1f;
        // A null curve leaves its axis as it was.
        animator.AddState("opendoor1", 1f)
            .AnimateLocalPosition(door.Transform, AnimationCurve.Linear(0f, 0f, 1f, 2f), null, null)
            .AnimateLocalRotation(door.Transform, null, AnimationCurve.Smooth(0f, 0f, 1f, 90f), null)
            .AddCurve(new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.5f, 0f), new Keyframe(1f, 1f)), a => alpha = a);

        animator.Play("opendoor1");
        Assert.Equal(0f, door.Transform.LocalPosition.X);
        Assert.Equal(1f, alpha);

        host.Step(15);   // 0.25 s
        // X runs from 0 to 2 in 1 s, so 0.25 s gives 0.5; alpha is then halfway down its first
        // half-second leg.
        Assert.Equal(0.5f, door.Transform.LocalPosition.X, 4);
        Assert.Equal(0.5f, alpha, 4);
        // 3 × 0.25² − 2 × 0.25³ = 0.15625, which makes about 14.06 degrees.
        Assert.Equal(90f * 0.15625f, door.Transform.LocalEulerAngles.Y, 2);   // smoothstep(0.25)

        // This goes to 1.25 s, past the end, where each curve must rest on its last value.
        host.Step(60);
        Assert.Equal(2f, door.Transform.LocalPosition.X, 4);
        Assert.Equal(90f, door.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(10f, door.Transform.LocalEulerAngles.X, 2);
        Assert.Equal(1f, alpha);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.5f)]
    public void Unscaled_animators_run_while_the_game_is_stopped(bool unscaled, float expectedTime)
    {
        using HeadlessHost host = Host();
        Animator animator = NewAnimator("RevivePanel");
        animator.UseUnscaledTime = unscaled;
        animator.AddState("Show", 1f);
        // At scale 0 only an animator on unscaled time advances: 30 frames give it 0.5 s.
        Time.TimeScale = 0f;

        animator.Play("Show");
        host.Step(30);

        Assert.Equal(expectedTime, animator.StateTime, 3);
    }

    [Fact]
    public void A_switched_off_animator_holds_its_state_and_a_default_state_plays_when_switched_on()
    {
        using HeadlessHost host = Host();
        var figure = new GameObject("Passenger");
        // Switched off before the animator is added, so that the state and DefaultState are both
        // in place when the object is first switched on.
        figure.SetActive(false);
        Animator animator = figure.AddComponent<Animator>();
        animator.AddState("Idle", 1f, loop: true);
        animator.DefaultState = "Idle";

        host.Step(10);
        Assert.Null(animator.CurrentStateName);

        figure.SetActive(true);
        // The default state starts within SetActive, before another frame runs.
        Assert.True(animator.IsInState("Idle"));
        host.Step(30);
        figure.SetActive(false);
        host.Step(30);
        // Only the 30 frames spent switched on count.
        Assert.Equal(0.5f, animator.StateTime, 3);
    }
}
