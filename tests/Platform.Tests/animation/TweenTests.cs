/*
 * Pins down the life of a Tween: reaching its target, calling back, being killed, restarted or
 * linked to an object, and surviving a scene change. Each test animates a local variable through a
 * getter and a setter, while host.Step advances time by a fixed frame. TweenSystem holds the live
 * tweens, and a completed one leaves it unless it is told to stay. The discard default is static
 * and is set afresh by a new host, so tests that change it do not put it back.
 */
namespace CityBus.Platform.Tests.animation;

public class TweenTests
{
    private static HeadlessHost Host(float frameTime = 1f / 60f) => new(new HostOptions { InMemory = true, FrameTime = frameTime });

    [Theory]
    [InlineData(0f, 100f, 4f, 1f / 60f)]    // the fuel gauge filling over 4 s
    [InlineData(37.5f, 100f, 4f, 0.3f)]
    [InlineData(0f, 1f, 0.8f, 0.02f)]
    [InlineData(1f, 0f, 0.1f, 0.25f)]       // shorter than a frame
    [InlineData(5f, 7f, 0f, 1f / 60f)]      // no duration: lands on the next frame
    public void A_tween_reaches_its_target_exactly_and_calls_back_once(float from, float target, float duration, float frameTime)
    {
        using HeadlessHost host = Host(frameTime);
        float value = from;
        int completions = 0;
        // NaN equals no target, so the check below also fails if the callback never ran. The value
        // is copied inside the callback to show that the target is written before it is called.
        float valueAtCompletion = float.NaN;
        Tween tween = Tween.To(() => value, v => value = v, target, duration)
            .OnComplete(() => { completions++; valueAtCompletion = value; });

        // The fewest frames that cover the duration: 4 s at 0.3 s is 13.3, so 14. The small
        // subtraction keeps a quotient such as 240.00001 from being rounded up to 241.
        int frames = (int)MathF.Ceiling(duration / frameTime - 1e-4f);
        // Stops one frame short. With a duration of zero or less than a frame, that is no step at
        // all.
        host.Step(Math.Max(frames, 1) - 1);
        Assert.Equal(0, completions);

        host.Step(1);
        Assert.Equal(1, completions);
        Assert.Equal(target, valueAtCompletion);

        host.Step(30);
        Assert.Equal(1, completions);
        Assert.Equal(target, value);
        Assert.False(tween.IsActive);
        Assert.Equal(0, TweenSystem.Get().Count);
    }

    [Fact]
    public void A_linear_tween_is_halfway_at_half_its_duration()
    {
        using HeadlessHost host = Host();
        float value = 20f;
        Tween.To(() => value, v => value = v, 100f, 2f);
        host.Step(60);
        // With no ease set the motion is linear: 20 + 80 × 0.5 = 60.
        Assert.Equal(60f, value, 3);
    }

    [Theory]
    [InlineData(1f, false, true)]
    [InlineData(0f, false, false)]
    [InlineData(0f, true, true)]     // real-time tweens run in a stopped game
    public void Game_time_tweens_stand_still_at_time_scale_0(float timeScale, bool unscaled, bool moves)
    {
        using HeadlessHost host = Host();
        float value = 0f;
        Time.TimeScale = timeScale;
        Tween.To(() => value, v => value = v, 1f, 1f).SetUpdate(unscaled);

        host.Step(30);

        // 30 frames are half of the 1 s duration. A halted tween must not move at all, hence the
        // exact 0.
        if (moves) Assert.Equal(0.5f, value, 3);
        else Assert.Equal(0f, value);
    }

    [Fact]
    public void Tweens_chained_by_their_callbacks_follow_one_another_without_drift()
    {
        // Three chevrons fading in one after the other, 0.8 s each, round and round.
        using HeadlessHost host = Host(frameTime: 0.02f);
        var alpha = new float[3];
        // Each fade starts the next from its own completion callback, in the order 0, 1, 2, 0.
        void Fade(int k) => Tween.To(() => alpha[k], a => alpha[k] = a, 1f, 0.8f).OnComplete(() => Fade((k + 1) % 3));
        Fade(0);

        // A fade takes 0.8 / 0.02 = 40 frames. Testing at 39 and again at 40 pins the end to one
        // frame, so a frame lost at each handover would show by the third fade.
        host.Step(39);
        Assert.True(alpha[0] < 1f);
        host.Step(1);
        Assert.Equal(new[] { 1f, 0f, 0f }, alpha);
        host.Step(40);
        Assert.Equal(new[] { 1f, 1f, 0f }, alpha);
        host.Step(39);
        Assert.True(alpha[2] < 1f);
        host.Step(1);
        Assert.Equal(new[] { 1f, 1f, 1f }, alpha);
        // The live one is chevron 0 again, now fading from 1 to 1, which is why the values above
        // stand still.
        Assert.Equal(1, TweenSystem.Get().Count);   // the cycle goes on with one tween at a time
    }

