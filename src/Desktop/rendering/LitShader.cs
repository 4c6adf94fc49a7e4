using System.Numerics;
using CityBus.Platform;
using Raylib_cs;
using GameColor = CityBus.Platform.Color;

namespace CityBus.Desktop;

/// <summary>
/// The world's surface shader: one sun, ambient sky light (a little stronger on upward faces),
/// vertex colours, a tiled texture, a baked light map on the second UV set, glow, opacity and
/// exponential fog by depth in front of the camera. Thin things (posts, crowns) are thinned out by a
/// screen-door pattern where they stand between the camera and the box it keeps in sight. Lighting is worked out in world space, per
/// vertex; the per-pixel work is kept small because software rendering with multisampling pays
/// for every pixel several times.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 texScaleOffset;
        uniform vec4 lightmapScaleOffset;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPosition;
        uniform vec3 cameraForward;
        uniform vec4 sightX;
        uniform vec4 sightY;
        uniform vec4 sightZ;
        out vec3 fragLight;
        out float fragDepth;
        out vec2 fragUv;
        out vec2 fragUv2;
        out vec4 fragColor;
        out vec3 fragSight;
        void main()
        {
            vec3 world = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            // Sun and sky light per vertex: exact on flat faces, smooth on round ones, and cheap per pixel.
            fragLight = ambientColor * (0.8 + 0.2 * n.y) + sunColor * max(dot(n, -sunDirection), 0.0);
            // Depth along the view, which interpolates exactly across long faces such as the road.
            fragDepth = dot(world - cameraPosition, cameraForward);
            // Textures reach the card top row first, so V is turned over here.
            fragUv = vertexTexCoord * texScaleOffset.xy + texScaleOffset.zw;
            fragUv.y = 1.0 - fragUv.y;
            fragUv2 = vertexTexCoord2 * lightmapScaleOffset.xy + lightmapScaleOffset.zw;
            fragUv2.y = 1.0 - fragUv2.y;
            fragColor = vertexColor;
            // The kept-in-sight box's frame, where the box is the cube -1..1; affine, so it interpolates exactly.
            fragSight = vec3(dot(sightX, vec4(world, 1.0)), dot(sightY, vec4(world, 1.0)), dot(sightZ, vec4(world, 1.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragLight;
        in float fragDepth;
        in vec2 fragUv;
        in vec2 fragUv2;
        in vec4 fragColor;
        in vec3 fragSight;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float useTexture;
        uniform float useLightmap;
        uniform float vertexColorWeight;
        uniform vec4 fogColorDensity;
        uniform float seeThrough;
        uniform vec3 sightEye;
        out vec4 finalColor;
        const float bayer[16] = float[16](0.0, 8.0, 2.0, 10.0, 12.0, 4.0, 14.0, 6.0, 3.0, 11.0, 1.0, 9.0, 15.0, 7.0, 13.0, 5.0);
        // The line of sight through this point goes on into the box beyond it (the box is the cube -1..1).
        bool hidesSight(vec3 eye, vec3 p)
        {
            vec3 inv = 1.0 / (p - eye);
            vec3 a = (-1.0 - eye) * inv, b = (1.0 - eye) * inv;
            vec3 lo = min(a, b), hi = max(a, b);
            float enter = max(max(lo.x, lo.y), lo.z), leave = min(min(hi.x, hi.y), hi.z);
            return enter <= leave && leave > 1.0;
        }
        void main()
        {
            // Screen door: a thin thing in front of what the camera watches keeps about a third of its pixels.
            if (seeThrough > 0.5 && hidesSight(sightEye, fragSight))
            {
                ivec2 cell = ivec2(gl_FragCoord.xy) & 3;
                if (bayer[cell.y * 4 + cell.x] > 4.5) discard;
            }
            vec4 albedo = colDiffuse * mix(vec4(1.0), fragColor, vertexColorWeight);
            if (useTexture > 0.5) albedo *= texture(texture0, fragUv);
            // Light maps store half the light, so baked light can reach twice full white.
            vec3 light = useLightmap > 0.5 ? texture(texture1, fragUv2).rgb * 2.0 : fragLight;
            vec3 color = albedo.rgb * light + emission;
            if (fogColorDensity.w > 0.0)
                color = mix(fogColorDensity.rgb, color, clamp(exp(-fogColorDensity.w * fragDepth), 0.0, 1.0));
            finalColor = vec4(color, albedo.a);
        }
        """;

    private readonly int _texScaleOffset, _lightmapScaleOffset, _emission, _useTexture, _useLightmap, _vertexColorWeight;
    private readonly int _sunDirection, _sunColor, _ambient, _cameraPosition, _cameraForward, _fog;
    private readonly int _seeThrough, _sightEye, _sightX, _sightY, _sightZ;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The world shader did not compile.");
        _texScaleOffset = Raylib.GetShaderLocation(Shader, "texScaleOffset");
        _lightmapScaleOffset = Raylib.GetShaderLocation(Shader, "lightmapScaleOffset");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _useTexture = Raylib.GetShaderLocation(Shader, "useTexture");
        _useLightmap = Raylib.GetShaderLocation(Shader, "useLightmap");
        _vertexColorWeight = Raylib.GetShaderLocation(Shader, "vertexColorWeight");
        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        _cameraPosition = Raylib.GetShaderLocation(Shader, "cameraPosition");
        _cameraForward = Raylib.GetShaderLocation(Shader, "cameraForward");
        _fog = Raylib.GetShaderLocation(Shader, "fogColorDensity");
        _seeThrough = Raylib.GetShaderLocation(Shader, "seeThrough");
        _sightEye = Raylib.GetShaderLocation(Shader, "sightEye");
        _sightX = Raylib.GetShaderLocation(Shader, "sightX");
        _sightY = Raylib.GetShaderLocation(Shader, "sightY");
        _sightZ = Raylib.GetShaderLocation(Shader, "sightZ");
    }

    public Shader Shader { get; }

    public void SetScene(Vector3 sunDirection, GameColor sun, GameColor ambient, Vector3 cameraPosition, Vector3 cameraForward, GameColor fog, float fogDensity)
    {
        Raylib.SetShaderValue(Shader, _sunDirection, sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, Rgb(sun), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, Rgb(ambient), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _cameraPosition, cameraPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _cameraForward, cameraForward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fog, new Vector4(fog.R, fog.G, fog.B, fogDensity), ShaderUniformDataType.Vec4);
    }

    /// <summary>The box this camera keeps in sight, for the thin things drawn after this; false when there is none.</summary>
    public bool SetSight(SightBox sight, Vector3 eye)
    {
        if (!sight.Active) return false;
        Raylib.SetShaderValue(Shader, _sightX, sight.RowX, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _sightY, sight.RowY, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _sightZ, sight.RowZ, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _sightEye, sight.ToBox(eye), ShaderUniformDataType.Vec3);
        return true;
    }

    public void SetSurface(bool textured, Vector4 textureScaleOffset, GameColor emission, bool lightmapped, Vector4 lightmapScaleOffset, float vertexColorWeight, bool seeThrough = false)
    {
        Raylib.SetShaderValue(Shader, _seeThrough, seeThrough ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _texScaleOffset, textureScaleOffset, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _emission, Rgb(emission), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _useTexture, textured ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _useLightmap, lightmapped ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _lightmapScaleOffset, lightmapScaleOffset, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _vertexColorWeight, vertexColorWeight, ShaderUniformDataType.Float);
    }

    private static Vector3 Rgb(GameColor c) => new(c.R, c.G, c.B);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
