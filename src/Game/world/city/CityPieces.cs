using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.World.City;

/// <summary>
/// Collects one piece of the city (a cell, the lot, a hill) as one mesh per material, drawn in a frame
/// (a place and a yaw) shared by every builder, and notes its solid boxes in world space.
/// <see cref="Emit"/> turns the meshes into static renderers for the batcher and starts the next piece.
/// Details that cannot be made out far away go to meshes of their own with a draw distance (<see cref="Detail"/>).
/// </summary>
public sealed class CityPieces
{
    private readonly Dictionary<(Material Material, float FarFrom, float DrawDistance), MeshBuilder> _builders = new();
    private readonly List<SolidBox> _solids;
    private Matrix4x4 _frame = Matrix4x4.Identity;
    private float _frameYaw;

    public CityPieces(CityMaterials materials, List<SolidBox> solids)
    {
        Materials = materials;
        _solids = solids;
    }

    public CityMaterials Materials { get; }

    public MeshBuilder this[Material material] => Detail(material, float.PositiveInfinity);

    /// <summary>The mesh of this material for shapes drawn only within <paramref name="drawDistance"/> metres of the camera.</summary>
    public MeshBuilder Detail(Material material, float drawDistance) => Detail(material, 0f, drawDistance);

    /// <summary>The mesh of this material for shapes drawn from <paramref name="farFrom"/> to <paramref name="drawDistance"/> metres away (a far stand-in).</summary>
    public MeshBuilder Detail(Material material, float farFrom, float drawDistance)
    {
        if (!_builders.TryGetValue((material, farFrom, drawDistance), out MeshBuilder? builder))
        {
            _builders[(material, farFrom, drawDistance)] = builder = new MeshBuilder();
            builder.Transform = _frame;
        }
        return builder;
    }

    public Matrix4x4 FrameMatrix => _frame;
    public float FrameYaw => _frameYaw;

    /// <summary>Shapes added after this are placed at <paramref name="origin"/>, turned by <paramref name="yaw"/> degrees (local +Z faces that yaw).</summary>
    public void SetFrame(Vector3 origin, float yaw)
    {
        _frameYaw = yaw;
        _frame = Matrix4x4.CreateFromQuaternion(Rotation.Euler(0f, yaw, 0f)) * Matrix4x4.CreateTranslation(origin);
        foreach (MeshBuilder b in _builders.Values) b.Transform = _frame;
    }

    public Vector3 ToWorld(Vector3 local) => Vector3.Transform(local, _frame);

    private readonly Stack<(Matrix4x4 Frame, float Yaw)> _saved = new();

    /// <summary>Moves into a frame inside the current one (a lamp on a street); <see cref="Pop"/> returns.</summary>
    public void Push(Vector3 localOrigin, float localYaw)
    {
        _saved.Push((_frame, _frameYaw));
        _frame = Matrix4x4.CreateFromQuaternion(Rotation.Euler(0f, localYaw, 0f)) * Matrix4x4.CreateTranslation(localOrigin) * _frame;
        _frameYaw += localYaw;
        foreach (MeshBuilder b in _builders.Values) b.Transform = _frame;
    }

    public void Pop()
    {
        (_frame, _frameYaw) = _saved.Pop();
        foreach (MeshBuilder b in _builders.Values) b.Transform = _frame;
    }

    /// <summary>Notes a solid box given in the current frame.</summary>
    public void Solid(Vector3 centre, Vector3 size, SolidKind kind, float yaw = 0f) =>
        _solids.Add(new SolidBox(ToWorld(centre), size, Mathx.Repeat(_frameYaw + yaw, 360f), kind));

    /// <summary>Makes a static renderer per material under <paramref name="parent"/>; returns the triangles emitted.</summary>
    public int Emit(Transform parent, string name)
    {
        int triangles = 0;
        var made = new List<MeshRenderer>();
        foreach (((Material material, float farFrom, float drawDistance), MeshBuilder builder) in _builders)
        {
            if (builder.IndexCount == 0) continue;
            // A large piece (a hill on big cells) is cut into meshes the graphics card can index.
            string meshName = farFrom > 0f ? $"{name} {material.Name} far"
                : float.IsPositiveInfinity(drawDistance) ? $"{name} {material.Name}" : $"{name} {material.Name} near";
            foreach (Mesh mesh in builder.ToMeshes(meshName))
            {
                var go = new GameObject(mesh.Name, parent);
                MeshRenderer r = go.AddComponent<MeshRenderer>();
                r.Mesh = mesh;
                r.Material = material;
                r.DrawDistance = drawDistance;
                r.FarFrom = farFrom;
                r.IsStatic = true;
                made.Add(r);
            }
            triangles += builder.IndexCount / 3;
        }
        // Every mesh of the piece is filed at the piece's middle, so its near and far looks merge into the same square.
        if (made.Count > 0)
        {
            Vector3 min = made[0].Mesh!.Bounds.Min, max = made[0].Mesh!.Bounds.Max;
            foreach (MeshRenderer r in made)
            {
                min = Vector3.Min(min, r.Mesh!.Bounds.Min);
                max = Vector3.Max(max, r.Mesh.Bounds.Max);
            }
            foreach (MeshRenderer r in made) r.MergePoint = (min + max) * 0.5f;
        }
        _builders.Clear();
        _saved.Clear();
        SetFrame(Vector3.Zero, 0f);
        return triangles;
    }
}
