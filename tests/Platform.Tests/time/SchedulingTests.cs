/*
 * Steps a headless host frame by frame and checks delayed calls, timed routines and fixed steps
 * against the scaled clock. Make gives a host with 0.02 s frames and a Timer on a game object, so
 * 50 frames are one second at scale 1. Frame counts are chosen just before and just after a due
 * time, which keeps float rounding from deciding a test. Time.TimeScale is static and is set only
 * once the host exists.
 */
using System.Collections;
using CityBus.Platform;

namespace CityBus.Platform.Tests;

public class SchedulingTests
{
    /// <summary>
    /// Ring and Tick are called by name through Invoke and InvokeRepeating, while Steps records how
    /// far Routine has come.
    /// </summary>
    private sealed class Timer : Behaviour
    {
        public readonly List<float> Fired = new();
        public int Ticks;
        public readonly List<string> Steps = new();

        public void Ring() => Fired.Add(Time.TimeSinceStart);
        public void Tick() => Ticks++;

        /// <summary>
        /// Goes through one kind of wait after another: scaled seconds, a nested routine, then a
        /// condition. Each entry in Steps marks the end of a wait.
        /// </summary>
        public IEnumerator Routine()
        {
            Steps.Add("begin");
            yield return new WaitForSeconds(1f);
            Steps.Add("after 1 s");
            yield return Inner();
            Steps.Add("after inner");
            yield return new WaitUntil(() => Ticks >= 1);
            Steps.Add("after until");
        }

        /// <summary>
        /// Needs one frame before "inner" and then half a real second; only when it ends does
        /// Routine go on.
        /// </summary>
        private IEnumerator Inner()
        {
            yield return null;
            Steps.Add("inner");
            yield return new WaitForSecondsRealtime(0.5f);
        }
    }

    /// <summary>
    /// The caller owns the host and has to dispose it, which the tests do with a using block.
    /// </summary>
    private static (HeadlessHost Host, Timer Timer) Make()
    {
        var host = new HeadlessHost(new HostOptions { InMemory = true, FrameTime = 0.02f });
        var timer = new GameObject("timer").AddComponent<Timer>();
        return (host, timer);
    }

    [Theory]
    [InlineData(1f, 100, true)]          // 2 s of scaled time pass in 100 frames of 0.02 s
    [InlineData(1f, 99, false)]
    [InlineData(0.000001f, 1000, false)] // a paused game advances only by the tiny fraction
    [InlineData(0f, 10_000, false)]      // at scale 0 nothing scaled advances
    public void A_two_second_delayed_call_fires_after_two_seconds_of_scaled_time(float scale, int frames, bool fired)
    {
        var (host, timer) = Make();
        using (host)
        {
            Time.TimeScale = scale;
            timer.Invoke(nameof(Timer.Ring), 2f);
            host.Step(frames);
            Assert.Equal(fired, timer.Fired.Count == 1);
        }
    }

    [Fact]
    public void The_paused_clock_still_advances_by_its_fraction()
    {
        var (host, _) = Make();
        using (host)
        {
            Time.TimeScale = 0.000001f;
            float before = Time.TimeSinceStart;
            host.Step(50_000); // 1,000 real seconds
            // 50,000 frames of 0.02 s are 1,000 s, and a millionth of that is 0.001 s. A clock
            // that lost such small steps would stay at 0 and fail at five decimals.
            Assert.Equal(0.001f, Time.TimeSinceStart - before, 5);
        }
    }

    [Fact]
    public void A_repeating_call_waits_its_first_delay_then_repeats_every_period()
    {
        var (host, timer) = Make();
        using (host)
        {
            timer.InvokeRepeating(nameof(Timer.Tick), 1f, 0.5f);
            // 49 frames are 0.98 s, just short of the first delay of 1 s; the next two bring the
            // clock to 1.02 s.
            host.Step(49);
            Assert.Equal(0, timer.Ticks);
            host.Step(2);
            Assert.Equal(1, timer.Ticks);
            // The clock now reaches 3.02 s, so the calls at 1, 1.5, 2, 2.5 and 3 s make five.
            host.Step(100); // two more seconds: four more periods
            Assert.Equal(5, timer.Ticks);
            Assert.True(timer.IsInvoking(nameof(Timer.Tick)));

            timer.CancelInvoke(nameof(Timer.Tick));
            host.Step(100);
            Assert.Equal(5, timer.Ticks);
            Assert.False(timer.IsInvoking());
        }
    }

