namespace CityBus.Platform;

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition { Top, Bottom, TopLeft, BottomLeft }

public enum AdOrientation { Landscape, Portrait }

/// <summary>Whether requests are to be treated as aimed at children; unspecified leaves it to the service.</summary>
public enum ChildDirectedTreatment { Unspecified, Yes, No }

/// <summary>A banner's size in pixels; an adaptive full-width banner takes the screen's width when it is laid out.</summary>
public readonly record struct AdSize(int Width, int Height, bool FullWidthAdaptive)
{
    public static AdSize MediumRectangle => new(300, 250, false);

    /// <summary>Anchored adaptive banner across the whole width for the current orientation.</summary>
    public static AdSize FullWidthAnchoredAdaptive => new(0, 0, true);

    /// <summary>Pixel size on a screen of the given size: adaptive banners are 50..90 px high, a tenth of the screen.</summary>
    public (int Width, int Height) Resolve(int screenWidth, int screenHeight) =>
        FullWidthAdaptive ? (screenWidth, Math.Clamp(screenHeight / 10, 50, 90)) : (Width, Height);
}

/// <summary>What one advert request carries.</summary>
public sealed class AdRequest
{
    public AdRequest(params string[] keywords) => Keywords = keywords;

    public IReadOnlyList<string> Keywords { get; }
}

/// <summary>Settings that apply to every later request.</summary>
public sealed class RequestConfiguration
{
    public IReadOnlyList<string> TestDeviceIds { get; init; } = Array.Empty<string>();
    public ChildDirectedTreatment ChildDirected { get; init; } = ChildDirectedTreatment.Unspecified;
}

/// <summary>Why an advert failed to load or to show.</summary>
public sealed record AdError(string Message);

/// <summary>What a rewarded advert pays.</summary>
public readonly record struct AdReward(string Type, double Amount);

/// <summary>A rectangle in screen pixels from the bottom-left corner.</summary>
public readonly record struct AdRect(float X, float Y, float Width, float Height)
{
    public bool Contains(System.Numerics.Vector2 point) =>
        point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;
}
