/*
 * Checks the game's sound clips as sample data and, for the motor, as mixed output. Catalogue
 * lists each clip with its expected loop flag and feeds the general checks; Loops picks the
 * looping ones from it for the seam check. SeamRatio measures the jump where a loop's end meets
 * its start, and StrongestPeriod finds the repeat length of a mixed sound. The seam measure has a
 * test of its own, showing that it rejects a badly cut wave.
 */
using CityBus.Game.Audio.Clips;
using CityBus.Platform;

namespace CityBus.Game.Tests.Audio.Clips;

public class GameSoundsTests
{
    // Every clip and whether the audio manager's source for it loops.
    public static TheoryData<string, bool> Catalogue => new()
    {
        { GameSounds.EngineOutside, true },
        { GameSounds.EngineCabin, true },
        { GameSounds.BrakeSqueal, true },
        { GameSounds.AirRelease, false },
        { GameSounds.GearShift, false },
        { GameSounds.Horn, true },
        { GameSounds.IndicatorTick, true },
        { GameSounds.ReverseBeeper, true },
        { GameSounds.DoorOpen, false },
        { GameSounds.DoorClose, false },
        { GameSounds.BusStopChime, false },
        { GameSounds.FuelFill, true },
        { GameSounds.Footsteps, true },
        { GameSounds.Crash, false },
        { GameSounds.ButtonClick, false },
        { GameSounds.BlockClick, false },
        { GameSounds.CardShuffle, false },
        { GameSounds.StreetOutside, true },
        { GameSounds.StreetCabin, true },
        { GameSounds.MenuMusicName, true },
        { "Level music 1", true },
        { "Level music 2", true },
        { "Level music 3", true },
        { "Level music 4", true },
    };

    /// <summary>
    /// Derived from Catalogue, so a clip marked as looping there gets the seam check without a
    /// second list to maintain.
    /// </summary>
    public static TheoryData<string> Loops
    {
        get
        {
            var loops = new TheoryData<string>();
            foreach (var row in Catalogue)
                if ((bool)row[1]) loops.Add((string)row[0]);
            return loops;
        }
    }

    [Fact]
    public void The_table_covers_the_whole_catalogue()
    {
        // Both sides are sorted and compared as sequences, so a missing, extra or repeated name
        // fails while the order in the table does not matter.
        Assert.Equal(GameSounds.Names.Order(), Catalogue.Select(row => (string)row[0]).Order());
    }

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void Each_clip_is_made_once_at_48_kHz_with_its_loop_flag_and_a_healthy_level(string name, bool loop)
    {
        AudioClip clip = GameSounds.Get(name);

        // Asking again must return the same object, not an equal copy, so the samples are not
        // generated twice.
        Assert.Same(clip, GameSounds.Get(name));
        Assert.Equal(name, clip.Name);
        Assert.Equal(48_000, clip.Frequency);
        Assert.Equal(loop, clip.Loop);
        float peak = clip.Data.Max(Math.Abs);
        // Samples run from -1 to 1. The lower bound catches a clip that is nearly silent, the
        // upper one keeps some room below full scale.
        Assert.InRange(peak, 0.3f, 0.95f);
        // Loops are exempt because they may begin anywhere in the wave; what counts for them is
        // that the two ends meet.
        if (!loop)
        {
            // A one-shot starts and ends on silence: no click at either end.
            Assert.True(Math.Abs(clip.Data[0]) < 0.01f, $"starts at {clip.Data[0]}");
            Assert.True(Math.Abs(clip.Data[^1]) < 0.01f, $"ends at {clip.Data[^1]}");
        }
    }

