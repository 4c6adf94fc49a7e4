using System.Numerics;

namespace CityBus.Platform;

/// <summary>
/// Builds meshes in code: boxes, rounded boxes, cylinders and cones, spheres, planes, extruded
/// outlines, and whole meshes appended under a transform (how static geometry is merged).
/// Every shape is placed through <see cref="Transform"/> (identity by default).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Vector2> _uv2 = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();

    // The far look's triangles (see Mesh.FarIndices), kept only once it differs from the near one.
    private List<int>? _farIndices;

    /// <summary>Applied to every shape added after it is set (not to <see cref="Append"/>, which takes its own).</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    /// <summary>Whether the built mesh keeps a light-map UV set (set by appending meshes with light-map placement).</summary>
    public bool HasLightmapUv { get; set; }

    /// <summary>
    /// Triangles added while this is set are fine detail drawn near only: the mesh's far look
    /// (<see cref="Mesh.FarIndices"/>) leaves them out. Off by default.
    /// </summary>
    public bool NearOnly { get; set; }

    public int VertexCount => _positions.Count;
    public int IndexCount => _indices.Count;

    public void Clear()
    {
        _positions.Clear(); _normals.Clear(); _uv.Clear(); _uv2.Clear(); _colors.Clear(); _indices.Clear();
        _farIndices = null;
        NearOnly = false;
        HasLightmapUv = false;
        Transform = Matrix4x4.Identity;
    }

    public Mesh ToMesh(string name) => new(name, _positions.ToArray(), _normals.ToArray(), _uv.ToArray(), _colors.ToArray(),
        _indices.ToArray(), HasLightmapUv ? _uv2.ToArray() : null, _farIndices?.ToArray());

    /// <summary>
    /// The builder's triangles as meshes of at most <see cref="Mesh.MaxVertices"/> vertices each: one mesh
    /// when they fit, else consecutive runs of triangles, each with its own copy of the vertices it uses
    /// (and then each drawn whole from far as well: a far look of its own is not cut up with it).
    /// </summary>
    public List<Mesh> ToMeshes(string name)
    {
        if (VertexCount <= Mesh.MaxVertices) return new List<Mesh> { ToMesh(name) };
        var meshes = new List<Mesh>();
        var part = new MeshBuilder { HasLightmapUv = HasLightmapUv };
        // Where each of this builder's vertices sits in the current part, valid while its stamp matches.
        var local = new int[VertexCount];
        var stamp = new int[VertexCount];
        int partNumber = 1;
        for (int t = 0; t < _indices.Count; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
                if (stamp[_indices[t + k]] != partNumber) fresh++;
            if (part.VertexCount + fresh > Mesh.MaxVertices)
            {
                meshes.Add(part.ToMesh($"{name} part {partNumber}"));
                part.ClearArrays();
                partNumber++;
            }
            for (int k = 0; k < 3; k++)
            {
                int i = _indices[t + k];
                if (stamp[i] != partNumber)
                {
                    stamp[i] = partNumber;
                    local[i] = part.CopyVertex(this, i);
                }
                part._indices.Add(local[i]);
            }
        }
        if (part.IndexCount > 0) meshes.Add(part.ToMesh($"{name} part {partNumber}"));
        return meshes;
    }

    private int CopyVertex(MeshBuilder from, int i)
    {
        _positions.Add(from._positions[i]);
        _normals.Add(from._normals[i]);
        _uv.Add(from._uv[i]);
        _uv2.Add(from.HasLightmapUv ? from._uv2[i] : default);
        _colors.Add(from._colors[i]);
        return _positions.Count - 1;
    }

    private void ClearArrays()
    {
        _positions.Clear(); _normals.Clear(); _uv.Clear(); _uv2.Clear(); _colors.Clear(); _indices.Clear();
        _farIndices = null;
    }

    // ---- raw pieces ----

    /// <summary>Adds a vertex in local space (through <see cref="Transform"/>); returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        Matrix4x4 m = Transform;
        _positions.Add(Vector3.Transform(position, m));
        _normals.Add(Mathx.NormalizedOrZero(Vector3.TransformNormal(normal, m)));
        _uv.Add(uv);
        _uv2.Add(uv);
        _colors.Add(color);
        return _positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        // The far look starts as a copy of the near one the first time the two differ.
        if (NearOnly) _farIndices ??= new List<int>(_indices);
        else if (_farIndices != null) Add3(_farIndices, a, b, c);
        Add3(_indices, a, b, c);
    }

    private static void Add3(List<int> to, int a, int b, int c)
    {
        to.Add(a);
        to.Add(b);
        to.Add(c);
    }

    /// <summary>A triangle of the far look only (a coarser stand-in for near-only triangles over the same vertices).</summary>
    public void AddFarTriangle(int a, int b, int c)
    {
        _farIndices ??= new List<int>(_indices);
        Add3(_farIndices, a, b, c);
    }

    /// <summary>A flat quad; corners go bottom-left, top-left, top-right, bottom-right seen from its front.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector2 uvSize)
    {
        Vector3 n = Mathx.NormalizedOrZero(Vector3.Cross(b - a, d - a));
        int i0 = AddVertex(a, n, Vector2.Zero, color);
        int i1 = AddVertex(b, n, new Vector2(0, uvSize.Y), color);
        int i2 = AddVertex(c, n, uvSize, color);
        int i3 = AddVertex(d, n, new Vector2(uvSize.X, 0), color);
        AddTriangle(i0, i1, i2);
        AddTriangle(i0, i2, i3);
    }

    /// <summary>A triangle of flat shading, wound so that it faces along <paramref name="facing"/>.</summary>
    public void AddTriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 facing, Color color, float uvScale = 1f)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, facing) < 0) (b, c) = (c, b);
        n = Mathx.NormalizedOrZero(facing);
        int i0 = AddVertex(a, n, PlanarUv(a, n) * uvScale, color);
        int i1 = AddVertex(b, n, PlanarUv(b, n) * uvScale, color);
        int i2 = AddVertex(c, n, PlanarUv(c, n) * uvScale, color);
        AddTriangle(i0, i1, i2);
    }

    // ---- shapes ----

    /// <summary>A box. With <paramref name="uvPerMetre"/> above zero the faces' UVs count metres (times the value), else 0..1.</summary>
    public void AddBox(Vector3 center, Vector3 size, Color color, float uvPerMetre = 0f) => AddBox(center, size, color, BoxFaces.All, uvPerMetre);

    /// <summary>A box with only the given <paramref name="faces"/>: those inside or against another shape never show.</summary>
    public void AddBox(Vector3 center, Vector3 size, Color color, BoxFaces faces, float uvPerMetre = 0f)
    {
        Vector3 h = size * 0.5f;
        if ((faces & BoxFaces.PlusX) != 0) AddFace(center, Vector3.UnitX, Vector3.UnitY, h.X, h.Z, h.Y, color, uvPerMetre);
        if ((faces & BoxFaces.MinusX) != 0) AddFace(center, -Vector3.UnitX, Vector3.UnitY, h.X, h.Z, h.Y, color, uvPerMetre);
        if ((faces & BoxFaces.PlusZ) != 0) AddFace(center, Vector3.UnitZ, Vector3.UnitY, h.Z, h.X, h.Y, color, uvPerMetre);
        if ((faces & BoxFaces.MinusZ) != 0) AddFace(center, -Vector3.UnitZ, Vector3.UnitY, h.Z, h.X, h.Y, color, uvPerMetre);
        if ((faces & BoxFaces.Top) != 0) AddFace(center, Vector3.UnitY, Vector3.UnitZ, h.Y, h.X, h.Z, color, uvPerMetre);
        if ((faces & BoxFaces.Bottom) != 0) AddFace(center, -Vector3.UnitY, Vector3.UnitZ, h.Y, h.X, h.Z, color, uvPerMetre);
    }

    /// <summary>A flat rectangle facing up (+Y), centred on <paramref name="center"/>, <paramref name="size"/> along X and Z.</summary>
    public void AddPlane(Vector3 center, Vector2 size, Color color, float uvPerMetre = 0f)
    {
        AddFace(center, Vector3.UnitY, Vector3.UnitZ, 0f, size.X * 0.5f, size.Y * 0.5f, color, uvPerMetre);
    }

    /// <summary>A cylinder (or a cone when one radius is 0) standing on <paramref name="baseCenter"/> along +Y, with smooth sides and flat caps.</summary>
    public void AddCylinder(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int segments, Color color, bool caps = true)
    {
        segments = Math.Max(3, segments);
        float slope = (bottomRadius - topRadius) / Math.Max(height, 1e-6f);
        int first = _positions.Count;
        for (int i = 0; i <= segments; i++)
        {
            // Walking the angle down moves to the right seen from outside, which keeps the fronts clockwise.
            float angle = -MathF.Tau * i / segments;
            var radial = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            Vector3 normal = Vector3.Normalize(radial + new Vector3(0f, slope, 0f));
            float u = (float)i / segments;
            AddVertex(baseCenter + radial * bottomRadius, normal, new Vector2(u, 0f), color);
            AddVertex(baseCenter + radial * topRadius + new Vector3(0f, height, 0f), normal, new Vector2(u, 1f), color);
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = first + i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            AddTriangle(b0, t0, t1);
            AddTriangle(b0, t1, b1);
        }
        if (!caps) return;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var r0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var r1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            var top = baseCenter + new Vector3(0f, height, 0f);
            if (topRadius > 0f) AddTriangleFacing(top, top + r0 * topRadius, top + r1 * topRadius, Vector3.UnitY, color);
            if (bottomRadius > 0f) AddTriangleFacing(baseCenter, baseCenter + r0 * bottomRadius, baseCenter + r1 * bottomRadius, -Vector3.UnitY, color);
        }
    }

    /// <summary>A flat disc across Y at <paramref name="center"/>, facing up (+Y) or down: a cylinder's cap on its own.</summary>
    public void AddDisc(Vector3 center, float radius, int segments, Color color, bool up)
    {
        segments = Math.Max(3, segments);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var r0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var r1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            AddTriangleFacing(center, center + r0 * radius, center + r1 * radius, up ? Vector3.UnitY : -Vector3.UnitY, color);
        }
    }

    /// <summary>A sphere of smooth shading.</summary>
    public void AddSphere(Vector3 center, float radius, int rings, int segments, Color color) =>
        AddSphere(new Ball(center, radius, rings, segments, color), ReadOnlySpan<Ball>.Empty);

    /// <summary>A ball of <see cref="AddSphere(Vector3, float, int, int, Color)"/>, for shapes of several overlapping balls.</summary>
    public readonly record struct Ball(Vector3 Center, float Radius, int Rings, int Segments, Color Color)
    {
        public int RingCount => Math.Max(2, Rings);
        public int SegmentCount => Math.Max(3, Segments);

        /// <summary>The point of ring <paramref name="r"/> (0 at the top) and segment <paramref name="s"/>, from the centre.</summary>
        public Vector3 Direction(int r, int s)
        {
            float polar = MathF.PI * r / RingCount, angle = -MathF.Tau * s / SegmentCount;
            return new Vector3(MathF.Sin(polar) * MathF.Sin(angle), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(angle));
        }

        /// <summary>
        /// True when <paramref name="p"/> lies deeper than <paramref name="margin"/> inside the ball as drawn: the faceted
        /// solid, inside every face's plane (the sphere's points make a convex solid).
        /// </summary>
        public bool Holds(Vector3 p, float margin)
        {
            // The faceted solid lies within the sphere.
            if (Vector3.DistanceSquared(p, Center) >= Radius * Radius) return false;
            int rings = RingCount, segments = SegmentCount;
            for (int r = 0; r < rings; r++)
                for (int s = 0; s < segments; s++)
                {
                    // The face between rings r and r + 1 and segments s and s + 1 (a triangle at the poles).
                    Vector3 a = Direction(r, s), b = Direction(r + 1, s), c = r == 0 ? Direction(r + 1, s + 1) : Direction(r, s + 1);
                    Vector3 n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                    if (Vector3.Dot(n, a) < 0f) n = -n;
                    if (Vector3.Dot(n, p - (Center + a * Radius)) > -margin) return false;
                }
            return true;
        }
    }

    /// <summary>
    /// Balls that overlap as one shape: each ball's faces that lie wholly inside another ball are left out, as from
    /// outside the shape they never show.
    /// </summary>
    public void AddBalls(ReadOnlySpan<Ball> balls)
    {
        if (balls.IsEmpty) return;
        Span<Ball> others = balls.Length <= 8 ? stackalloc Ball[balls.Length - 1] : new Ball[balls.Length - 1];
        for (int i = 0; i < balls.Length; i++)
        {
            for (int j = 0, k = 0; j < balls.Length; j++)
                if (j != i) others[k++] = balls[j];
            AddSphere(balls[i], others);
        }
    }

    // A face this far inside another ball is hidden by it whatever the depth buffer's precision.
    private const float HiddenMargin = 0.005f;

    private void AddSphere(in Ball ball, ReadOnlySpan<Ball> coveredBy)
    {
        int rings = ball.RingCount, segments = ball.SegmentCount;
        int first = _positions.Count;
        for (int r = 0; r <= rings; r++)
            for (int s = 0; s <= segments; s++)
            {
                Vector3 n = ball.Direction(r, s);
                AddVertex(ball.Center + n * ball.Radius, n, new Vector2((float)s / segments, 1f - (float)r / rings), ball.Color);
            }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int top0 = r * row + s, top1 = top0 + 1, bottom0 = top0 + row, bottom1 = bottom0 + 1;
                if (r > 0 && !Covered(ball, coveredBy, r, s, r + 1, s, r, s + 1)) AddTriangle(first + bottom0, first + top0, first + top1);
                if (r < rings - 1 && !Covered(ball, coveredBy, r + 1, s, r, s + 1, r + 1, s + 1)) AddTriangle(first + bottom0, first + top1, first + bottom1);
            }
    }

    /// <summary>True when the ball's triangle over the three (ring, segment) points lies inside one of the other balls.</summary>
    private static bool Covered(in Ball ball, ReadOnlySpan<Ball> others, int r0, int s0, int r1, int s1, int r2, int s2)
    {
        foreach (Ball other in others)
            if (other.Holds(ball.Center + ball.Direction(r0, s0) * ball.Radius, HiddenMargin)
                && other.Holds(ball.Center + ball.Direction(r1, s1) * ball.Radius, HiddenMargin)
                && other.Holds(ball.Center + ball.Direction(r2, s2) * ball.Radius, HiddenMargin)) return true;
        return false;
    }

    /// <summary>
    /// An outline in the ground plane (X, Z), extruded up from <paramref name="bottom"/> by <paramref name="height"/>,
    /// with flat sides and both caps. The outline is a simple polygon in either turning direction.
    /// </summary>
    public void AddExtrusion(IReadOnlyList<Vector2> outline, float bottom, float height, Color color, bool caps = true, float uvPerMetre = 0f) =>
        AddExtrusion(outline, bottom, height, color, caps, caps, uvPerMetre);

    /// <summary>As above, with each cap on its own: a bottom resting on another shape or never seen from below is left out.</summary>
    public void AddExtrusion(IReadOnlyList<Vector2> outline, float bottom, float height, Color color, bool top, bool underside, float uvPerMetre = 0f)
    {
        int count = outline.Count;
        if (count < 3) throw new ArgumentException("An outline needs at least three points.", nameof(outline));
        float turning = SignedArea(outline);
        float along = 0f;
        for (int i = 0; i < count; i++)
        {
            Vector2 p = outline[i], q = outline[(i + 1) % count];
            var edge = new Vector3(q.X - p.X, 0f, q.Y - p.Y);
            float length = edge.Length();
            if (length < 1e-6f) continue;
            // Outward lies to the left of a counter-clockwise walk in (X, Z), to the right of a clockwise one.
            Vector3 outward = Vector3.Normalize(turning > 0 ? new Vector3(edge.Z, 0f, -edge.X) : new Vector3(-edge.Z, 0f, edge.X));
            var p0 = new Vector3(p.X, bottom, p.Y);
            var q0 = new Vector3(q.X, bottom, q.Y);
            var up = new Vector3(0f, height, 0f);
            Vector3 cross = Vector3.Cross(up, q0 - p0);
            float u0 = along, u1 = along + length;
            along = u1;
            float vScale = uvPerMetre > 0 ? height * uvPerMetre : 1f;
            float uScale = uvPerMetre > 0 ? uvPerMetre : 1f / MathF.Max(length, 1e-6f);
            if (Vector3.Dot(cross, outward) >= 0)
                Quad(p0, p0 + up, q0 + up, q0, outward, color, u0 * uScale, u1 * uScale, vScale);
            else
                Quad(q0, q0 + up, p0 + up, p0, outward, color, u1 * uScale, u0 * uScale, vScale);
        }
        if (!top && !underside) return;
        Span<int> triangles = count <= 64 ? stackalloc int[(count - 2) * 3] : new int[(count - 2) * 3];
        int made = Triangulate(outline, turning > 0, triangles);
        for (int t = 0; t < made; t += 3)
        {
            Vector2 a = outline[triangles[t]], b = outline[triangles[t + 1]], c = outline[triangles[t + 2]];
            if (top)
                AddTriangleFacing(new Vector3(a.X, bottom + height, a.Y), new Vector3(b.X, bottom + height, b.Y), new Vector3(c.X, bottom + height, c.Y),
                    Vector3.UnitY, color, uvPerMetre > 0 ? uvPerMetre : 1f);
            if (underside)
                AddTriangleFacing(new Vector3(a.X, bottom, a.Y), new Vector3(b.X, bottom, b.Y), new Vector3(c.X, bottom, c.Y),
                    -Vector3.UnitY, color, uvPerMetre > 0 ? uvPerMetre : 1f);
        }
    }

    /// <summary>A box whose four upright edges are rounded with <paramref name="radius"/> (a bus body, a kiosk).</summary>
    public void AddRoundedBox(Vector3 center, Vector3 size, float radius, int cornerSegments, Color color) =>
        AddRoundedBox(center, size, radius, cornerSegments, color, top: true, underside: true);

    /// <summary>As above, with each cap on its own (see <see cref="AddExtrusion(IReadOnlyList{Vector2}, float, float, Color, bool, bool, float)"/>).</summary>
    public void AddRoundedBox(Vector3 center, Vector3 size, float radius, int cornerSegments, Color color, bool top, bool underside)
    {
        float hx = size.X * 0.5f, hz = size.Z * 0.5f;
        radius = Math.Clamp(radius, 0f, MathF.Min(hx, hz));
        cornerSegments = Math.Max(1, cornerSegments);
        var outline = new List<Vector2>(4 * (cornerSegments + 1));
        ReadOnlySpan<(float X, float Z, float Start)> corners =
        [
            (hx - radius, hz - radius, 0f), (hx - radius, -hz + radius, 90f),
            (-hx + radius, -hz + radius, 180f), (-hx + radius, hz - radius, 270f),
        ];
        foreach (var corner in corners)
            for (int i = 0; i <= cornerSegments; i++)
            {
                // Clockwise round the corner centres, seen from above: from +Z toward +X.
                float angle = (corner.Start + 90f * i / cornerSegments) * Mathx.Deg2Rad;
                outline.Add(new Vector2(center.X + corner.X + MathF.Sin(angle) * radius, center.Z + corner.Z + MathF.Cos(angle) * radius));
            }
        AddExtrusion(Dedupe(outline), center.Y - size.Y * 0.5f, size.Y, color, top, underside);
    }

    /// <summary>Appends a whole mesh under a transform, tinting its colours; light-map UVs are placed by the scale-offset.</summary>
    public void Append(Mesh mesh, in Matrix4x4 transform, Color tint, Vector4 lightmapScaleOffset)
    {
        int first = _positions.Count;
        Matrix4x4.Invert(transform, out Matrix4x4 inverse);
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
        Vector2[] lightUv = mesh.Uv2 ?? mesh.Uv;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            _positions.Add(Vector3.Transform(mesh.Vertices[i], transform));
            _normals.Add(Mathx.NormalizedOrZero(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)));
            _uv.Add(mesh.Uv[i]);
            Vector2 l = lightUv[i];
            _uv2.Add(new Vector2(l.X * lightmapScaleOffset.X + lightmapScaleOffset.Z, l.Y * lightmapScaleOffset.Y + lightmapScaleOffset.W));
            _colors.Add(mesh.Colors[i] * tint);
        }
        // A mirroring transform turns the winding inside out; swap two corners to keep fronts outside.
        bool mirrored = transform.GetDeterminant() < 0;
        int[] idx = mesh.Indices;
        if (mesh.FarIndices != null) _farIndices ??= new List<int>(_indices);
        AddOffset(_indices, idx, first, mirrored);
        if (_farIndices != null) AddOffset(_farIndices, mesh.FarIndices ?? idx, first, mirrored);
    }

    private static void AddOffset(List<int> to, int[] idx, int first, bool mirrored)
    {
        for (int t = 0; t < idx.Length; t += 3)
        {
            to.Add(first + idx[t]);
            to.Add(first + (mirrored ? idx[t + 2] : idx[t + 1]));
            to.Add(first + (mirrored ? idx[t + 1] : idx[t + 2]));
        }
    }

    public void Append(Mesh mesh, in Matrix4x4 transform) => Append(mesh, transform, Color.White, new Vector4(1, 1, 0, 0));

    // ---- helpers ----

    private void AddFace(Vector3 center, Vector3 normal, Vector3 up, float depth, float halfRight, float halfUp, Color color, float uvPerMetre)
    {
        // Seen from outside (looking along −normal) the right hand points along normal × up in this frame.
        Vector3 right = Vector3.Cross(normal, up);
        Vector3 c = center + normal * depth;
        Vector3 r = right * halfRight, u = up * halfUp;
        Vector2 uvSize = uvPerMetre > 0 ? new Vector2(halfRight * 2 * uvPerMetre, halfUp * 2 * uvPerMetre) : Vector2.One;
        AddQuad(c - r - u, c - r + u, c + r + u, c + r - u, color, uvSize);
    }

    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color, float u0, float u1, float v)
    {
        int i0 = AddVertex(a, normal, new Vector2(u0, 0), color);
        int i1 = AddVertex(b, normal, new Vector2(u0, v), color);
        int i2 = AddVertex(c, normal, new Vector2(u1, v), color);
        int i3 = AddVertex(d, normal, new Vector2(u1, 0), color);
        AddTriangle(i0, i1, i2);
        AddTriangle(i0, i2, i3);
    }

    private static Vector2 PlanarUv(Vector3 p, Vector3 n)
    {
        Vector3 a = Vector3.Abs(n);
        return a.Y >= a.X && a.Y >= a.Z ? new Vector2(p.X, p.Z) : a.X >= a.Z ? new Vector2(p.Z, p.Y) : new Vector2(p.X, p.Y);
    }

    private static float SignedArea(IReadOnlyList<Vector2> poly)
    {
        float area = 0f;
        for (int i = 0; i < poly.Count; i++)
        {
            Vector2 p = poly[i], q = poly[(i + 1) % poly.Count];
            area += p.X * q.Y - q.X * p.Y;
        }
        return area * 0.5f;
    }

    private static List<Vector2> Dedupe(List<Vector2> points)
    {
        var result = new List<Vector2>(points.Count);
        foreach (Vector2 p in points)
            if (result.Count == 0 || Vector2.DistanceSquared(result[^1], p) > 1e-10f) result.Add(p);
        if (result.Count > 1 && Vector2.DistanceSquared(result[0], result[^1]) < 1e-10f) result.RemoveAt(result.Count - 1);
        return result;
    }

    /// <summary>Ear clipping of a simple polygon; writes index triples and returns how many indices it wrote.</summary>
    private static int Triangulate(IReadOnlyList<Vector2> poly, bool counterClockwise, Span<int> output)
    {
        var remaining = new List<int>(poly.Count);
        for (int i = 0; i < poly.Count; i++) remaining.Add(i);
        int written = 0, guard = poly.Count * poly.Count;
        while (remaining.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < remaining.Count; i++)
            {
                int ia = remaining[(i + remaining.Count - 1) % remaining.Count], ib = remaining[i], ic = remaining[(i + 1) % remaining.Count];
                Vector2 a = poly[ia], b = poly[ib], c = poly[ic];
                float turn = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
                if (counterClockwise ? turn <= 0 : turn >= 0) continue;
                bool inside = false;
                foreach (int j in remaining)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    if (InTriangle(poly[j], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                output[written++] = ia; output[written++] = ib; output[written++] = ic;
                remaining.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break;
        }
        if (remaining.Count == 3)
        {
            output[written++] = remaining[0]; output[written++] = remaining[1]; output[written++] = remaining[2];
        }
        return written;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 q, Vector2 r) => (q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X);
        float d1 = Side(a, b, p), d2 = Side(b, c, p), d3 = Side(c, a, p);
        bool negative = d1 < 0 || d2 < 0 || d3 < 0, positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }
}
