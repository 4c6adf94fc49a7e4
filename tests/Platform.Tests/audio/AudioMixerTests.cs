/*
 * Checks what the mixer puts out and how it keeps time, by building sources on a headless host and
 * pulling samples by hand. Each test opens its own HeadlessHost first, so that listener volume and
 * pause, which are static, start from their defaults. Sound comes back as interleaved stereo:
 * frame f has its left sample at index 2 * f. Asking for a mix also moves the playing sources on
 * by that many frames, so the order of Mix calls and assertions matters.
 */
namespace CityBus.Platform.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// The heard peak is clip amplitude times source volume times listener volume. The sine peaks
    /// at 0.8, so volumes of 0.5 and 0.5 give 0.2. The 4800 frames hold 44 whole cycles of 440 Hz,
    /// enough to meet the peak to two decimals.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, 0.8f)]
    [InlineData(0.5f, 1f, false, 0.4f)]
    [InlineData(1f, 0.5f, false, 0.4f)]
    [InlineData(0.5f, 0.5f, false, 0.2f)]
    [InlineData(1f, 1f, true, 0f)]
    [InlineData(0f, 1f, false, 0f)]
    public void Level_follows_source_volume_listener_volume_and_global_pause(float volume, float listenerVolume, bool pause, float peak)
    {
        using var host = new HeadlessHost();
        AudioSource source = TestClips.Source(TestClips.Sine(440, 1), volume: volume);
        source.Play();
        AudioListener.Volume = listenerVolume;
        AudioListener.Pause = pause;

        float[] mix = TestClips.Mix(4800);

        Assert.Equal(peak, TestClips.Peak(mix), 2);
        Assert.Equal(mix[0], mix[1]); // a mono clip sounds in both ears
    }

    /// <summary>
    /// Pausing the listener leaves sources playing, and their position still moves by 4800. The
    /// first host sits in an inner block so that it is disposed before the second one is created.
    /// </summary>
    [Fact]
    public void Global_pause_keeps_time_running_and_a_new_host_lifts_it()
    {
        using (var host = new HeadlessHost())
        {
            AudioSource source = TestClips.Source(TestClips.Sine(440, 1));
            source.Play();
            AudioListener.Pause = true;
            TestClips.Mix(4800);
            Assert.Equal(4800, source.TimeSamples);
            Assert.True(source.IsPlaying);
        }
        using var next = new HeadlessHost();
        Assert.False(AudioListener.Pause);
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(3.1f)]
    public void Pitch_scales_the_frequency(float pitch)
    {
        using var host = new HeadlessHost();
        // Four seconds are 192,000 samples, so even at pitch 3.1 the 74,400 samples read do not
        // wrap and the position can be compared directly.
        AudioSource source = TestClips.Source(TestClips.Sine(400, 4));
        source.Pitch = pitch;
        source.Play();

        float[] mix = TestClips.Mix(24_000); // half a second

        // 400 Hz over half a second crosses zero 400 times at pitch 1.
        Assert.InRange(TestClips.ZeroCrossings(mix), 400 * pitch - 2, 400 * pitch + 2);
        Assert.InRange(source.TimeSamples, (int)(24_000 * pitch) - 1, (int)(24_000 * pitch) + 1);
    }

    [Fact]
    public void A_one_shot_sounds_over_a_playing_loop_and_ends_by_itself()
    {
        using var host = new HeadlessHost();
        AudioClip tone = TestClips.Sine(440, 1, 0.5f);
        AudioSource source = TestClips.Source(tone);
        source.Play();
        // Volume 0.8 scales the constant 0.25 to 0.2, which is added to the loop for frames 0 to
        // 99. The sum stays near 0.7 at most, low enough to pass through the mixer unchanged.
        source.PlayOneShot(TestClips.Constant(0.25f, 100), 0.8f);

        float[] mix = TestClips.Mix(200);

        for (int f = 0; f < 200; f++)
        {
            float expected = tone.Data[f] + (f < 100 ? 0.2f : 0f);
            Assert.Equal(expected, mix[2 * f], 4);
        }
        Assert.Equal(0, source.OneShotCount);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_clip_that_does_not_loop_stops_at_its_end()
    {
        using var host = new HeadlessHost();
        AudioSource source = TestClips.Source(TestClips.Constant(0.5f, 1000), loop: false);
        source.Play();

        float[] mix = TestClips.Mix(1500);

        // The clip fills frames 0 to 999, so frame 1000 of the same buffer must be silent.
        // Reaching the end also rewinds the source to 0.
        Assert.Equal(0.5f, mix[2 * 998]);
        Assert.Equal(0f, mix[2 * 1000]);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_switched_off_object_is_silent_and_stopped(bool playOnAwake, bool playingWhenBack)
    {
        using var host = new HeadlessHost();
        AudioSource source = TestClips.Source(TestClips.Sine(440, 1));
        source.PlayOnAwake = playOnAwake;
        // This frame lets a source with PlayOnAwake start by itself. The explicit Play then makes
        // both cases sound before the object is switched off.
        host.Step();
        source.Play();
        TestClips.Mix(1000);

        source.GameObject.SetActive(false);

        // Switching off cuts the sound at once, with no fade in the next mix, and takes the source
        // out of the mixer's count. Once back on, it plays only if PlayOnAwake is set; the earlier
        // Play is not remembered.
        Assert.Equal(0f, TestClips.Peak(TestClips.Mix(1000)));
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);
        Assert.Equal(0, AudioMixer.Get().SourceCount);

        source.GameObject.SetActive(true);
        Assert.Equal(playingWhenBack, source.IsPlaying);
        Assert.Equal(playingWhenBack, TestClips.Peak(TestClips.Mix(1000)) > 0.5f);
    }

    [Fact]
    public void Play_on_awake_starts_with_the_first_frame()
    {
        using var host = new HeadlessHost();
        AudioSource source = TestClips.Source(TestClips.Sine(440, 1));
        source.PlayOnAwake = true;
        Assert.False(source.IsPlaying);
        host.Step();
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Mixing_allocates_nothing()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < 20; i++)
        {
            AudioSource source = TestClips.Source(TestClips.Sine(100 + 10 * i, 1));
            source.Pitch = 0.7f + 0.1f * i;
            source.Play();
            source.PlayOneShot(TestClips.Constant(0.1f, 5000));
        }
        // 1600 floats are 800 stereo frames, one sixtieth of a second at 48,000 Hz. Ten warm-up
        // mixes cover 8000 frames, longer than the 5000-frame one-shots.
        var buffer = new float[1600];
        AudioMixer mixer = AudioMixer.Get();
        // Warm up both ways of mixing first: only the steady state must be free of allocations.
        for (int i = 0; i < 10; i++) { mixer.Mix(buffer); mixer.Advance(1 / 60.0); }

        // This counter covers the current thread alone, so tests running in parallel cannot add to
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            mixer.Mix(buffer);
            mixer.Advance(1 / 60.0);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Four equal sources add up to the wanted sum, so 1.2 is 4 * 0.3. Sums of 0.5 and 0.9 come out
    /// unchanged, while 1.2 and 3 are bent to about 1. LastPeak reports the level before that
    /// bending.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.9f, 0.9f)]
    [InlineData(1.2f, 0.9995f)]
    [InlineData(3f, 1f)]
    public void Loud_sums_are_rounded_off_below_full_scale_and_quiet_ones_pass(float sum, float heard)
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < 4; i++) TestClips.Source(TestClips.Constant(sum / 4, 1000)).Play();

        float[] mix = TestClips.Mix(100);

        Assert.Equal(heard, mix[0], 4);
        Assert.Equal(sum, AudioMixer.Get().LastPeak, 4);
    }
    /// <summary>
    /// Two host frames of 0.25 s are 24,000 frames of sound. Without a recorder they count as
    /// skipped; with one they are mixed and written as 48,000 floats. The position moves the same
    /// either way, and pitch 2 doubles it.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 24000)]
    [InlineData(true, 1f, 24000)]
    [InlineData(false, 2f, 48000)]
    public void Frames_nobody_hears_are_not_mixed_but_keep_time(bool recording, float pitch, int expectedPosition)
    {
        using var host = new HeadlessHost(new HostOptions { InMemory = true, FrameTime = 0.25f });
        AudioSource music = TestClips.Source(TestClips.Sine(220, 2));
        music.Pitch = pitch;
        music.Play();
        AudioSource shot = TestClips.Source(TestClips.Sine(440, 1), loop: false);
        // Play is not called on this source, so the one-shot sounds alone. It lasts 12,000 frames,
        // exactly one host frame.
        shot.PlayOneShot(TestClips.Constant(0.5f, AudioClip.DefaultFrequency / 4));
        var sink = new CountingSink();
        if (recording) AudioMixer.Get().Recorder = sink;

        host.Step(2);

        AudioMixer mixer = AudioMixer.Get();
        Assert.Equal(expectedPosition % music.Clip!.Samples, music.TimeSamples);
        Assert.Equal(0, shot.OneShotCount); // the quarter-second one-shot has ended either way
        Assert.Equal(recording ? 24000 : 0, mixer.FramesMixed);
        Assert.Equal(recording ? 0 : 24000, mixer.FramesSkipped);
        Assert.Equal(recording ? 48000 : 0, sink.Samples);
        // Asking for samples still mixes them.
        Assert.True(TestClips.Peak(TestClips.Mix(4800)) > 0.5f);
    }

    private sealed class CountingSink : IAudioSink
    {
        /// <summary>
        /// Counts floats, not frames, so each stereo frame adds 2.
        /// </summary>
        public long Samples;
        public void Write(ReadOnlySpan<float> stereoFrames) => Samples += stereoFrames.Length;
    }
}
