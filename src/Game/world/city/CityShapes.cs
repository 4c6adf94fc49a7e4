using System.Numerics;
using CityBus.Game.World.Models;
using CityBus.Platform;

namespace CityBus.Game.World.City;

/// <summary>Shapes the city's models share beyond the mesh builder's own: single faces, open boxes and textured quads.</summary>
public static class CityShapes
{
    /// <summary>A flat face up, from (x0, z0) to (x1, z1) at height y.</summary>
    public static void Up(MeshBuilder b, float x0, float z0, float x1, float z1, float y, Color color) =>
        b.AddPlane(new Vector3((x0 + x1) * 0.5f, y, (z0 + z1) * 0.5f), new Vector2(MathF.Abs(x1 - x0), MathF.Abs(z1 - z0)), color);

    /// <summary>
    /// Paint on the ground, a few millimetres up at <paramref name="y"/>: drawn near only, as from a far block's distance
    /// a line is under a pixel wide and the surface beneath shows the same.
    /// </summary>
    public static void Marking(MeshBuilder b, float x0, float z0, float x1, float z1, float y, Color color)
    {
        bool was = b.NearOnly;
        b.NearOnly = true;
        Up(b, x0, z0, x1, z1, y, color);
        b.NearOnly = was;
    }

    /// <summary>
    /// <see cref="MeshBuilder.AddTriangleFacing"/>, and where the builder put its three corners, in the order given
    /// (the builder may swap the last two to face the way asked), for far triangles over the same points.
    /// </summary>
    public static (int A, int B, int C) TriangleFacing(MeshBuilder b, Vector3 a, Vector3 b1, Vector3 c, Vector3 facing, Color color)
    {
        int first = b.VertexCount;
        b.AddTriangleFacing(a, b1, c, facing, color);
        bool swapped = Vector3.Dot(Vector3.Cross(b1 - a, c - a), facing) < 0;
        return swapped ? (first, first + 2, first + 1) : (first, first + 1, first + 2);
    }

    /// <summary>A far triangle over three points of the builder, wound to face along <paramref name="facing"/> (given in the same frame as the points).</summary>
    public static void FarTriangleFacing(MeshBuilder b, (int Index, Vector3 At) a, (int Index, Vector3 At) b1, (int Index, Vector3 At) c, Vector3 facing)
    {
        if (Vector3.Dot(Vector3.Cross(b1.At - a.At, c.At - a.At), facing) < 0) (b1, c) = (c, b1);
        b.AddFarTriangle(a.Index, b1.Index, c.Index);
    }

    /// <summary>A box given by its corners.</summary>
    public static void Box(MeshBuilder b, Vector3 min, Vector3 max, Color color) =>
        b.AddBox((min + max) * 0.5f, Vector3.Abs(max - min), color);

    /// <summary>An upright face of <paramref name="width"/> centred on <paramref name="centre"/> (on the ground line), facing <paramref name="normal"/>, from y0 to y1.</summary>
    public static void Face(MeshBuilder b, Vector3 centre, Vector3 normal, float width, float y0, float y1, Color color)
    {
        Vector3 right = Vector3.Cross(normal, Vector3.UnitY) * (width * 0.5f);
        var lo = new Vector3(centre.X, y0, centre.Z);
        var hi = new Vector3(centre.X, y1, centre.Z);
        b.AddQuad(lo - right, hi - right, hi + right, lo + right, color, Vector2.One);
    }

    /// <summary>The four sides of a box without its top and bottom (walls whose roof is another material).</summary>
    public static void Sides(MeshBuilder b, Vector3 centre, Vector2 size, float y0, float y1, Color color)
    {
        float hx = size.X * 0.5f, hz = size.Y * 0.5f;
        Face(b, centre + new Vector3(0f, 0f, hz), Vector3.UnitZ, size.X, y0, y1, color);
        Face(b, centre - new Vector3(0f, 0f, hz), -Vector3.UnitZ, size.X, y0, y1, color);
        Face(b, centre + new Vector3(hx, 0f, 0f), Vector3.UnitX, size.Y, y0, y1, color);
        Face(b, centre - new Vector3(hx, 0f, 0f), -Vector3.UnitX, size.Y, y0, y1, color);
    }

