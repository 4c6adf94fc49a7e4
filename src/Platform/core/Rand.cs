namespace CityBus.Platform;

/// <summary>The game's one source of randomness; hosts seed it so runs can be repeated.</summary>
public static class Rand
{
    private static Random _random = new(1);

    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>An integer in [min, max); max itself is never drawn (min when the range is empty).</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (float)_random.NextDouble();
}
