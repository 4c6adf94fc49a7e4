using System.Numerics;
using System.Text;
using Raylib_cs;

namespace CityBus.Desktop;

/// <summary>
/// One compiled form of the world shader (see <see cref="LitShader"/>) with only the work its
/// <see cref="LitFeatures"/> ask for, and the places of its settings.
/// </summary>
internal sealed class LitVariant : IDisposable
{
    private const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        // The model matrix, the model-view-projection matrix and the normal matrix: one upload a draw instead of three.
        uniform mat4 matrices[3];
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float vertexColorWeight;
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
        out vec4 fragColor;
        #ifdef FOG
        out float fragDepth;
        #endif
        #ifdef TEXTURED
        out vec2 fragUv;
        #endif
        #ifdef LIGHTMAPPED
        out vec2 fragUv2;
        #endif
        #ifdef SEE_THROUGH
        out vec3 fragSight;
        #endif
        void main()
        {
            vec3 world = (matrices[0] * vec4(vertexPosition, 1.0)).xyz;
            // The surface's own colour, and (unless a light map brings it per pixel) its light, per vertex:
            // both are flat across a face, so only the texture and the fog are left for each pixel.
            vec4 albedo = colDiffuse * mix(vec4(1.0), vertexColor, vertexColorWeight);
        #ifdef LIGHTMAPPED
            fragColor = albedo;
        #else
            vec3 n = normalize((matrices[2] * vec4(vertexNormal, 0.0)).xyz);
            // Sun and sky light per vertex: exact on flat faces, smooth on round ones, and cheap per pixel.
            vec3 light = ambientColor * (0.8 + 0.2 * n.y) + sunColor * max(dot(n, -sunDirection), 0.0);
            fragColor = vec4(albedo.rgb * light, albedo.a);
        #ifdef EMISSION_PER_VERTEX
            // Such a surface has no texture and no light map: its UV sets hold its glow instead.
            fragColor.rgb += emission * vec3(vertexTexCoord, vertexTexCoord2.x);
        #elif !defined(TEXTURED)
            fragColor.rgb += emission;
        #endif
        #endif
        #ifdef FOG
            // Depth along the view, which interpolates exactly across long faces such as the road.
            fragDepth = dot(world - cameraPosition, cameraForward);
        #endif
        #ifdef TEXTURED
            // Textures reach the card top row first, so V is turned over here.
            fragUv = vertexTexCoord * texScaleOffset.xy + texScaleOffset.zw;
            fragUv.y = 1.0 - fragUv.y;
        #endif
        #ifdef LIGHTMAPPED
            fragUv2 = vertexTexCoord2 * lightmapScaleOffset.xy + lightmapScaleOffset.zw;
            fragUv2.y = 1.0 - fragUv2.y;
        #endif
        #ifdef SEE_THROUGH
            // The kept-in-sight box's frame, where the box is the cube -1..1; affine, so it interpolates exactly.
            fragSight = vec3(dot(sightX, vec4(world, 1.0)), dot(sightY, vec4(world, 1.0)), dot(sightZ, vec4(world, 1.0)));
        #endif
            gl_Position = matrices[1] * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        in vec4 fragColor;
        #ifdef FOG
        in float fragDepth;
        #endif
        #ifdef TEXTURED
        in vec2 fragUv;
        #endif
        #ifdef LIGHTMAPPED
        in vec2 fragUv2;
        #endif
        #ifdef SEE_THROUGH
        in vec3 fragSight;
        #endif
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec3 emission;
        uniform vec4 fogColorDensity;
        uniform vec3 sightEye;
        out vec4 finalColor;
        #ifdef SEE_THROUGH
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
        #endif
        void main()
        {
        #ifdef SEE_THROUGH
            // Screen door: a thin thing in front of what the camera watches keeps about a third of its pixels.
            if (hidesSight(sightEye, fragSight))
            {
                ivec2 cell = ivec2(gl_FragCoord.xy) & 3;
                if (bayer[cell.y * 4 + cell.x] > 4.5) discard;
            }
        #endif
            vec4 color = fragColor;
        #ifdef TEXTURED
            color *= texture(texture0, fragUv);
        #endif
        #ifdef LIGHTMAPPED
            // Light maps store half the light, so baked light can reach twice full white.
            color.rgb *= texture(texture1, fragUv2).rgb * 2.0;
        #endif
        #if defined(TEXTURED) || defined(LIGHTMAPPED)
            color.rgb += emission;
        #endif
        #ifdef FOG
            color.rgb = mix(fogColorDensity.rgb, color.rgb, clamp(exp(-fogColorDensity.w * fragDepth), 0.0, 1.0));
        #endif
            finalColor = color;
        }
        """;

    private readonly int _texScaleOffset, _lightmapScaleOffset, _emission, _vertexColorWeight;
    private readonly int _sunDirection, _sunColor, _ambient, _cameraPosition, _cameraForward, _fog;
    private readonly int _sightEye, _sightX, _sightY, _sightZ;
    private Vector4 _sentTexScaleOffset, _sentLightmapScaleOffset;
    private Vector3 _sentEmission;
    private float _sentVertexColorWeight;
    private bool _surfaceSent;

    public unsafe LitVariant(LitFeatures features)
    {
        Features = features;
        string defines = Defines(features);
        Shader = Raylib.LoadShaderFromMemory(defines + Vertex, defines + Fragment);
        GpuWork.Compiled();
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException($"The world shader ({features}) did not compile.");
        // raylib's own drawing (and the submitter) find the matrices where raylib keeps their places.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matrices[0]");
        Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(Shader, "matrices[1]");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matrices[2]");
        _texScaleOffset = Raylib.GetShaderLocation(Shader, "texScaleOffset");
        _lightmapScaleOffset = Raylib.GetShaderLocation(Shader, "lightmapScaleOffset");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _vertexColorWeight = Raylib.GetShaderLocation(Shader, "vertexColorWeight");
        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        _cameraPosition = Raylib.GetShaderLocation(Shader, "cameraPosition");
        _cameraForward = Raylib.GetShaderLocation(Shader, "cameraForward");
        _fog = Raylib.GetShaderLocation(Shader, "fogColorDensity");
        _sightEye = Raylib.GetShaderLocation(Shader, "sightEye");
        _sightX = Raylib.GetShaderLocation(Shader, "sightX");
        _sightY = Raylib.GetShaderLocation(Shader, "sightY");
        _sightZ = Raylib.GetShaderLocation(Shader, "sightZ");
    }

    public LitFeatures Features { get; }

    public Shader Shader { get; }

    /// <summary>The camera's frame this program last heard of; the owner sends a new one when it differs.</summary>
    public int SceneStamp { get; set; } = -1;

    private static string Defines(LitFeatures features)
    {
        var s = new StringBuilder("#version 330\n");
        if ((features & LitFeatures.Textured) != 0) s.Append("#define TEXTURED\n");
        if ((features & LitFeatures.Lightmapped) != 0) s.Append("#define LIGHTMAPPED\n");
        if ((features & LitFeatures.SeeThrough) != 0) s.Append("#define SEE_THROUGH\n");
        if ((features & LitFeatures.Fog) != 0) s.Append("#define FOG\n");
        if ((features & LitFeatures.EmissionPerVertex) != 0) s.Append("#define EMISSION_PER_VERTEX\n");
        return s.ToString();
    }

    public void SetScene(Vector3 sunDirection, Vector3 sun, Vector3 ambient, Vector3 cameraPosition, Vector3 cameraForward, Vector4 fog)
    {
        Raylib.SetShaderValue(Shader, _sunDirection, sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _cameraPosition, cameraPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _cameraForward, cameraForward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fog, fog, ShaderUniformDataType.Vec4);
    }

    public void SetSight(Vector4 rowX, Vector4 rowY, Vector4 rowZ, Vector3 eye)
    {
        Raylib.SetShaderValue(Shader, _sightX, rowX, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _sightY, rowY, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _sightZ, rowZ, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _sightEye, eye, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Sends a surface's own settings, only those that differ from what this program holds: a changed uniform makes
    /// the driver copy the program's settings again for the next draw, and most draws in a row share all of them
    /// but the light map's placement. Makes the program current when anything is sent.
    /// </summary>
    public unsafe void SetSurface(Vector4 textureScaleOffset, Vector3 emission, Vector4 lightmapScaleOffset, float vertexColorWeight)
    {
        if (_surfaceSent && textureScaleOffset == _sentTexScaleOffset && emission == _sentEmission &&
            lightmapScaleOffset == _sentLightmapScaleOffset && vertexColorWeight.Equals(_sentVertexColorWeight)) return;
        Rlgl.EnableShader(Shader.Id);
        if (!_surfaceSent || textureScaleOffset != _sentTexScaleOffset) Send(_texScaleOffset, &textureScaleOffset, ShaderUniformDataType.Vec4);
        if (!_surfaceSent || emission != _sentEmission) Send(_emission, &emission, ShaderUniformDataType.Vec3);
        if (!_surfaceSent || lightmapScaleOffset != _sentLightmapScaleOffset) Send(_lightmapScaleOffset, &lightmapScaleOffset, ShaderUniformDataType.Vec4);
        if (!_surfaceSent || !vertexColorWeight.Equals(_sentVertexColorWeight)) Send(_vertexColorWeight, &vertexColorWeight, ShaderUniformDataType.Float);
        _sentTexScaleOffset = textureScaleOffset;
        _sentEmission = emission;
        _sentLightmapScaleOffset = lightmapScaleOffset;
        _sentVertexColorWeight = vertexColorWeight;
        _surfaceSent = true;
    }

    private static unsafe void Send(int location, void* value, ShaderUniformDataType type)
    {
        if (location != -1) Rlgl.SetUniform(location, value, (int)type, 1);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
