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
        #version 330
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
        #version 330
        in vec3 direction;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 bottomColor;
        uniform float exponent;
        uniform float textured;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(direction);
            vec3 color;
            if (textured > 0.5)
            {
                vec2 uv = vec2(atan(d.x, d.z) / 6.2831853 + 0.5, 0.5 - asin(clamp(d.y, -1.0, 1.0)) / 3.1415927);
                color = texture(texture0, uv).rgb * colDiffuse.rgb;
            }
            else if (d.y >= 0.0)
                color = mix(horizonColor, topColor, pow(d.y, 1.0 / max(exponent, 0.01)));
            else
                color = mix(horizonColor, bottomColor, pow(-d.y, 0.5));
            finalColor = vec4(color, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly Raylib_cs.Mesh _cube;
    private Raylib_cs.Material _material;
    private readonly int _top, _horizon, _bottom, _exponent, _textured;

    public SkyRenderer()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The sky shader did not compile.");
        _top = Raylib.GetShaderLocation(_shader, "topColor");
        _horizon = Raylib.GetShaderLocation(_shader, "horizonColor");
        _bottom = Raylib.GetShaderLocation(_shader, "bottomColor");
        _exponent = Raylib.GetShaderLocation(_shader, "exponent");
        _textured = Raylib.GetShaderLocation(_shader, "textured");
        _cube = Raylib.GenMeshCube(2f, 2f, 2f);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>Draws the sky for a camera; the projection is already set.</summary>
    public unsafe void Draw(SkyboxMaterial sky, Quaternion cameraRotation, float near, float far)
    {
        Raylib.SetShaderValue(_shader, _top, Rgb(sky.TopColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _horizon, Rgb(sky.HorizonColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _bottom, Rgb(sky.BottomColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _exponent, sky.Exponent, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _textured, sky.MainTexture != null ? 1f : 0f, ShaderUniformDataType.Float);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = sky.MainTexture != null
            ? TextureCache.Shared.Get(sky.MainTexture)
            : WhiteTexture.Get();
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(sky.Color);

        Rlgl.SetMatrixModelView(GlFrame.View(Vector3.Zero, cameraRotation, withTranslation: false));
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Sized between the clip planes so that no face of the cube is clipped away.
        float size = MathF.Sqrt(near * far);
        Raylib.DrawMesh(_cube, _material, Matrix4x4.CreateScale(size));
        RenderStats.CountDraw(12);
        Rlgl.EnableDepthMask();
    }

    private static Vector3 Rgb(CityBus.Platform.Color c) => new(c.R, c.G, c.B);

    private static Raylib_cs.Color ToRaylib(CityBus.Platform.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public unsafe void Dispose()
    {
        Raylib.UnloadMesh(_cube);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        Raylib.UnloadShader(_shader);
    }
}