    [Fact]
    public void Delayed_calls_survive_switching_off_but_die_with_the_object()
    {
        var (host, timer) = Make();
        using (host)
        {
            timer.Invoke(nameof(Timer.Ring), 0.1f);
            timer.GameObject.SetActive(false);
            // 0.2 s pass while the object is off, enough for the call due after 0.1 s.
            host.Step(10);
            Assert.Single(timer.Fired);

            timer.GameObject.SetActive(true);
            timer.InvokeRepeating(nameof(Timer.Tick), 0.1f, 0.1f);
            // One frame is 0.02 s, so the first call at 0.1 s is still waiting when the object is
            // destroyed.
            host.Step(1);
            GameObject.Destroy(timer.GameObject);
            host.Step(50);
            Assert.Equal(0, timer.Ticks);
        }
    }

    [Fact]
    public void A_timed_routine_walks_its_waits_and_nested_routines()
    {
        var (host, timer) = Make();
        using (host)
        {
            host.Step();
            timer.StartCoroutine(timer.Routine());
            // StartCoroutine runs the routine up to its first yield at once, without waiting for a
            // frame.
            Assert.Equal(new[] { "begin" }, timer.Steps);
            host.Step(49);
            Assert.Single(timer.Steps);
            // The wait of 1 s has to end on the first of these two frames, since Inner's yield
            // return null takes up the second before "inner" is added.
            host.Step(2);
            Assert.Equal(new[] { "begin", "after 1 s", "inner" }, timer.Steps);

            // Real-time waits go on while the game is stopped.
            Time.TimeScale = 0f;
            // 26 frames are 0.52 s of real time, just over Inner's 0.5 s. Routine then stops at
            // WaitUntil, because Ticks is still 0.
            host.Step(26);
            Assert.Equal("after inner", timer.Steps[^1]);
            timer.Ticks = 1;
            host.Step();
            Assert.Equal("after until", timer.Steps[^1]);
        }
    }

    [Fact]
    public void Timed_routines_stop_when_their_object_is_switched_off()
    {
        var (host, timer) = Make();
        using (host)
        {
            host.Step();
            timer.StartCoroutine(timer.Routine());
            // Switched off during the first wait. The 200 frames are 4 s, far more than that wait
            // needs, and switching the object on again must not resume the routine.
            timer.GameObject.SetActive(false);
            host.Step(200);
            timer.GameObject.SetActive(true);
            host.Step(200);
            Assert.Equal(new[] { "begin" }, timer.Steps);
        }
    }

    [Fact]
    public void Stopping_one_routine_leaves_the_others()
    {
        var (host, timer) = Make();
        using (host)
        {
            host.Step();
            Coroutine first = timer.StartCoroutine(timer.Routine());
            var other = new Timer[1];
            timer.StopCoroutine(first);
            Coroutine second = timer.StartCoroutine(Count(timer));
            host.Step(10);
            // A stopped routine counts as done, although it never reached its end.
            Assert.True(first.IsDone);
            Assert.False(second.IsDone);
            Assert.Equal(10, timer.Ticks);
            timer.StopAllCoroutines();
            host.Step(5);
            Assert.Equal(10, timer.Ticks);
        }

        // Yields before it counts, so starting it adds nothing and 10 frames give exactly 10
        // ticks. It has no end and must be stopped from outside.
        static IEnumerator Count(Timer t)
        {
            while (true)
            {
                yield return null;
                t.Ticks++;
            }
        }
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_with_a_cap_per_frame()
    {
        using var host = new HeadlessHost(new HostOptions { InMemory = true, FrameTime = 0.05f });
        var counter = new GameObject("c").AddComponent<StepCounter>();
        host.Step(20); // one real second
        // About 50 fixed steps belong to one second; one more or less is allowed for rounding at
        // the edges.
        Assert.InRange(counter.Steps, 49, 51);

        counter.Steps = 0;
        Time.TimeScale = 0f;
        host.Step(20);
        Assert.Equal(0, counter.Steps);

        Time.TimeScale = 1f;
        counter.Steps = 0;
        host.RunFrame(5f); // a stall: the frame is capped, and so are its steps
        // At the rate above, 5 s uncapped would be about 250 steps. The lower bound of 1 shows
        // that a stalled frame still steps.
        Assert.InRange(counter.Steps, 1, Time.MaxFixedStepsPerFrame);
    }

    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        public override void FixedUpdate()
        {
            // Inside FixedUpdate, Time.DeltaTime must give the fixed step and not the 0.05 s of
            // the frame.
            Assert.Equal(Time.FixedDeltaTime, Time.DeltaTime);
            Steps++;
        }
    }
}
