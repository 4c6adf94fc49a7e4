namespace CityBus.Platform;

/// <summary>
/// The root of an interface tree. It fills the window and scales everything below it from a
/// 1920×1080 reference. The scale blends matching the width and matching the height in log space
/// (0 = width, 1 = height); the default 0.5 keeps a landscape layout proportionate on screens wider
/// or narrower than 16:9 without either edge running off. Higher sort orders draw on top.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    public int SortOrder;

    /// <summary>0 matches the width, 1 the height, in between a log-space blend.</summary>
    public float MatchWidthOrHeight = 0.5f;

    internal int Sequence;

    /// <summary>Screen pixels per reference pixel for the current window.</summary>
    public float ScaleFactor => ScaleFor(Screen.Width, Screen.Height, MatchWidthOrHeight);

    public static float ScaleFor(int width, int height, float match)
    {
        float w = MathF.Log2(width / ReferenceWidth);
        float h = MathF.Log2(height / ReferenceHeight);
        return MathF.Pow(2f, w + (h - w) * Mathx.Clamp01(match));
    }

    public override void OnEnable() => UiSystem.Get().Register(this);

    public override void OnDisable() => UiSystem.Current?.Unregister(this);
}
