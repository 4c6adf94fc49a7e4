using System.Numerics;

namespace CityBus.Platform;

/// <summary>How a surface looks: a colour, an optional texture (tiled and shifted), a glow and an opacity.</summary>
public class Material
{
    public Material(string name) => Name = name;

    public Material(string name, Color color) : this(name) => Color = color;

    public string Name { get; set; }

    /// <summary>Multiplies the texture and the vertex colours; its alpha is the opacity.</summary>
    public Color Color { get; set; } = Color.White;

    public Texture2D? MainTexture { get; set; }

    /// <summary>UV scale (X, Y) and offset (Z, W) of the main texture.</summary>
    public Vector4 TextureScaleOffset { get; set; } = new(1f, 1f, 0f, 0f);

    /// <summary>
    /// How much the mesh's vertex colours tint the surface: 1 fully (the usual), 0 not at all, so that one
    /// material can cover differently painted meshes with a single colour (snow over grass and paving).
    /// </summary>
    public float VertexColorWeight { get; set; } = 1f;

    /// <summary>Light the surface gives off by itself, unaffected by sun, shade or light maps.</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>
    /// Each vertex of an untextured, unlit-by-map mesh carries its own glow, red and green in its UV and blue in its
    /// second UV's X, scaled by <see cref="EmissionColor"/>: lamps of different colours then share one mesh and one draw.
    /// </summary>
    public bool EmissionPerVertex { get; set; }

    /// <summary>Drawn after the solid world, blended by its opacity and without writing depth.</summary>
    public bool Transparent { get; set; }

    /// <summary>
    /// A thin thing (a post, a trunk, a tree crown): thinned out where it stands between a camera and the
    /// box the camera keeps in sight (<see cref="Camera.KeepInSight"/>), drawn as usual everywhere else.
    /// </summary>
    public bool SeeThroughNearView { get; set; }

    public override string ToString() => Name;
}
