namespace CityBus.Desktop;

/// <summary>
/// What a surface needs from the world shader. Each set is compiled into its own program, because a
/// software renderer pays for both sides of a branch on a uniform in every pixel.
/// </summary>
[Flags]
internal enum LitFeatures
{
    None = 0,
    Textured = 1,
    Lightmapped = 2,
    SeeThrough = 4,
    Fog = 8,
    /// <summary>Untextured, unmapped surfaces whose vertices carry their own glow in their UV sets (lamp lenses of several colours).</summary>
    EmissionPerVertex = 16,
    All = Textured | Lightmapped | SeeThrough | Fog | EmissionPerVertex,
}