    /// <summary>A quad with its own UV rectangle; corners bottom-left, top-left, top-right, bottom-right seen from the front.</summary>
    public static void TexturedQuad(MeshBuilder b, Vector3 bl, Vector3 tl, Vector3 tr, Vector3 br, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        Vector3 n = Mathx.NormalizedOrZero(Vector3.Cross(tl - bl, br - bl));
        int i0 = b.AddVertex(bl, n, uvMin, color);
        int i1 = b.AddVertex(tl, n, new Vector2(uvMin.X, uvMax.Y), color);
        int i2 = b.AddVertex(tr, n, uvMax, color);
        int i3 = b.AddVertex(br, n, new Vector2(uvMax.X, uvMin.Y), color);
        b.AddTriangle(i0, i1, i2);
        b.AddTriangle(i0, i2, i3);
    }

    /// <summary>A station letter on an upright square of <paramref name="size"/> facing <paramref name="normal"/>.</summary>
    public static void Letter(MeshBuilder b, Vector3 centre, Vector3 normal, float size, char letter)
    {
        (Vector2 min, Vector2 max) = SignTextures.LetterUv(letter);
        Vector3 right = Vector3.Cross(normal, Vector3.UnitY) * (size * 0.5f);
        Vector3 up = Vector3.UnitY * (size * 0.5f);
        TexturedQuad(b, centre - right - up, centre - right + up, centre + right + up, centre + right - up, min, max, Color.White);
    }

    /// <summary>
    /// A height field over the rectangle (x0, z0)–(x1, z1) in steps of about <paramref name="step"/>, smooth-shaded, coloured per point.
    /// With <paramref name="farTolerance"/> above zero its far look spans two steps a side wherever the near grid's points lie
    /// within that height of it (see <see cref="FarHeightField"/>).
    /// </summary>
    public static void HeightField(MeshBuilder b, float x0, float z0, float x1, float z1, float step, Func<float, float, float> height,
        Func<float, float, Color> color, float farTolerance = 0f)
    {
        int nx = Math.Max(1, (int)MathF.Ceiling((x1 - x0) / step)), nz = Math.Max(1, (int)MathF.Ceiling((z1 - z0) / step));
        float dx = (x1 - x0) / nx, dz = (z1 - z0) / nz;
        var heights = new float[nx + 1, nz + 1];
        for (int i = 0; i <= nx; i++)
            for (int k = 0; k <= nz; k++) heights[i, k] = height(x0 + i * dx, z0 + k * dz);
        int first = b.VertexCount;
        for (int i = 0; i <= nx; i++)
            for (int k = 0; k <= nz; k++)
            {
                float hx = height(x0 + (i + 0.5f) * dx, z0 + k * dz) - height(x0 + (i - 0.5f) * dx, z0 + k * dz);
                float hz = height(x0 + i * dx, z0 + (k + 0.5f) * dz) - height(x0 + i * dx, z0 + (k - 0.5f) * dz);
                Vector3 normal = Vector3.Normalize(new Vector3(-hx / dx, 1f, -hz / dz));
                var pos = new Vector3(x0 + i * dx, heights[i, k], z0 + k * dz);
                b.AddVertex(pos, normal, new Vector2(pos.X, pos.Z) * 0.1f, color(pos.X, pos.Z));
            }
        int row = nz + 1;
        bool[,]? coarse = farTolerance > 0f ? CoarseSquares(heights, farTolerance) : null;
        bool was = b.NearOnly;
        b.NearOnly |= coarse != null;
        for (int i = 0; i < nx; i++)
            for (int k = 0; k < nz; k++)
            {
                int a = first + i * row + k;
                // Clockwise seen from above: (x, z) → (x, z + 1) → (x + 1, z + 1).
                b.AddTriangle(a, a + 1, a + row + 1);
                b.AddTriangle(a, a + row + 1, a + row);
            }
        b.NearOnly = was;
        if (coarse != null) FarHeightField(b, coarse, nx, nz, first);
    }

