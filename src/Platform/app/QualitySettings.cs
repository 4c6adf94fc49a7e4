namespace CityBus.Platform;

/// <summary>
/// The graphics quality level, 0 (fastest) to 5 (best, and the level until the start-up picks one); the renderer reads it. Below the best level
/// the world is drawn to a shorter distance, and fog thickens so the far edge fades out rather than
/// ending in a hard line. Start-up sets <see cref="QualityLevel"/> from the device class; a level the
/// player picked in the settings (<see cref="PlayerLevel"/>) wins over it.
/// </summary>
public static class QualitySettings
{
    public const int MaxLevel = 5;
    private static int _level = MaxLevel;
    private static int _player = -1;

    // Share of each camera's far plane drawn at each level.
    private static readonly float[] DrawFractions = { 0.3f, 0.42f, 0.55f, 0.7f, 0.85f, 1f };

    /// <summary>Fog that leaves exp(−3) ≈ 5 % of a surface's colour at the draw distance.</summary>
    private const float FogAtDrawDistance = 3f;

    public static string[] Names { get; } = { "Very Low", "Low", "Medium", "High", "Very High", "Ultra" };

    public static int QualityLevel
    {
        get => _player >= 0 ? _player : _level;
        set => _level = Mathx.Clamp(value, 0, MaxLevel);
    }

    /// <summary>The level start-up chose for this device, whatever the player picked.</summary>
    public static int DeviceLevel => _level;

    /// <summary>The player's own level, 0..5, or −1 to follow the device class.</summary>
    public static int PlayerLevel
    {
        get => _player;
        set => _player = value < 0 ? -1 : Mathx.Clamp(value, 0, MaxLevel);
    }

    /// <summary>The share of a camera's far plane the renderer draws at the current level.</summary>
    public static float DrawDistanceFraction => DrawFractions[QualityLevel];

    /// <summary>The share of the far plane drawn at a given level.</summary>
    public static float DrawDistanceFractionAt(int level) => DrawFractions[Mathx.Clamp(level, 0, MaxLevel)];

    /// <summary>The far distance drawn for a camera whose far plane is <paramref name="farClipPlane"/>.</summary>
    public static float DrawDistance(float farClipPlane) => farClipPlane * DrawDistanceFraction;

    /// <summary>The least fog density at the current level for this draw distance (0 at the best level: the scene's own fog only).</summary>
    public static float MinimumFogDensity(float drawDistance) =>
        QualityLevel == MaxLevel || drawDistance <= 0f ? 0f : FogAtDrawDistance / drawDistance;

    internal static void Reset()
    {
        _level = MaxLevel;
        _player = -1;
    }
}
