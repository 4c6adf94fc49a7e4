namespace CityBus.Platform;

/// <summary>
/// The graphics quality level, 0 (fastest) to 5 (best, and the level until the start-up picks one); the renderer reads it. Below the best level
/// the world is drawn to a shorter distance, and fog thickens so the far edge fades out rather than
/// ending in a hard line.
/// </summary>
public static class QualitySettings
{
    public const int MaxLevel = 5;
    private static int _level = MaxLevel;

    // Share of each camera's far plane drawn at each level.
    private static readonly float[] DrawFractions = { 0.3f, 0.42f, 0.55f, 0.7f, 0.85f, 1f };

    /// <summary>Fog that leaves exp(−3) ≈ 5 % of a surface's colour at the draw distance.</summary>
    private const float FogAtDrawDistance = 3f;

    public static string[] Names { get; } = { "Very Low", "Low", "Medium", "High", "Very High", "Ultra" };

    public static int QualityLevel
    {
        get => _level;
        set => _level = Mathx.Clamp(value, 0, MaxLevel);
    }

    /// <summary>The share of a camera's far plane the renderer draws at the current level.</summary>
    public static float DrawDistanceFraction => DrawFractions[_level];

    /// <summary>The far distance drawn for a camera whose far plane is <paramref name="farClipPlane"/>.</summary>
    public static float DrawDistance(float farClipPlane) => farClipPlane * DrawDistanceFraction;

    /// <summary>The least fog density at the current level for this draw distance (0 at the best level: the scene's own fog only).</summary>
    public static float MinimumFogDensity(float drawDistance) =>
        _level == MaxLevel || drawDistance <= 0f ? 0f : FogAtDrawDistance / drawDistance;

    internal static void Reset() => _level = MaxLevel;
}
