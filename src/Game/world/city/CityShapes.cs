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
    /// With <paramref name="farStride"/> above 1 its far look spans that many steps a triangle over the same points (the last
    /// row and column always kept, so that its edges meet the ground beside it as the near grid's do).
    /// </summary>
    public static void HeightField(MeshBuilder b, float x0, float z0, float x1, float z1, float step, Func<float, float, float> height,
        Func<float, float, Color> color, int farStride = 1)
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
        bool was = b.NearOnly;
        b.NearOnly |= farStride > 1;
        for (int i = 0; i < nx; i++)
            for (int k = 0; k < nz; k++)
            {
                int a = first + i * row + k;
                // Clockwise seen from above: (x, z) → (x, z + 1) → (x + 1, z + 1).
                b.AddTriangle(a, a + 1, a + row + 1);
                b.AddTriangle(a, a + row + 1, a + row);
            }
        b.NearOnly = was;
        if (farStride <= 1) return;
        for (int i = 0; i < nx; i += farStride)
        {
            int i1 = Math.Min(i + farStride, nx);
            for (int k = 0; k < nz; k += farStride)
            {
                int k1 = Math.Min(k + farStride, nz);
                int a = first + i * row + k, c = first + i1 * row + k1;
                b.AddFarTriangle(a, a + (k1 - k), c);
                b.AddFarTriangle(a, c, first + i1 * row + k);
            }
        }
    }
}
