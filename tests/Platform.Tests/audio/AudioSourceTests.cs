/*
 * Checks how a single source moves, holds or resets its position, and how its level changes
 * without jumps. Each test opens a host, starts a source and mixes a known number of frames, since
 * mixing is what moves the position on. Constant clips serve where the shape of a fade matters,
 * because each sample then shows the gain directly.
 */
namespace CityBus.Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Inside this class the name hides System.Action.
    /// </summary>
    public enum Action { Pause, PauseThenUnPause, PauseThenPlay, Stop, StopThenPlay, PlayAgain }

    // Half a clip's worth is mixed, the action taken, then 1000 frames more.
    [Theory]
    [InlineData(Action.Pause, 5000, false)]
    [InlineData(Action.PauseThenUnPause, 6000, true)]
    [InlineData(Action.PauseThenPlay, 6000, true)]
    [InlineData(Action.Stop, 0, false)]
    [InlineData(Action.StopThenPlay, 1000, true)]
    [InlineData(Action.PlayAgain, 1000, true)]
    public void Stop_pause_and_unpause_move_the_position_as_expected(Action action, int position, bool playing)
    {
        using var host = new HeadlessHost();
        AudioSource source = TestClips.Source(TestClips.Sine(440, 10_000f / 48_000));
        source.Play();
        TestClips.Mix(5000);
        Assert.Equal(5000, source.TimeSamples);

        // Play after Pause carries on from 5000, so 1000 more frames give 6000. Play on a stopped
        // or still playing source starts over from 0, which gives 1000.
        switch (action)
        {
            case Action.Pause: source.Pause(); break;
            case Action.PauseThenUnPause: source.Pause(); source.UnPause(); break;
            case Action.PauseThenPlay: source.Pause(); source.Play(); break;
            case Action.Stop: source.Stop(); break;
            case Action.StopThenPlay: source.Stop(); source.Play(); break;
            case Action.PlayAgain: source.Play(); break;
        }
        // What was playing fades out over the first 5 ms; judge by what follows.
        float peak = TestClips.Peak(TestClips.Mix(1000)[600..]);

        // The slice above drops 600 floats, which are 300 stereo frames and so reach past the
        // 240-frame fade.
        Assert.Equal(position, source.TimeSamples);
        Assert.Equal(playing, source.IsPlaying);
        Assert.Equal(playing, peak > 0.5f);
    }

    /// <summary>
    /// At 48,000 Hz, 5 ms are 240 frames. The fade is linear: halfway, at frame 120, 0.8 has become
    /// 0.4, and frame 240 is exactly 0. Each frame in between must be lower than the one before, so
    /// a plateau fails too.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stopping_or_pausing_fades_out_in_5_ms_instead_of_breaking_off(bool stop)
    {
        using var host = new HeadlessHost();
        AudioSource source = TestClips.Source(TestClips.Constant(0.8f, 48_000));
        source.Play();
        TestClips.Mix(100);
        if (stop) source.Stop();
        else source.Pause();

        float[] mix = TestClips.Mix(480);

        Assert.Equal(0.8f, mix[0], 2);
        Assert.Equal(0.4f, mix[2 * 120], 2);
        Assert.Equal(0f, mix[2 * 240]);
        for (int f = 1; f < 240; f++) Assert.True(mix[2 * f] < mix[2 * (f - 1)]);
    }

    [Fact]
    public void Volume_changes_glide_across_one_mix()
    {
        using var host = new HeadlessHost();
        AudioSource source = TestClips.Source(TestClips.Constant(0.5f, 48_000));
        source.Play();
        TestClips.Mix(100);
        // The gain falls from 1 to 0.2 in a straight line over the 100 frames of the next mix. The
        // heard level therefore goes from 0.5 through 0.3 in the middle to 0.1, where the mix
        // after it begins.
        source.Volume = 0.2f;

        float[] mix = TestClips.Mix(100);

        Assert.Equal(0.5f, mix[0], 2);
        Assert.Equal(0.3f, mix[2 * 50], 2);
        Assert.Equal(0.1f, TestClips.Mix(1)[0], 4);
    }

    [Fact]
    public void Time_set_before_play_is_where_it_starts_and_a_loop_wraps()
    {
        using var host = new HeadlessHost();
        AudioSource source = TestClips.Source(TestClips.Sine(440, 1));
        // 0.75 s is sample 36,000. Another 24,000 make 60,000, which wraps at 48,000 to 12,000, or
        // 0.25 s.
        source.Time = 0.75f;
        source.Play();
        TestClips.Mix(24_000);

        Assert.Equal(12_000, source.TimeSamples);
        Assert.Equal(0.25f, source.Time, 4);
    }

    [Fact]
    public void A_muted_source_keeps_time_in_silence()
    {
        using var host = new HeadlessHost();
        AudioSource source = TestClips.Source(TestClips.Sine(440, 1));
        source.Mute = true;
        source.Play();

        Assert.Equal(0f, TestClips.Peak(TestClips.Mix(2000)));
        Assert.Equal(2000, source.TimeSamples);
    }

    [Fact]
    public void Assign_takes_the_clips_loop_flag_and_a_new_clip_stops_the_old()
    {
        using var host = new HeadlessHost();
        // TestClips.Source sets Loop itself, so the source is built by hand here to show that
        // Assign takes the flag from the clip.
        AudioSource source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.Assign(new AudioClip("loop", new float[100], loop: true));
        Assert.True(source.Loop);
        source.Play();
        source.Clip = TestClips.Constant(0.5f, 100);
        Assert.False(source.IsPlaying);
    }
}
