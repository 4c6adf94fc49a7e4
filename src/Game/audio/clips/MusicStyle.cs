namespace CityBus.Game.Audio.Clips;

/// <summary>What makes one music loop: key, tempo, one chord per bar, how hard the drums play, and a seed for the tune.</summary>
internal sealed record MusicStyle(
    string Name,
    int Bpm,
    int KeyRoot,          // MIDI note of the key's tonic near middle C
    bool Minor,
    int[] Chords,         // scale degree (0..6) of each bar's triad
    float Drive,          // 0 soft (menu) .. 1 full kit
    uint Seed);
