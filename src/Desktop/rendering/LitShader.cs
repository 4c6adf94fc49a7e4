using System.Numerics;
using CityBus.Platform;
using Raylib_cs;
using GameColor = CityBus.Platform.Color;

namespace CityBus.Desktop;

/// <summary>
/// The world's surface shader: one sun, ambient sky light (a little stronger on upward faces),
/// vertex colours, a tiled texture, a baked light map on the second UV set, glow, opacity and
/// exponential fog by depth in front of the camera. Thin things (posts, crowns) are thinned out by a
/// screen-door pattern where they stand between the camera and the box it keeps in sight. Lighting is
/// worked out in world space, per vertex; the per-pixel work is kept small because software rendering
/// pays for every pixel. For the same reason each surface is drawn by a program compiled for just the
/// features it uses (<see cref="LitVariant"/>), made the first time a surface asks for it: a software
/// renderer runs both sides of a branch on a uniform, so one program for all would make every pixel
/// sample a texture and a light map, test the sight box and fog.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private readonly LitVariant?[] _variants = new LitVariant?[(int)LitFeatures.All + 1];
    private int _stamp;
    private Vector3 _sunDirection, _sun, _ambient, _cameraPosition, _cameraForward, _sightEye;
    private Vector4 _fog, _sightX, _sightY, _sightZ;
    private bool _sightActive;

    /// <summary>Compiles the plainest program at once, so a driver that cannot build the shader fails at start.</summary>
    public LitShader() => Variant(LitFeatures.None);

    /// <summary>Sets the camera's light, position and fog for the surfaces drawn after this.</summary>
    public void SetScene(Vector3 sunDirection, GameColor sun, GameColor ambient, Vector3 cameraPosition, Vector3 cameraForward, GameColor fog, float fogDensity)
    {
        _stamp++;
        _sunDirection = sunDirection;
        _sun = Rgb(sun);
        _ambient = Rgb(ambient);
        _cameraPosition = cameraPosition;
        _cameraForward = cameraForward;
        _fog = new Vector4(fog.R, fog.G, fog.B, fogDensity);
        _sightActive = false;
    }

    /// <summary>The box this camera keeps in sight, for the thin things drawn after this; false when there is none.</summary>
    public bool SetSight(SightBox sight, Vector3 eye)
    {
        _sightActive = sight.Active;
        if (!sight.Active) return false;
        _sightX = sight.RowX;
        _sightY = sight.RowY;
        _sightZ = sight.RowZ;
        _sightEye = sight.ToBox(eye);
        return true;
    }

    /// <summary>
    /// The program for a surface with these features, its camera settings up to date and its own set;
    /// fog is added when the camera's scene has any.
    /// </summary>
    public Shader Use(bool textured, Vector4 textureScaleOffset, GameColor emission, bool lightmapped, Vector4 lightmapScaleOffset, float vertexColorWeight,
        bool seeThrough = false, bool emissionPerVertex = false)
    {
        LitFeatures features = Features(textured, lightmapped, seeThrough && _sightActive, _fog.W > 0f, emissionPerVertex);
        LitVariant v = Variant(features);
        if (v.SceneStamp != _stamp)
        {
            v.SceneStamp = _stamp;
            v.SetScene(_sunDirection, _sun, _ambient, _cameraPosition, _cameraForward, _fog);
            if ((features & LitFeatures.SeeThrough) != 0) v.SetSight(_sightX, _sightY, _sightZ, _sightEye);
        }
        v.SetSurface(textureScaleOffset, Rgb(emission), lightmapScaleOffset, vertexColorWeight);
        return v.Shader;
    }

    /// <summary>
    /// The program a surface needs. A glow per vertex is read from the UV sets, so it is kept only for a surface that
    /// uses neither for a texture or a light map; any other asks for the usual glow of its material.
    /// </summary>
    public static LitFeatures Features(bool textured, bool lightmapped, bool seeThrough, bool fog, bool emissionPerVertex) =>
        (textured ? LitFeatures.Textured : 0) | (lightmapped ? LitFeatures.Lightmapped : 0) | (seeThrough ? LitFeatures.SeeThrough : 0) |
        (fog ? LitFeatures.Fog : 0) | (emissionPerVertex && !textured && !lightmapped ? LitFeatures.EmissionPerVertex : 0);

    /// <summary>Whether a surface can ask for this set (<see cref="Features"/> never pairs a glow per vertex with a texture or a light map).</summary>
    public static bool Asked(LitFeatures features) =>
        (features & LitFeatures.EmissionPerVertex) == 0 || (features & (LitFeatures.Textured | LitFeatures.Lightmapped)) == 0;

    /// <summary>
    /// Compiles one program not made yet, a frame at a time from the first frames (the menu's), so a surface
    /// that first needs one later in play does not stall its frame compiling it.
    /// </summary>
    public void WarmNext()
    {
        for (int i = 0; i < _variants.Length; i++)
            if (_variants[i] == null && Asked((LitFeatures)i))
            {
                Variant((LitFeatures)i);
                return;
            }
    }

    private LitVariant Variant(LitFeatures features) => _variants[(int)features] ??= new LitVariant(features);

    private static Vector3 Rgb(GameColor c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        for (int i = 0; i < _variants.Length; i++)
        {
            _variants[i]?.Dispose();
            _variants[i] = null;
        }
    }
}
