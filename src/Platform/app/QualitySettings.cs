namespace CityBus.Platform;

/// <summary>The graphics quality level, 0 (fastest) to 5 (best).</summary>
public static class QualitySettings
{
    public const int MaxLevel = 5;
    private static int _level = 3;

    public static string[] Names { get; } = { "Very Low", "Low", "Medium", "High", "Very High", "Ultra" };

    public static int QualityLevel
    {
        get => _level;
        set => _level = Mathx.Clamp(value, 0, MaxLevel);
    }

    internal static void Reset() => _level = 3;
}
