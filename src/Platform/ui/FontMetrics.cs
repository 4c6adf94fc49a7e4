namespace CityBus.Platform;

/// <summary>Measures text for layout; the desktop supplies one backed by the real font.</summary>
public interface IFontMetrics
{
    /// <summary>Width in pixels of one line of text at this size.</summary>
    float MeasureWidth(string text, float fontSize, bool bold);
}

/// <summary>A rough estimate for runs without a font (headless): an average glyph of 0.56 em.</summary>
public sealed class EstimatedFontMetrics : IFontMetrics
{
    public static EstimatedFontMetrics Instance { get; } = new();

    public float MeasureWidth(string text, float fontSize, bool bold) => text.Length * fontSize * (bold ? 0.6f : 0.56f);
}

/// <summary>The font measuring in use, and the line spacing of interface text.</summary>
public static class UiFonts
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;

    static UiFonts() => PlatformStatics.Register(Reset);

    public static IFontMetrics Metrics { get; set; } = EstimatedFontMetrics.Instance;

    internal static void Reset() => Metrics = EstimatedFontMetrics.Instance;
}
