using System.Numerics;
using CityBus.Platform;
using Raylib_cs;

namespace CityBus.Desktop;

/// <summary>
/// Paints the skybox: a cube round the camera, turned with it but never moved, pinned to the far plane.
/// Drawn after the solid world with the depth test on (the depth test passes at equal depth), so it
/// only fills what nothing else covered.
/// </summary>
internal sealed class SkyRenderer : IDisposable
{
    private const string Vertex = """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 direction;
        void main()
        {
            direction = vertexPosition;
            // Depth 1 everywhere: the sky lies at the far plane, behind whatever was drawn.
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    private const string Fragment = """
        in vec3 direction;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 bottomColor;
        uniform float exponent;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(direction);
            vec3 color;
        #ifdef TEXTURED
            vec2 uv = vec2(atan(d.x, d.z) / 6.2831853 + 0.5, 0.5 - asin(clamp(d.y, -1.0, 1.0)) / 3.1415927);
            color = texture(texture0, uv).rgb * colDiffuse.rgb;
        #else
            // One power for both halves: a software renderer runs both sides of a branch, so two would cost two.
            bool up = d.y >= 0.0;
            color = mix(horizonColor, up ? topColor : bottomColor, pow(abs(d.y), up ? 1.0 / max(exponent, 0.01) : 0.5));
        #endif
            finalColor = vec4(color, 1.0);
        }
        """;

    // Two programs, a gradient and a picture, rather than a branch on a uniform: a software renderer would
    // run both for every sky pixel.
    private readonly Shader _gradient, _picture;
    private readonly Raylib_cs.Mesh _cube;
    private Raylib_cs.Material _material;
    private readonly int _top, _horizon, _bottom, _exponent;

    public SkyRenderer()
    {
        _gradient = Compile("#version 330\n");
        _picture = Compile("#version 330\n#define TEXTURED\n");
        _top = Raylib.GetShaderLocation(_gradient, "topColor");
        _horizon = Raylib.GetShaderLocation(_gradient, "horizonColor");
        _bottom = Raylib.GetShaderLocation(_gradient, "bottomColor");
        _exponent = Raylib.GetShaderLocation(_gradient, "exponent");
        _cube = Raylib.GenMeshCube(2f, 2f, 2f);
        _material = Raylib.LoadMaterialDefault();
    }

    private static Shader Compile(string defines)
    {
        Shader shader = Raylib.LoadShaderFromMemory(defines + Vertex, defines + Fragment);
        GpuWork.Compiled();
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("The sky shader did not compile.");
        return shader;
    }

    /// <summary>Draws the sky for a camera; the projection is already set.</summary>
    public unsafe void Draw(SkyboxMaterial sky, Quaternion cameraRotation, float near, float far)
    {
        if (sky.MainTexture != null) _material.Shader = _picture;
        else
        {
            _material.Shader = _gradient;
            Raylib.SetShaderValue(_gradient, _top, Rgb(sky.TopColor), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_gradient, _horizon, Rgb(sky.HorizonColor), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_gradient, _bottom, Rgb(sky.BottomColor), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_gradient, _exponent, sky.Exponent, ShaderUniformDataType.Float);
        }
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = sky.MainTexture != null
            ? TextureCache.Shared.Get(sky.MainTexture)
            : WhiteTexture.Get();
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(sky.Color);

        Rlgl.SetMatrixModelView(GlFrame.View(Vector3.Zero, cameraRotation, withTranslation: false));
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // The sky is opaque: blending would only make every pixel read back what lies under it.
        Rlgl.DisableColorBlend();
        // Sized between the clip planes so that no face of the cube is clipped away.
        float size = MathF.Sqrt(near * far);
        Raylib.DrawMesh(_cube, _material, Matrix4x4.CreateScale(size));
        RenderStats.CountDraw(12);
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
    }

    private static Vector3 Rgb(CityBus.Platform.Color c) => new(c.R, c.G, c.B);

    private static Raylib_cs.Color ToRaylib(CityBus.Platform.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public unsafe void Dispose()
    {
        Raylib.UnloadMesh(_cube);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        Raylib.UnloadShader(_gradient);
        Raylib.UnloadShader(_picture);
    }
}