    [Theory]
    [InlineData(false, 0.25f, 0)]
    [InlineData(true, 1f, 1)]
    public void Kill_stops_a_tween_and_completes_it_only_when_asked(bool complete, float expectedValue, int expectedCallbacks)
    {
        using HeadlessHost host = Host();
        float value = 0f;
        int callbacks = 0;
        Tween tween = Tween.To(() => value, v => value = v, 1f, 1f).OnComplete(() => callbacks++);
        host.Step(15);

        // At 15 frames the value is 0.25. A plain kill leaves it there without a callback; a
        // completing kill moves it to the target and calls back once.
        tween.Kill(complete);
        host.Step(120);

        Assert.Equal(expectedValue, value, 3);
        Assert.Equal(expectedCallbacks, callbacks);
        Assert.True(tween.IsKilled);
    }

    [Fact]
    public void A_tween_kept_against_the_default_runs_again_from_the_value_it_finds()
    {
        using HeadlessHost host = Host();
        Tween.DefaultDiscardCompleted = true;
        float value = 0f;
        int callbacks = 0;
        // The tween's own setting wins over the default of discarding.
        Tween tween = Tween.To(() => value, v => value = v, 1f, 0.5f).OnComplete(() => callbacks++).SetDiscardCompleted(false);
        host.Step(60);
        Assert.True(tween.IsActive);

        value = 0.5f;   // moved by something else meanwhile
        // Rerun takes its start from the getter: from 0.5 to 1, halfway is about 0.75. Starting
        // again from the old 0 would give about 0.5 and miss the range below.
        tween.Rerun();
        host.Step(1);   // a tween starts moving the frame after it is started
        host.Step(15);  // half of its 0.5 s at 60 frames a second
        Assert.InRange(value, 0.7f, 0.8f);
        host.Step(60);
        Assert.Equal(1f, value);
        Assert.Equal(2, callbacks);
    }

    [Fact]
    public void A_kept_tween_stays_after_completing_and_can_restart()
    {
        using HeadlessHost host = Host();
        Tween.DefaultDiscardCompleted = false;
        float value = 0f;
        int callbacks = 0;
        Tween tween = Tween.To(() => value, v => value = v, 1f, 0.5f).OnComplete(() => callbacks++);
        host.Step(60);
        Assert.True(tween.IsComplete);
        // A kept tween is complete and active at once, so IsActive alone does not mean that it is
        // still moving.
        Assert.True(tween.IsActive);
        Assert.Equal(1, TweenSystem.Get().Count);

        tween.Restart();
        // Unlike Rerun, Restart goes back to the first start value, and writes it before any frame
        // has run.
        Assert.Equal(0f, value);
        host.Step(60);
        Assert.Equal(2, callbacks);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void The_discard_default_is_restored_for_a_new_game()
    {
        // The setting is changed while the first host is open, and that host is gone before the
        // second is made.
        using (Host()) Tween.DefaultDiscardCompleted = false;
        using HeadlessHost host = Host();
        Assert.True(Tween.DefaultDiscardCompleted);
    }

    [Fact]
    public void A_tween_dies_with_its_linked_object()
    {
        using HeadlessHost host = Host();
        var chevron = new GameObject("Chevron");
        var colour = new Color(1f, 1f, 1f, 0f);
        Tween tween = Tween.Fade(() => colour, c => colour = c, 1f, 1f).SetLink(chevron);
        host.Step(30);
        Assert.Equal(0.5f, colour.A, 3);

        // Destruction waits for the end of the frame, so the tween may still move once more. The
        // value to hold is therefore read after that step, at no more than about 31/60.
        GameObject.Destroy(chevron);   // gone at the end of this frame
        host.Step(1);
        float left = colour.A;
        host.Step(60);

        Assert.True(tween.IsKilled);
        Assert.Equal(left, colour.A);
        Assert.True(left < 0.6f);
        // Fade changes only the alpha.
        Assert.Equal(1f, colour.R);
    }

    [Fact]
    public void A_scene_change_kills_the_old_scene_tweens_and_keeps_those_of_surviving_objects()
    {
        Tween? loose = null, ofPanel = null, ofKept = null;
        float a = 0f, b = 0f, c = 0f;
        // Registering only stores the callback; the tweens stay null until host.Start loads the
        // scene.
        int first = SceneManager.Register("Tween test: first", _ =>
        {
            var panel = new GameObject("Panel");
            var kept = new GameObject("Audio");
            GameObject.DontDestroyOnLoad(kept);
            // With no link, this tween belongs to the scene and goes with it.
            loose = Tween.To(() => a, v => a = v, 1f, 1f);
            ofPanel = Tween.To(() => b, v => b = v, 1f, 1f).SetLink(panel);
            ofKept = Tween.To(() => c, v => c = v, 1f, 1f).SetLink(kept);
        });
        int second = SceneManager.Register("Tween test: second", _ => { });
        using HeadlessHost host = Host();
        host.Start(first);
        host.Step(10);

        SceneManager.LoadScene(second);
        // With the first 10 frames this makes 1.5 s, enough for the surviving tween to finish its
        // 1 s.
        host.Step(80);

        Assert.True(loose!.IsKilled);
        Assert.True(ofPanel!.IsKilled);
        Assert.True(ofKept!.IsComplete);
        Assert.Equal(1f, c);
        // Both were stopped near 10/60, about 0.17, far short of their target.
        Assert.True(a < 0.5f && b < 0.5f);
    }
}