    /// <summary>
    /// Which squares of two steps a side of a height field's grid lie within <paramref name="tolerance"/> of the two triangles
    /// across their corners (null when none does, and the far look is the near one).
    /// </summary>
    private static bool[,]? CoarseSquares(float[,] h, float tolerance)
    {
        int nx = h.GetLength(0) - 1, nz = h.GetLength(1) - 1;
        int cx = (nx + 1) / 2, cz = (nz + 1) / 2;
        var coarse = new bool[cx, cz];
        bool any = false;
        for (int ci = 0; ci < cx; ci++)
            for (int ck = 0; ck < cz; ck++)
            {
                int i = ci * 2, k = ck * 2;
                // A square cut short by the field's edge keeps its grid.
                if (i + 2 > nx || k + 2 > nz) continue;
                float worst = 0f;
                for (int a = 0; a <= 2; a++)
                    for (int w = 0; w <= 2; w++)
                    {
                        float u = a * 0.5f, v = w * 0.5f;
                        float hA = h[i, k], hB = h[i, k + 2], hC = h[i + 2, k + 2], hD = h[i + 2, k];
                        // Split along the diagonal from (i, k) to (i + 2, k + 2), as the near grid is.
                        float flat = v >= u ? hA + (hC - hB) * u + (hB - hA) * v : hA + (hD - hA) * u + (hC - hD) * v;
                        worst = MathF.Max(worst, MathF.Abs(h[i + a, k + w] - flat));
                    }
                coarse[ci, ck] = worst <= tolerance;
                any |= coarse[ci, ck];
            }
        return any ? coarse : null;
    }

    /// <summary>
    /// The far look of a height field over its near grid's points: each coarse square (<see cref="CoarseSquares"/>) as two
    /// triangles, the others with their grid's eight. Where a coarse square meets one that kept its grid, the point in the
    /// middle of their shared side is a corner of both, so no crack opens.
    /// </summary>
    private static void FarHeightField(MeshBuilder b, bool[,] coarse, int nx, int nz, int first)
    {
        int cx = coarse.GetLength(0), cz = coarse.GetLength(1), row = nz + 1;
        bool Fine(int ci, int ck) => ci >= 0 && ck >= 0 && ci < cx && ck < cz && !coarse[ci, ck];
        int At(int i, int k) => first + i * row + k;
        Span<int> outline = stackalloc int[8];
        for (int ci = 0; ci < cx; ci++)
            for (int ck = 0; ck < cz; ck++)
            {
                int i = ci * 2, k = ck * 2;
                if (!coarse[ci, ck])
                {
                    for (int fi = i; fi < Math.Min(i + 2, nx); fi++)
                        for (int fk = k; fk < Math.Min(k + 2, nz); fk++)
                        {
                            int a = At(fi, fk);
                            b.AddFarTriangle(a, a + 1, a + row + 1);
                            b.AddFarTriangle(a, a + row + 1, a + row);
                        }
                    continue;
                }
                // The square's outline in the near grid's turning, with the middle of each side it shares with a finer square.
                int n = 0;
                outline[n++] = At(i, k);
                if (Fine(ci - 1, ck)) outline[n++] = At(i, k + 1);
                outline[n++] = At(i, k + 2);
                if (Fine(ci, ck + 1)) outline[n++] = At(i + 1, k + 2);
                outline[n++] = At(i + 2, k + 2);
                if (Fine(ci + 1, ck)) outline[n++] = At(i + 2, k + 1);
                outline[n++] = At(i + 2, k);
                if (Fine(ci, ck - 1)) outline[n++] = At(i + 1, k);
                for (int j = 1; j + 1 < n; j++) b.AddFarTriangle(outline[0], outline[j], outline[j + 1]);
            }
    }
}