    [Fact]
    public void Clips_made_in_the_background_are_the_same_as_made_on_the_spot()
    {
        // The clips are requested straight away, with no wait for the background work. Each is
        // compared sample by sample with a freshly made one, so making a clip must give the same
        // data every time.
        GameSounds.MakeInBackground();
        Assert.Equal(StreetAmbience.Outside().Data, GameSounds.Get(GameSounds.StreetOutside).Data);
        Assert.Equal(MotorSound.Outside().Data, GameSounds.Engine.Data);
        Assert.Equal(HornSound.Create().Data, GameSounds.HornLoop.Data);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_joins_its_end_to_its_start_without_a_jump(string name)
    {
        AudioClip clip = GameSounds.Get(name);
        // Each channel is measured alone, since a jump in one could be hidden by averaging it with
        // the other.
        for (int c = 0; c < clip.Channels; c++)
            Assert.True(SeamRatio(clip, c) <= 4, $"channel {c}: the seam steps {SeamRatio(clip, c):0.#} times the usual step");
    }

    [Fact]
    public void The_seam_check_catches_a_wave_cut_mid_cycle()
    {
        var data = new float[48_000];
        // One second at 100.25 Hz ends a quarter cycle past a whole number, near the peak of 0.5,
        // while the start is 0. The usual step is about 0.0042, so the ratio comes out near 113,
        // far over the limit of 4.
        for (int i = 0; i < data.Length; i++) data[i] = 0.5f * MathF.Sin(2 * MathF.PI * 100.25f * i / 48_000);
        Assert.True(SeamRatio(new AudioClip("cut", data, loop: true), 0) > 4);
    }

    /// <summary>How far the wave moves across the seam, over its usual sample-to-sample move (plus a tiny allowance).</summary>
    private static double SeamRatio(AudioClip clip, int channel)
    {
        // Samples counts frames, and the channels are interleaved, so sample i of a channel sits
        // at i * channels + channel.
        int channels = clip.Channels, frames = clip.Samples;
        double sum = 0;
        for (int i = 1; i < frames; i++) sum += Math.Abs(clip.Data[i * channels + channel] - clip.Data[(i - 1) * channels + channel]);
        // There are frames - 1 steps between frames. The added allowance keeps the divisor above
        // zero, so a nearly silent clip is not failed for a tiny step.
        double usualStep = sum / (frames - 1) + 2.5e-4;
        return Math.Abs(clip.Data[channel] - clip.Data[(frames - 1) * channels + channel]) / usualStep;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_game_mode_has_a_stereo_music_loop_of_8_to_16_seconds(int mode)
    {
        AudioClip music = GameSounds.LevelMusic(mode);
        Assert.Equal(2, music.Channels);
        Assert.True(music.Loop);
        Assert.InRange(music.Length, 8f, 16f);
        // Compares each mode with the next, and the remainder takes mode 3 back to 0.
        Assert.NotSame(music, GameSounds.LevelMusic((mode + 1) % 4));
    }

    [Theory]
    [InlineData(GameSounds.EngineOutside, 1f)]
    [InlineData(GameSounds.EngineOutside, 1.5f)]
    [InlineData(GameSounds.EngineOutside, 2.2f)]
    [InlineData(GameSounds.EngineCabin, 1f)]
    [InlineData(GameSounds.EngineCabin, 2.2f)]
    public void The_motor_fires_faster_as_the_game_raises_its_pitch(string name, float pitch)
    {
        using var host = new HeadlessHost();
        AudioSource engine = new GameObject("Bus").AddComponent<AudioSource>();
        engine.Assign(GameSounds.Get(name));
        engine.Pitch = pitch;
        engine.Play();
        // One second of stereo: two interleaved channels of 48,000 frames.
        var mix = new float[2 * 48_000];
        AudioMixer.Get().Mix(mix);

        // The expected time between firings, in frames. It shrinks as the pitch rises: at 1.5 it
        // is two thirds of the period at pitch 1.
        double expected = 48_000 / (MotorSound.FiringFrequency * pitch);
        // A repeating wave also matches itself at twice its period, and can match well at half.
        // Searching from 0.6 to 1.6 times the expected value leaves both out, and the result may
        // then be off by 3 percent.
        Assert.InRange(StrongestPeriod(mix, (int)(expected * 0.6), (int)(expected * 1.6)), expected * 0.97, expected * 1.03);
    }

    /// <summary>The lag, in frames, at which the left channel best matches itself.</summary>
    private static int StrongestPeriod(float[] stereo, int minLag, int maxLag)
    {
        // Holding back maxLag frames keeps i + lag inside the buffer and gives every lag the same
        // number of products, so the scores can be compared.
        int frames = stereo.Length / 2 - maxLag;
        int best = minLag;
        double bestScore = double.MinValue;
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            double score = 0;
            for (int i = 0; i < frames; i++) score += stereo[2 * i] * stereo[2 * (i + lag)];
            // Only a strictly better score replaces the best, so the shortest of equally good lags
            // is returned.
            if (score > bestScore) { bestScore = score; best = lag; }
        }
        return best;
    }
}
