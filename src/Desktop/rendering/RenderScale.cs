namespace CityBus.Desktop;

/// <summary>
/// The share of the window's width and height the 3D world is drawn at before it is stretched over the
/// window (the interface is always drawn at the window's own size). The world is drawn at full size unless
/// the player asks for less: on a software renderer half the size saves under a tenth of a frame (stretching
/// the picture costs about one full-screen layer) and softens the city and the bus's destination display.
/// </summary>
public static class RenderScale
{
    /// <summary>
    /// The world's share at the lowest quality: a quarter of the pixels. Stretching the picture over the window costs
    /// about as much as one full-screen layer, so a share nearer one (0.7 halves the pixels) saves no time at all.
    /// </summary>
    public const float Low = 0.5f;

    /// <summary>The least share accepted: below it the city turns to mush.</summary>
    public const float Minimum = 0.25f;

    /// <summary>The choice: what the player asked for (command line, then quality level), else full size.</summary>
    public static float Choose(float? commandLine, float? quality) =>
        Math.Clamp(commandLine ?? quality ?? 1f, Minimum, 1f);

    /// <summary>True when a share draws the window's own pixels, with nothing to stretch.</summary>
    public static bool IsFull(float scale) => scale >= 0.999f;
}
