using System.Globalization;

namespace CityBus.Game.Progress;

/// <summary>
/// The level clock's "MM:SS" texts, made once per value and kept: the clock shows a new one every second,
/// and a steady frame should not make strings.
/// </summary>
public static class ClockTexts
{
    private static string?[] _texts = new string?[600];

    /// <summary>Makes the texts from 0 up to this many seconds now (at a level's start) rather than one a second later.</summary>
    public static void Prepare(int seconds)
    {
        for (int s = Math.Max(0, seconds); s >= 0; s--) For(s);
    }

    public static string For(int seconds)
    {
        if (seconds < 0 || seconds >= 100 * 60) return Make(seconds);
        if (seconds >= _texts.Length) Array.Resize(ref _texts, Math.Min(100 * 60, Math.Max(seconds + 1, _texts.Length * 2)));
        return _texts[seconds] ??= Make(seconds);
    }

    private static string Make(int seconds) =>
        (seconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
}
