using System.Numerics;
using Raylib_cs;

namespace CityBus.Desktop;

/// <summary>
/// Sends the world's meshes to the driver the way raylib's own mesh drawing does (same matrices, same uniforms,
/// same texture slots, so the picture is the same) with the world's lit programs, whose model, view-projection and
/// normal matrices are one uniform array (see <see cref="LitVariant"/>), but keeps the program, the textures and each program's
/// matrices and colour bound from one draw to the next and sends only what changed. A software renderer
/// checks its whole state again after every change, and raylib's drawing unbinds everything after each mesh.
/// </summary>
internal sealed unsafe class MeshSubmitter
{
    private readonly ProgramUniforms _sent = new();
    private Matrix4x4 _view, _projection;
    private uint _program, _vertexArray;
    private readonly uint[] _bound = new uint[2];
    private int _activeSlot = -1;
    private bool _open;

    /// <summary>Starts a run of draws with the view and projection raylib holds now.</summary>
    public void Begin()
    {
        _view = Rlgl.GetMatrixModelview();
        _projection = Rlgl.GetMatrixProjection();
        _sent.NewRun();
        _program = 0;
        _vertexArray = 0;
        _bound[0] = _bound[1] = 0;
        _activeSlot = -1;
        _open = true;
    }

    /// <summary>
    /// Draws one mesh uploaded with a vertex array; <paramref name="model"/> in raylib's layout, the colour
    /// as the material's diffuse colour, the albedo in slot 0 and the light map in slot 1.
    /// </summary>
    public void Draw(in Raylib_cs.Mesh mesh, Shader shader, in Matrix4x4 model, Raylib_cs.Color color, uint albedo, uint lightmap)
    {
        if (!_open) Begin();
        int* locs = shader.Locs;
        if (shader.Id != _program)
        {
            Rlgl.EnableShader(shader.Id);
            _program = shader.Id;
        }
        if (_sent.Use(shader.Id))
        {
            // Which slot each sampler reads never changes for a program.
            SetSampler(locs[(int)ShaderLocationIndex.MapAlbedo], 0);
            SetSampler(locs[(int)ShaderLocationIndex.MapMetalness], 1);
        }

        var diffuse = new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
        if (_sent.ColorDue(diffuse))
        {
            int loc = locs[(int)ShaderLocationIndex.ColorDiffuse];
            if (loc != -1) Rlgl.SetUniform(loc, &diffuse, (int)ShaderUniformDataType.Vec4, 1);
        }
        if (_sent.MatricesDue(model))
        {
            // The model, its view-projection product and (where lighting reads it) the normal matrix go in one upload.
            Matrix4x4* matrices = stackalloc Matrix4x4[3];
            matrices[0] = model;
            // Multiplied in raylib's order, so the positions on screen are the very ones it would give.
            matrices[1] = Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, _view), _projection);
            int count = 2;
            if (locs[(int)ShaderLocationIndex.MatrixNormal] != -1)
            {
                matrices[2] = Raymath.MatrixTranspose(Raymath.MatrixInvert(model));
                count = 3;
            }
            Rlgl.SetUniformMatrices(locs[(int)ShaderLocationIndex.MatrixModel], matrices, count);
        }

        Bind(0, albedo);
        Bind(1, lightmap);
        if (mesh.VaoId != _vertexArray)
        {
            Rlgl.EnableVertexArray(mesh.VaoId);
            _vertexArray = mesh.VaoId;
        }
        Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
    }

    /// <summary>Unbinds what the run left bound, as raylib expects to find it for everything drawn after.</summary>
    public void End()
    {
        if (!_open) return;
        _open = false;
        for (int slot = 1; slot >= 0; slot--)
        {
            if (_bound[slot] == 0) continue;
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.DisableTexture();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    /// <summary>Something else set this run's uniforms or bindings (raylib's own drawing): send everything again.</summary>
    public void Forget()
    {
        _sent.Forget();
        _open = false;
    }

    private void Bind(int slot, uint texture)
    {
        if (_bound[slot] == texture) return;
        if (_activeSlot != slot)
        {
            Rlgl.ActiveTextureSlot(slot);
            _activeSlot = slot;
        }
        Rlgl.EnableTexture(texture);
        _bound[slot] = texture;
    }

    private static void SetSampler(int location, int slot)
    {
        if (location != -1) Rlgl.SetUniform(location, &slot, (int)ShaderUniformDataType.Int, 1);
    }
}
