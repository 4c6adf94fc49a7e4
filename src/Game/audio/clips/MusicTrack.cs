/*
 * Builds one music loop from a MusicStyle in two float buffers, one per ear, exactly as long as
 * the bars of the style's chord list. Create lays pads and bass bar by bar, then hands the same
 * buffers to Melody and Drums, and last filters, levels and interleaves them. One seeded Noise is
 * passed by reference through Melody and then Drums, so the same style gives the same random
 * choices, and changing how many numbers the tune draws also changes the drum takes. Rendered
 * notes and pads are kept for reuse while a track is built.
 */
using CityBus.Platform;

namespace CityBus.Game.Audio.Clips;

/// <summary>
/// A short stereo music loop: a soft chord pad, a plucked bass, a tune made from the key's
/// pentatonic scale that lands on chord tones on the beat, and drums. Every note's tail runs on
/// round the end of the loop into its start, so the loop repeats without a seam.
/// </summary>
internal static class MusicTrack
{
    /// <summary>
    /// Semitones above the tonic for scale degrees 0 to 6; the pentatonic rows below have five
    /// entries, which Penta relies on.
    /// </summary>
    private static readonly int[] MajorScale = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] MinorScale = [0, 2, 3, 5, 7, 8, 10];
    private static readonly int[] MajorPentatonic = [0, 2, 4, 7, 9];
    private static readonly int[] MinorPentatonic = [0, 3, 5, 7, 10];

    /// <summary>
    /// Renders the whole loop. Bpm must not be zero, as it divides the frame rate.
    /// </summary>
    public static AudioClip Create(MusicStyle style)
    {
        // Whole frames per beat, rounded down: at 120 BPM 48000 * 60 / 120 = 24000, so a bar is
        // 96000 frames.
        int beat = Synth.Rate * 60 / style.Bpm;
        int bar = beat * 4;
        int length = bar * style.Chords.Length;
        var left = new float[length];
        var right = new float[length];
        var noise = new Noise(style.Seed);
        int[] scale = style.Minor ? MinorScale : MajorScale;

        // Keyed by instrument and MIDI note: 0 for bass, 1 for melody. Without the first number a
        // bass note and a melody note of equal pitch would share one sound.
        var notes = new Dictionary<(int, int), float[]>();
        var pads = new Dictionary<int, (float[], float[])>();
        for (int b = 0; b < style.Chords.Length; b++)
        {
            int[] chord = Triad(style, scale, style.Chords[b]);
            if (!pads.TryGetValue(style.Chords[b], out (float[] L, float[] R) pad))
                pads[style.Chords[b]] = pad = Pad(bar, chord);
            // Each bar's chord rings on a little into the next.
            Synth.Mix(left, true, b * bar, pad.L, 1f);
            Synth.Mix(right, true, b * bar, pad.R, 1f);
            // The triad's root goes down an octave here, and Bass sounds it another octave lower.
            Bass(left, right, b * bar, beat, chord[0] - 12, style.Drive, b, notes);
        }
        Melody(left, right, style, scale, beat, ref noise, notes);
        Drums(left, right, style, beat, ref noise);

        // Filtering comes before Normalize so that the peak is measured on what is finally heard.
        Filter.HighPass(35).Apply(left, true);
        Filter.HighPass(35).Apply(right, true);
        Synth.Normalize(left, right, 0.55f);
        return new AudioClip(style.Name, Synth.Interleave(left, right), 2, loop: true);
    }

    /// <summary>
    /// Equal temperament from A4: note 69 gives 440 Hz, and 12 more doubles it to 880.
    /// </summary>
    private static double Hz(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>The triad on a degree, kept within a fifth above the tonic so the chords move smoothly.</summary>
    private static int[] Triad(MusicStyle style, int[] scale, int degree)
    {
        var notes = new int[3];
        for (int i = 0; i < 3; i++)
        {
            // Every second scale degree; past the seventh it starts the scale again an octave up.
            // Degree 4 in major takes 4, 6 and 8, giving 7, 11 and 14 semitones.
            int d = degree + 2 * i;
            notes[i] = style.KeyRoot + scale[d % 7] + 12 * (d / 7);
        }
        // Degree 4 in major has its root at 7 and stays; degree 5 (9, 12, 16) drops to -3, 0, 4.
        // All three notes move together, so the chord keeps its shape.
        if (notes[0] > style.KeyRoot + 7)
            for (int i = 0; i < 3; i++) notes[i] -= 12;
        return notes;
    }

    /// <summary>
    /// Renders one chord without wrapping; Create wraps it when mixing, so one rendering serves
    /// each bar with that degree.
    /// </summary>
    private static (float[] Left, float[] Right) Pad(int bar, int[] chord)
    {
        int length = bar + Synth.Frames(0.05);
        var left = new float[length];
        var right = new float[length];
        foreach (int note in chord)
            for (int k = 1; k <= 4; k++)
            {
                // Higher harmonics are weaker: 0.05 for the first, about 0.019 for the second and
                // 0.007 for the fourth.
                float level = 0.05f / MathF.Pow(k, 1.4f);
                // The two sides a hair apart in tuning: a wide, slowly beating pad.
                Synth.HeldSine(left, false, 0, length, Hz(note) * k * 0.9985, level, 0.08, 0.25, 0.3 * k);
                Synth.HeldSine(right, false, 0, length, Hz(note) * k * 1.0015, level, 0.08, 0.25, 0.7 * k);
            }
        return (left, right);
    }

    /// <summary>
    /// Adds one bar of bass from frame at, the same on both sides, taking each pitch from the
    /// shared notes or rendering it on first use.
    /// </summary>
    private static void Bass(float[] left, float[] right, int at, int beat, int root, float drive, int barIndex,
        Dictionary<(int, int), float[]> notes)
    {
        // Positions in eighths of the bar. Soft styles play beats one and three; from drive 0.5
        // two busier patterns take turns by bar.
        int[] pattern = drive < 0.5f ? [0, 4] : barIndex % 2 == 0 ? [0, 3, 4, 7] : [0, 4, 6, 7];
        foreach (int eighth in pattern)
        {
            // The closing eighth of a driven bar jumps up a fifth, leading into the next bar.
            int note = eighth == 7 && drive >= 0.5f ? root + 7 : root;
            int start = at + eighth * beat / 2;
            if (!notes.TryGetValue((0, note), out float[]? sound))
            {
                double f = Hz(note - 12);
                sound = Synth.Ring(f, 0.22f, 0.35);
                Synth.DecayingSine(sound, false, 0, 2 * f, 0.08f, 0.15);
                Synth.DecayingSine(sound, false, 0, 3 * f, 0.03f, 0.08);
                notes[(0, note)] = sound;
            }
            Synth.Mix(left, true, start, sound, 1f);
            Synth.Mix(right, true, start, sound, 1f);
        }
    }

    /// <summary>
    /// Walks up and down the pentatonic scale in eighths, pulled to the bar's chord on beats one
    /// and three. Rests draw no random numbers, so the rhythm also affects which notes follow.
    /// </summary>
    private static void Melody(float[] left, float[] right, MusicStyle style, int[] scale, int beat, ref Noise noise,
        Dictionary<(int, int), float[]> notes)
    {
        int[] penta = style.Minor ? MinorPentatonic : MajorPentatonic;
        int bars = style.Chords.Length;
        int eighth = beat / 2;
        // A two-bar rhythm heard throughout; the notes follow the chords.
        var rhythm = new bool[16];
        // Even slots are on the beat and sound more often, 75% against 40% for those between.
        for (int s = 0; s < 16; s++) rhythm[s] = noise.Next01() < (s % 2 == 0 ? 0.75f : 0.4f);
        // The two-bar phrase has a note on its first slot and a rest on its last, whatever was
        // drawn.
        rhythm[0] = true;
        rhythm[15] = false;

        // Index 5 is the tonic an octave above the lowest melody note, in the middle of the range
        // 0 to 9.
        int step = 5; // index into the pentatonic scale laid over two octaves
        for (int b = 0; b < bars; b++)
        {
            int[] chord = Triad(style, scale, style.Chords[b]);
            for (int s = 0; s < 8; s++)
            {
                if (!rhythm[(b % 2) * 8 + s]) continue;
                int note;
                if (s % 4 == 0)
                {
                    note = NearestChordTone(style.KeyRoot + 12 + Penta(penta, step), chord);
                    // The walk goes on from the note really played. With key 60 and chord 67, 71,
                    // 74, step 5 aims at 84, gets 83, and 11 semitones lies nearest index 5 again.
                    step = PentaIndexNear(penta, note - style.KeyRoot - 12);
                }
                else
                {
                    // Moves at most two scale steps either way, and the clamp keeps the index
                    // inside the two octaves.
                    step = Math.Clamp(step + (int)Math.Round(noise.Range(-2.4f, 2.4f)), 0, 9);
                    note = style.KeyRoot + 12 + Penta(penta, step);
                }
                bool last = b == bars - 1 && s >= 6;
                if (last) note = style.KeyRoot + 12; // come home to the tonic before the loop starts again
                if (!notes.TryGetValue((1, note), out float[]? sound)) notes[(1, note)] = sound = Pluck(Hz(note));
                int at = (b * 8 + s) * eighth;
                // A little right of centre, with an echo on the left three eighths later.
                Synth.Mix(right, true, at, sound, 1f);
                Synth.Mix(left, true, at, sound, 0.6f);
                Synth.Mix(left, true, at + 3 * eighth, sound, 0.3f);
            }
        }
    }

    private static int Penta(int[] penta, int step) => penta[step % 5] + 12 * (step / 5);

    /// <summary>
    /// The closest of the ten melody steps to a semitone offset; on a tie the lower one wins.
    /// </summary>
    private static int PentaIndexNear(int[] penta, int semitones)
    {
        int best = 0;
        for (int i = 0; i < 10; i++)
            if (Math.Abs(Penta(penta, i) - semitones) < Math.Abs(Penta(penta, best) - semitones)) best = i;
        return best;
    }

    /// <summary>
    /// Tries each chord tone in its own octave and the two above; on a tie the one found first
    /// stays.
    /// </summary>
    private static int NearestChordTone(int near, int[] chord)
    {
        int best = chord[0] + 12;
        foreach (int tone in chord)
            for (int octave = 0; octave <= 24; octave += 12)
                if (Math.Abs(tone + octave - near) < Math.Abs(best - near)) best = tone + octave;
        return best;
    }

    /// <summary>A soft mallet-like note.</summary>
    private static float[] Pluck(double f)
    {
        float[] note = Synth.Ring(f, 0.16f, 0.32);
        Synth.DecayingSine(note, false, 0, 2 * f, 0.05f, 0.18);
        Synth.DecayingSine(note, false, 0, 3 * f, 0.025f, 0.1);
        Synth.DecayingSine(note, false, 0, 4.01 * f, 0.01f, 0.06);
        return note;
    }

    /// <summary>
    /// Renders the drum sounds first, drawing all their noise, then places them beat by beat. Drive
    /// 0.5 is the switch from a light tick to a full kit.
    /// </summary>
    private static void Drums(float[] left, float[] right, MusicStyle style, int beat, ref Noise noise)
    {
        int beats = style.Chords.Length * 4;
        int eighth = beat / 2;
        float drive = style.Drive;
        bool full = drive >= 0.5f;

        var kick = new float[Synth.Frames(1.5)];
        Synth.Sweep(kick, false, 0, 150, 48, 0.025, 0.5f * (0.6f + 0.4f * drive), 0.2);
        // A few takes of each noisy drum, so the hits are not all identical.
        var snares = new float[3][];
        var hats = new float[4][];
        for (int v = 0; v < snares.Length; v++)
        {
            snares[v] = new float[Synth.Frames(0.25)];
            // A soft style gets a shorter, quieter and higher tap at a fixed level; the full snare
            // grows with drive and adds a 190 Hz body.
            Synth.NoiseBurst(snares[v], false, 0, full ? 0.5f * drive : 0.12f, 0.0005, full ? 0.07 : 0.03, ref noise);
            Filter.BandPass(full ? 1900 : 3200, 0.9).Apply(snares[v], false);
            if (full) Synth.DecayingSine(snares[v], false, 0, 190, 0.12f * drive, 0.05);
        }
        for (int v = 0; v < hats.Length; v++)
        {
            hats[v] = new float[Synth.Frames(0.06)];
            Synth.NoiseBurst(hats[v], false, 0, 0.12f * (0.5f + drive), 0.0002, 0.012, ref noise);
            Filter.HighPass(7000).Apply(hats[v], false);
        }

        for (int q = 0; q < beats; q++)
        {
            int at = q * beat;
            // A full kit kicks on beats one and three, and above drive 0.8 also on the last beat
            // of every second bar; a soft one kicks only on the first beat.
            bool kicks = full ? q % 2 == 0 || (q % 8 == 7 && drive > 0.8f) : q % 4 == 0;
            if (kicks)
            {
                Synth.Mix(left, true, at, kick, 1f);
                Synth.Mix(right, true, at, kick, 1f);
            }
            if (q % 2 == 1)
            {
                // The odd beats 1, 3, 5 use takes 1, 0, 2, so all three come round.
                float[] snare = snares[q % snares.Length];
                Synth.Mix(left, true, at, snare, 1f);
                Synth.Mix(right, true, at, snare, 0.9f);
            }
            for (int h = 0; h < (full ? 2 : 1); h++)
            {
                float[] hat = hats[(2 * q + h) % hats.Length];
                // The hat between beats is quieter than the one on the beat.
                float level = h == 0 ? 1f : 0.6f;
                Synth.Mix(left, true, at + h * eighth, hat, level);
                Synth.Mix(right, true, at + h * eighth, hat, 0.6f * level);
            }
        }
    }
}
