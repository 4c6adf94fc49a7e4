using System.Numerics;
using System.Runtime.CompilerServices;
using CityBus.Platform;

namespace CityBus.Game.Environment;

/// <summary>
/// A top-down grid over the city, half a metre a texel: the highest point of anything built at each texel
/// (what shades the ground) and the top of the ground surfaces that take baked light.
/// </summary>
internal sealed class CityLightField
{
    public const float NoSurface = float.NegativeInfinity;

    public CityLightField(CityLightGrid grid)
    {
        (X0, Z0, Width, Height, Texel) = grid;
        int texels = Width * Height;
        Occluder = new float[texels];
        Ground = new float[texels];
        GroundUp = new float[texels];
        Array.Fill(Occluder, NoSurface);
        Array.Fill(Ground, NoSurface);
    }

    public float X0 { get; }
    public float Z0 { get; }
    public int Width { get; }
    public int Height { get; }
    public float Texel { get; }

    /// <summary>Highest built point over each texel.</summary>
    public float[] Occluder { get; }

    /// <summary>Height of the baked ground at each texel; <see cref="NoSurface"/> where there is none.</summary>
    public float[] Ground { get; }

    /// <summary>Upward part of the ground's normal at each texel.</summary>
    public float[] GroundUp { get; }

    public float OccluderAt(float x, float z)
    {
        int i = (int)MathF.Floor((x - X0) / Texel), j = (int)MathF.Floor((z - Z0) / Texel);
        return (uint)i < (uint)Width && (uint)j < (uint)Height ? Occluder[j * Width + i] : NoSurface;
    }

    public Vector2 Centre(int i, int j) => new(X0 + (i + 0.5f) * Texel, Z0 + (j + 0.5f) * Texel);

    /// <summary>Raises the occluder heights under a world-space triangle (and at its corners, for thin posts and walls).</summary>
    public void AddOccluder(Vector3 a, Vector3 b, Vector3 c) => AddOccluder(a, b, c, 0, Height - 1);

    /// <summary>Puts a ground triangle into the field where it is the highest ground so far.</summary>
    public void AddGround(Vector3 a, Vector3 b, Vector3 c) => AddGround(a, b, c, 0, Height - 1);

    /// <summary>
    /// Adds many triangles (three corners each, in order; <paramref name="ground"/> says which are ground) on
    /// several threads, each writing its own band of rows: the same field as adding them one by one.
    /// </summary>
    public void AddAll(Vector3[] corners, bool[] ground)
    {
        const int rowsPerBand = 32;
        int bands = (Height + rowsPerBand - 1) / rowsPerBand;
        Parallel.For(0, bands, band => AddBand(corners, ground, band * rowsPerBand, Math.Min(Height - 1, band * rowsPerBand + rowsPerBand - 1)));
    }

    /// <summary>Adds the triangles that reach rows <paramref name="j0"/> to <paramref name="j1"/>, to those rows only.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddBand(Vector3[] corners, bool[] ground, int j0, int j1)
    {
        float z0 = Z0 + j0 * Texel - Texel, z1 = Z0 + (j1 + 1) * Texel + Texel;
        for (int t = 0; t < ground.Length; t++)
        {
            Vector3 a = corners[t * 3], b = corners[t * 3 + 1], c = corners[t * 3 + 2];
            if (MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) < z0 || MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) > z1) continue;
            if (ground[t]) AddGround(a, b, c, j0, j1);
            else AddOccluder(a, b, c, j0, j1);
        }
    }

    private void AddOccluder(Vector3 a, Vector3 b, Vector3 c, int rowFrom, int rowTo)
    {
        Splat(a, rowFrom, rowTo);
        Splat(b, rowFrom, rowTo);
        Splat(c, rowFrom, rowTo);
        Rasterize(a, b, c, ground: false, 0f, rowFrom, rowTo);
    }

    private void AddGround(Vector3 a, Vector3 b, Vector3 c, int rowFrom, int rowTo)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        float length = n.Length();
        if (length < 1e-8f) return;
        float up = MathF.Abs(n.Y) / length;
        if (up < 0.3f) return;
        Rasterize(a, b, c, ground: true, up, rowFrom, rowTo);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Splat(Vector3 p, int rowFrom, int rowTo)
    {
        int i = (int)MathF.Floor((p.X - X0) / Texel), j = (int)MathF.Floor((p.Z - Z0) / Texel);
        if ((uint)i >= (uint)Width || j < rowFrom || j > rowTo) return;
        int index = j * Width + i;
        if (p.Y > Occluder[index]) Occluder[index] = p.Y;
    }

    /// <summary>Writes the triangle's height into the texels whose centres it covers seen from above.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Rasterize(Vector3 a, Vector3 b, Vector3 c, bool ground, float up, int rowFrom, int rowTo)
    {
        float ax = (a.X - X0) / Texel, az = (a.Z - Z0) / Texel;
        float bx = (b.X - X0) / Texel, bz = (b.Z - Z0) / Texel;
        float cx = (c.X - X0) / Texel, cz = (c.Z - Z0) / Texel;
        float area = (bx - ax) * (cz - az) - (bz - az) * (cx - ax);
        if (MathF.Abs(area) < 1e-6f) return;
        int i0 = Math.Max(0, (int)MathF.Floor(MathF.Min(ax, MathF.Min(bx, cx))));
        int i1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(ax, MathF.Max(bx, cx))));
        int j0 = Math.Max(rowFrom, (int)MathF.Floor(MathF.Min(az, MathF.Min(bz, cz))));
        int j1 = Math.Min(rowTo, (int)MathF.Ceiling(MathF.Max(az, MathF.Max(bz, cz))));
        float inv = 1f / area;
        for (int j = j0; j <= j1; j++)
        {
            float pz = j + 0.5f;
            for (int i = i0; i <= i1; i++)
            {
                float px = i + 0.5f;
                float w0 = ((bx - px) * (cz - pz) - (bz - pz) * (cx - px)) * inv;
                float w1 = ((cx - px) * (az - pz) - (cz - pz) * (ax - px)) * inv;
                float w2 = 1f - w0 - w1;
                const float e = -1e-4f;
                if (w0 < e || w1 < e || w2 < e) continue;
                int index = j * Width + i;
                float y = w0 * a.Y + w1 * b.Y + w2 * c.Y;
                if (!ground)
                {
                    if (y > Occluder[index]) Occluder[index] = y;
                }
                else if (y > Ground[index])
                {
                    Ground[index] = y;
                    GroundUp[index] = up;
                }
            }
        }
    }
}
