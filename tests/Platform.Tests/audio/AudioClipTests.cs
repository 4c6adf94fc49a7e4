/*
 * Checks clips whose samples come from a function that runs only when they are first asked for.
 * Such a clip must run it once however many threads ask, then sound the same as one built from
 * ready samples. Playback is compared by mixing each clip in a host of its own.
 */
namespace CityBus.Platform.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public async Task A_clip_made_later_is_made_once_whoever_asks_first_and_then_plays_like_a_made_one()
    {
        int makes = 0;
        // Holds the function open so that several askers can arrive while the samples are still
        // being made.
        using var release = new ManualResetEventSlim();
        var later = new AudioClip("later", 1, loop: false, () =>
        {
            Interlocked.Increment(ref makes);
            release.Wait();
            return Enumerable.Range(0, 4800).Select(i => MathF.Sin(i * 0.05f) * 0.5f).ToArray();
        });
        Assert.False(later.IsMade);

        // One thread makes the samples; the others wait for them rather than make them again.
        Task<float[]>[] askers = Enumerable.Range(0, 4).Select(_ => Task.Run(() => later.Data)).ToArray();
        release.Set();
        float[][] results = await Task.WhenAll(askers);
        Assert.Equal(1, makes);
        Assert.True(later.IsMade);
        // All askers get the same array, not equal copies.
        Assert.All(results, r => Assert.Same(later.Data, r));

        var made = new AudioClip("made", later.Data.ToArray());
        Assert.Equal(made.Samples, later.Samples);
        Assert.Equal(Played(made), Played(later));
    }

    private static float[] Played(AudioClip clip)
    {
        // A fresh host for each clip keeps one playback from affecting the other.
        using var host = new HeadlessHost();
        TestClips.Source(clip, loop: false).Play();
        return TestClips.Mix(2000);
    }

    [Fact]
    public void A_clip_made_later_with_no_frames_says_so_when_its_samples_are_asked_for()
    {
        var bad = new AudioClip("bad", 2, loop: true, () => new float[3]);
        // The constructor accepts the function unseen; the error can only come once Data runs it,
        // and it names the clip.
        var e = Assert.Throws<ArgumentException>(() => bad.Data);
        Assert.Contains("\"bad\"", e.Message);
    }
}
