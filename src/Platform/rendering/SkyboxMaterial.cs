namespace CityBus.Platform;

/// <summary>
/// The sky behind everything: a gradient from the zenith through the horizon to the nadir, or, with a
/// main texture, an all-round (equirectangular) picture tinted by the material colour.
/// </summary>
public sealed class SkyboxMaterial : Material
{
    public SkyboxMaterial(string name) : base(name) { }

    public SkyboxMaterial(string name, Color top, Color horizon, Color bottom) : base(name)
    {
        TopColor = top;
        HorizonColor = horizon;
        BottomColor = bottom;
    }

    public Color TopColor { get; set; } = new(0.25f, 0.45f, 0.8f);
    public Color HorizonColor { get; set; } = new(0.75f, 0.85f, 0.95f);
    public Color BottomColor { get; set; } = new(0.35f, 0.35f, 0.38f);

    /// <summary>How sharply the top colour takes over above the horizon (1 = linear).</summary>
    public float Exponent { get; set; } = 1.5f;
}
