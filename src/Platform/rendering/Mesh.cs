using System.Numerics;

namespace CityBus.Platform;

/// <summary>
/// Triangles for drawing: positions, normals, UVs (a second set for light maps), vertex colours and
/// indices. Front faces wind clockwise seen from outside, so cross(b − a, c − a) points outward.
/// A mesh holds at most <see cref="MaxVertices"/> vertices (the graphics card takes 16-bit indices).
/// </summary>
public sealed class Mesh
{
    public const int MaxVertices = 65535;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uv, Color[] colors, int[] indices, Vector2[]? uv2 = null,
        int[]? farIndices = null)
    {
        if (vertices.Length > MaxVertices)
            throw new ArgumentException($"Mesh '{name}' has {vertices.Length} vertices; at most {MaxVertices} fit one mesh.", nameof(vertices));
        if (normals.Length != vertices.Length || uv.Length != vertices.Length || colors.Length != vertices.Length ||
            (uv2 != null && uv2.Length != vertices.Length))
            throw new ArgumentException($"Mesh '{name}': every vertex needs a normal, a UV and a colour.", nameof(normals));
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{name}': the index count {indices.Length} is not a whole number of triangles.", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"Mesh '{name}': index {i} is outside its {vertices.Length} vertices.", nameof(indices));
        if (farIndices != null)
        {
            if (farIndices.Length % 3 != 0)
                throw new ArgumentException($"Mesh '{name}': the far index count {farIndices.Length} is not a whole number of triangles.", nameof(farIndices));
            foreach (int i in farIndices)
                if ((uint)i >= (uint)vertices.Length)
                    throw new ArgumentException($"Mesh '{name}': far index {i} is outside its {vertices.Length} vertices.", nameof(farIndices));
        }
        Name = name;
        Vertices = vertices;
        VertexCount = vertices.Length;
        Normals = normals;
        Uv = uv;
        Uv2 = uv2;
        Colors = colors;
        Indices = indices;
        FarIndices = farIndices;
        RecalculateBounds();
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uv { get; }

    /// <summary>Light-map UVs; without them the light map is read with <see cref="Uv"/>.</summary>
    public Vector2[]? Uv2 { get; }

    public Color[] Colors { get; }
    public int[] Indices { get; }

    /// <summary>
    /// The triangles of the mesh's far look over the same vertices, where it differs from the near one (fine details
    /// left out, a coarser grid): a far block of merged city draws these. Null when the far look is the whole mesh.
    /// </summary>
    public int[]? FarIndices { get; }
    public Bounds Bounds { get; private set; }

    /// <summary>Kept beside the mesh's other fields: the renderer reads it for every mesh every frame, and the array lies elsewhere in memory.</summary>
    public int VertexCount { get; }
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Bumped by <see cref="MarkChanged"/>, so the renderer uploads the arrays again.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// The renderer's note of its copy of this mesh on the graphics card, so that finding it for every draw of every
    /// frame takes no table look-up. The game never reads it.
    /// </summary>
    public object? RendererCopy { get; set; }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        Vector3 min = Vertices[0], max = Vertices[0];
        foreach (Vector3 v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
