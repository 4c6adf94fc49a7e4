using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Environment;

/// <summary>
/// Bakes the light of the city's ground when the scene is built: open sky (dark at building bases, along
/// kerbs, under canopies and in the tunnel), the sun's shadows of everything built, the tunnel's lamps and,
/// at night, pools of light under the street lamps and before lit windows. Every ground renderer (a piece or
/// a merged batch) gets a place in one top-down light map; each weather gets its own texture set in that
/// same layout, so switching weather swaps textures and moves nothing.
/// </summary>
public static class CityLightBaker
{
    /// <summary>Finest light-map texel, in metres; a bigger city gets coarser texels so a map stays within <see cref="MaxMapSide"/>.</summary>
    public const float TexelSize = 0.5f;

    public const int MaxMapSide = 2048;

    /// <summary>Light-map index of the ground map and of the sign panels' even backlight.</summary>
    public const int GroundMap = 0, SignMap = 1;

    private static readonly Vector2[] Directions = MakeDirections(12);
    private static readonly float[] Reaches = { 0.5f, 1f, 2f, 3.5f, 6f, 10f, 16f, 26f };

    private static readonly Vector3 StreetLampLight = new(0.95f, 0.72f, 0.42f);
    private static readonly Vector3 WindowLight = new(0.9f, 0.72f, 0.45f);
    private static readonly Vector3 CanopyLight = new(1.1f, 1.05f, 0.95f);
    private static readonly Vector3 TunnelLight = new(0.22f, 0.2f, 0.15f);

    /// <summary>The texture sets of the last bake and what they were baked for: the next level of the same city reuses them.</summary>
    private static (CityPlan Plan, Vector3 Sun, CityLightMaps Maps)? _last;

    /// <summary>
    /// Bakes (or, with <paramref name="reuse"/>, takes the last bake of the same plan under the same sun: the
    /// city is built the same way every time) and places every ground renderer in the map. With
    /// <paramref name="inBackground"/> the light is worked out on other threads while the caller goes on: the
    /// textures exist at once and are filled when <see cref="CityLightMaps.Done"/> completes. With a data folder,
    /// a bake of the same inputs kept there by an earlier run is read instead of baking.
    /// </summary>
    public static CityLightMaps Bake(CityGeometry geometry, CityPlan plan, Light sun, bool reuse = false, bool inBackground = false)
    {
        var clock = Stopwatch.StartNew();
        CityMaterials m = geometry.Materials;
        float texel = TexelFor(plan);
        int width = Math.Max(1, (int)MathF.Ceiling(plan.Width / texel)), height = Math.Max(1, (int)MathF.Ceiling(plan.Depth / texel));

        var renderers = new List<MeshRenderer>();
        geometry.Root.GetComponentsInChildren(renderers, includeInactive: true);
        var ground = new List<MeshRenderer>();
        var signs = new List<MeshRenderer>();
        Vector3 toSun = -Mathx.NormalizedOrZero(sun.Direction);
        CityLightMaps? earlier = reuse && _last is { } last && last.Plan == plan && last.Sun == toSun ? last.Maps : null;
        var job = earlier == null
            ? new BakeJob(new CityLightGrid(plan.Origin.X, plan.Origin.Y, width, height, texel), geometry.LampHeads.ToArray(), toSun, sun.Intensity)
            : null;
        foreach (MeshRenderer r in renderers)
        {
            // Far stand-ins (a floor's band of glass, a plain crown) neither shade the ground nor light it.
            if (!r.Enabled || r.Merged || r.Mesh == null || r.Material == null || (r.FarFrom > 0f && !r.IsFarBlock)) continue;
            bool isGround = IsGround(r, m, plan);
            if (isGround) ground.Add(r);
            if (r.Material == m.Signs) signs.Add(r);
            // A far block (merged after an earlier bake) is lit like the batches it stands for but casts nothing twice.
            if (job == null || r.IsFarBlock) continue;
            Surface faces = r.Material == m.Lamp ? Surface.Lamp : r.Material == m.WindowsLit ? Surface.Window : Surface.Other;
            job.Shapes.Add(new Shape(r.Mesh, r.Transform.LocalToWorld, isGround, faces));
        }
        var map = new Vector4(plan.Origin.X, plan.Origin.Y, width * texel, height * texel);
        foreach (MeshRenderer r in ground) Place(r, map);
        foreach (MeshRenderer r in signs) Keep(r, SignMap, new Vector4(1f, 1f, 0f, 0f));
        if (earlier != null) return earlier.Again(ground.Count, clock.Elapsed.TotalMilliseconds);

        var sets = new Texture2D[Looks.Length][];
        for (int v = 0; v < Looks.Length; v++)
            sets[v] = new[] { new Texture2D($"City light {Looks[v].Variant}", width, height) { Wrap = TextureWrap.Clamp }, SignLight(Looks[v]) };
        string? cache = Application.PersistentDataPath is { } folder ? Path.Combine(folder, CityLightCache.FileName) : null;
        var work = new Task<(bool, double)>(() =>
        {
            bool fromDisk = Finish(job!, sets, cache);
            return (fromDisk, clock.Elapsed.TotalMilliseconds);
        });
        var maps = new CityLightMaps(sets[0], sets[1], sets[2], ground.Count, work);
        _last = (plan, toSun, maps);
        if (inBackground) work.Start(TaskScheduler.Default);
        else work.RunSynchronously(TaskScheduler.Default);
        maps.Saved = cache == null ? Task.CompletedTask : work.ContinueWith(done =>
        {
            if (done.Status == TaskStatus.RanToCompletion && !done.Result.Item1) CityLightCache.Save(cache, job!.Key, GroundTextures(sets));
        }, TaskScheduler.Default);
        // A bake on the caller's thread fails where it is asked for.
        if (!inBackground) maps.Wait();
        return maps;
    }

    private static readonly WeatherLook[] Looks = { WeatherLooks.Day, WeatherLooks.Night, WeatherLooks.Snow };

    /// <summary>Everything the light is worked out from: the city's meshes taken on the caller's thread, their triangles gathered on the bake's.</summary>
    private sealed class BakeJob(CityLightGrid grid, Vector3[] lampHeads, Vector3 toSun, float sunIntensity)
    {
        /// <summary>The map's grid; its field of heights is made only for a bake, not when the kept light fits.</summary>
        public readonly CityLightGrid Grid = grid;
        public readonly Vector3[] LampHeads = lampHeads;
        public readonly Vector3 ToSun = toSun;
        public readonly float SunIntensity = sunIntensity;
        public Vector3[] Corners = Array.Empty<Vector3>();
        public bool[] IsGround = Array.Empty<bool>();
        public readonly List<(Vector3 Point, Vector3 Normal)> Lamps = new();
        public readonly List<(Vector3 Point, Vector3 Normal)> Windows = new();
        public byte[] Key = Array.Empty<byte>();

        /// <summary>The renderers' meshes in the city's order, taken on the caller's thread; their triangles are gathered on the bake's.</summary>
        public readonly List<Shape> Shapes = new();

        /// <summary>
        /// Every triangle's corners in world space and whether it is ground, in the city's order, and the lamp and
        /// lit-window faces. Each mesh writes its own stretch of the arrays, so the meshes are gathered side by side.
        /// </summary>
        public void Gather()
        {
            var first = new int[Shapes.Count + 1];
            for (int s = 0; s < Shapes.Count; s++) first[s + 1] = first[s] + Shapes[s].Mesh.Indices.Length / 3;
            Corners = new Vector3[first[^1] * 3];
            IsGround = new bool[first[^1]];
            var faces = new List<(Vector3, Vector3)>?[Shapes.Count];
            Parallel.For(0, Shapes.Count, s =>
            {
                Shape shape = Shapes[s];
                Matrix4x4 toWorld = shape.ToWorld;
                List<(Vector3, Vector3)>? own = shape.Faces == Surface.Other ? null : faces[s] = new List<(Vector3, Vector3)>();
                Vector3[] vertices = shape.Mesh.Vertices;
                int[] idx = shape.Mesh.Indices;
                for (int t = 0, at = first[s]; t < idx.Length; t += 3, at++)
                {
                    Vector3 a = Vector3.Transform(vertices[idx[t]], toWorld);
                    Vector3 b = Vector3.Transform(vertices[idx[t + 1]], toWorld);
                    Vector3 c = Vector3.Transform(vertices[idx[t + 2]], toWorld);
                    Corners[at * 3] = a;
                    Corners[at * 3 + 1] = b;
                    Corners[at * 3 + 2] = c;
                    IsGround[at] = shape.IsGround;
                    own?.Add(((a + b + c) / 3f, Mathx.NormalizedOrZero(Vector3.Cross(b - a, c - a))));
                }
            });
            for (int s = 0; s < Shapes.Count; s++)
                if (faces[s] is { } own) (Shapes[s].Faces == Surface.Lamp ? Lamps : Windows).AddRange(own);
        }
    }

    private enum Surface { Other, Lamp, Window }

    /// <summary>A renderer's mesh placed in the world, as the bake reads it.</summary>
    private readonly record struct Shape(Mesh Mesh, Matrix4x4 ToWorld, bool IsGround, Surface Faces);

    /// <summary>Fills the ground textures from the kept bake when it fits these inputs, else bakes them; true when read from the data folder.</summary>
    private static bool Finish(BakeJob job, Texture2D[][] sets, string? cache)
    {
        // The kept file is read while the city's triangles are gathered and hashed.
        Task<byte[]?> reading = cache != null ? Task.Run(() => CityLightCache.Read(cache)) : Task.FromResult<byte[]?>(null);
        job.Gather();
        job.Key = CityLightCache.Key(job.Grid, job.Corners, job.IsGround, job.Lamps, job.Windows, job.LampHeads, job.ToSun, job.SunIntensity);
        Texture2D[] ground = GroundTextures(sets);
        bool kept = CityLightCache.TryFill(reading.GetAwaiter().GetResult(), job.Key, ground);
        if (!kept)
        {
            var field = new CityLightField(job.Grid);
            field.AddAll(job.Corners, job.IsGround);
            Shade(field, job.LampHeads, job.Lamps, job.Windows, job.ToSun, job.SunIntensity, ground);
        }
        foreach (Texture2D t in ground) t.Apply();
        return kept;
    }

    private static Texture2D[] GroundTextures(Texture2D[][] sets) => sets.Select(set => set[GroundMap]).ToArray();

    /// <summary>Works out the light of every ground texel and composes it into each weather's ground texture.</summary>
    private static void Shade(CityLightField field, Vector3[] lampHeads, List<(Vector3, Vector3)> lamps,
        List<(Vector3, Vector3)> windows, Vector3 toSun, float sunIntensity, Texture2D[] textures)
    {
        // The ground shades itself too (the hill over the tunnel is not ground, the kerb tops are).
        float highest = 0f;
        for (int i = 0; i < field.Occluder.Length; i++)
        {
            if (field.Ground[i] > field.Occluder[i]) field.Occluder[i] = field.Ground[i];
            highest = MathF.Max(highest, field.Occluder[i]);
        }

        int count = field.Width * field.Height;
        var sky = new float[count];
        var shadow = new float[count];
        Parallel.For(0, field.Height, j => ShadeRow(field, j, toSun, highest, sky, shadow));
        Dilate(field, sky, shadow);

        var always = new Vector3[count];
        var night = new Vector3[count];
        var pools = new List<LightPool>();
        AddLamps(field, lampHeads, lamps, pools);
        AddWindows(windows, pools);
        AddPools(field, pools, always, night);

        float sunUp = MathF.Max(0f, toSun.Y);
        Parallel.For(0, Looks.Length, v => Compose(field, Looks[v], sunIntensity, sunUp, sky, shadow, always, night, textures[v]));
    }

    public static float TexelFor(CityPlan plan) => MathF.Max(TexelSize, MathF.Max(plan.Width, plan.Depth) / MaxMapSide);

    /// <summary>Drops the kept bake, so that the next load bakes afresh (the bench times both).</summary>
    public static void Forget() => _last = null;

    /// <summary>Carriageways, pavements and grass lying flat inside the city; the hills and the far field keep live light.</summary>
    private static bool IsGround(MeshRenderer r, CityMaterials m, CityPlan plan)
    {
        if (r.Material != m.Road && r.Material != m.Paving && r.Material != m.Grass) return false;
        Bounds b = r.WorldBounds;
        return b.Max.Y < 1f && b.Min.X >= plan.Origin.X - 1f && b.Min.Z >= plan.Origin.Y - 1f
            && b.Max.X <= plan.Origin.X + plan.Width + 1f && b.Max.Z <= plan.Origin.Y + plan.Depth + 1f;
    }

    /// <summary>Open sky by the horizon each way round, and whether the sun's ray reaches the texel.</summary>
    // The bake's inner loops are compiled fully at once: the ahead-of-time code calls the vector helpers out of line,
    // and a first run's bake would otherwise finish before the runtime gets round to recompiling them.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ShadeRow(CityLightField f, int j, Vector3 toSun, float highest, float[] sky, float[] shadow)
    {
        float sunRise = toSun.Y / MathF.Max(0.05f, new Vector2(toSun.X, toSun.Z).Length());
        Vector2 sunStep = Flat(toSun) * f.Texel;
        for (int i = 0; i < f.Width; i++)
        {
            int index = j * f.Width + i;
            float y = f.Ground[index];
            if (y == CityLightField.NoSurface) continue;
            Vector2 p = f.Centre(i, j);
            float open = 0f;
            foreach (Vector2 d in Directions)
            {
                float steepest = 0f;
                foreach (float reach in Reaches)
                {
                    float rise = (f.OccluderAt(p.X + d.X * reach, p.Y + d.Y * reach) - y) / reach;
                    if (rise > steepest) steepest = rise;
                }
                // Light from a slice of sky above a horizon that rises at this slope, cosine weighted.
                open += 1f / (1f + steepest * steepest);
            }
            sky[index] = open / Directions.Length;

            float lit = 1f;
            float start = y + 0.08f;
            for (int s = 1; s < 400; s++)
            {
                float ray = start + s * f.Texel * sunRise;
                if (ray > highest) break;
                float top = f.OccluderAt(p.X + sunStep.X * s, p.Y + sunStep.Y * s);
                if (top > ray)
                {
                    lit = 0f;
                    break;
                }
            }
            shadow[index] = lit;
        }
    }

    /// <summary>Spreads the edge texels outwards so filtering and the kerbs' sides never pick up black.</summary>
    private static void Dilate(CityLightField f, float[] sky, float[] shadow)
    {
        var filled = new bool[f.Ground.Length];
        for (int i = 0; i < filled.Length; i++) filled[i] = f.Ground[i] != CityLightField.NoSurface;
        for (int pass = 0; pass < 3; pass++)
        {
            var next = (bool[])filled.Clone();
            bool[] from = filled;
            Parallel.For(0, f.Height, j =>
            {
                for (int i = 0; i < f.Width; i++)
                {
                    int index = j * f.Width + i;
                    if (from[index]) continue;
                    float s = 0f, h = 0f;
                    int n = 0;
                    for (int dj = -1; dj <= 1; dj++)
                        for (int di = -1; di <= 1; di++)
                        {
                            int x = i + di, z = j + dj;
                            if ((uint)x >= (uint)f.Width || (uint)z >= (uint)f.Height) continue;
                            int k = z * f.Width + x;
                            if (!from[k]) continue;
                            s += sky[k];
                            h += shadow[k];
                            n++;
                        }
                    if (n == 0) continue;
                    sky[index] = s / n;
                    shadow[index] = h / n;
                    f.GroundUp[index] = 1f;
                    next[index] = true;
                }
            });
            filled = next;
        }
        // Under the buildings nothing is drawn; a dim shade keeps far mip levels from darkening the streets.
        for (int i = 0; i < filled.Length; i++)
            if (!filled[i])
            {
                sky[i] = 0.5f;
                shadow[i] = 0f;
                f.GroundUp[i] = 1f;
            }
    }

    /// <summary>A round pool of light, brightest at its centre, added to the all-day or the night light.</summary>
    private readonly record struct LightPool(Vector2 Centre, float Radius, Vector3 Colour, bool AllDay);

    /// <summary>Street lamps and canopy panels at night; the tunnel's ceiling strips all day.</summary>
    private static void AddLamps(CityLightField f, Vector3[] heads, List<(Vector3 Point, Vector3 Normal)> faces, List<LightPool> pools)
    {
        foreach (Vector3 head in heads) pools.Add(new LightPool(new Vector2(head.X, head.Z), 10f, StreetLampLight, false));
        var seen = new HashSet<(int, int)>();
        foreach ((Vector3 p, Vector3 n) in faces)
        {
            if (n.Y > -0.5f) continue;
            if (!seen.Add(((int)MathF.Floor(p.X / 4f), (int)MathF.Floor(p.Z / 4f)))) continue;
            bool nearHead = false;
            foreach (Vector3 head in heads)
                if (Vector2.DistanceSquared(new Vector2(head.X, head.Z), new Vector2(p.X, p.Z)) < 4f)
                {
                    nearHead = true;
                    break;
                }
            if (nearHead) continue;
            bool covered = f.OccluderAt(p.X, p.Z) > p.Y + 1f;
            if (covered) pools.Add(new LightPool(new Vector2(p.X, p.Z), 6f, TunnelLight, true));
            else pools.Add(new LightPool(new Vector2(p.X, p.Z), 7f, CanopyLight, false));
        }
    }

    /// <summary>A warm patch on the pavement before each lit window of the lower floors.</summary>
    private static void AddWindows(List<(Vector3 Point, Vector3 Normal)> faces, List<LightPool> pools)
    {
        var seen = new HashSet<(int, int, int)>();
        foreach ((Vector3 p, Vector3 n) in faces)
        {
            if (MathF.Abs(n.Y) > 0.3f || p.Y > 14f) continue;
            if (!seen.Add(((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y), (int)MathF.Floor(p.Z)))) continue;
            Vector2 ahead = new Vector2(p.X, p.Z) + Flat(n) * (1.2f + p.Y * 0.25f);
            float strength = 1f / (1f + p.Y * 0.35f);
            pools.Add(new LightPool(ahead, 3f + p.Y * 0.2f, WindowLight * strength, false));
        }
    }

    /// <summary>
    /// Adds the pools, fading softly to nothing at their edges, on several threads, each over its own band of
    /// rows: every texel takes its pools in the list's order, so the sums are those of adding them one by one.
    /// </summary>
    private static void AddPools(CityLightField f, List<LightPool> pools, Vector3[] always, Vector3[] night)
    {
        const int rowsPerBand = 32;
        int bands = (f.Height + rowsPerBand - 1) / rowsPerBand;
        Parallel.For(0, bands, band =>
        {
            int from = band * rowsPerBand, to = Math.Min(f.Height - 1, from + rowsPerBand - 1);
            foreach (LightPool pool in pools) Pool(f, pool.AllDay ? always : night, pool.Centre, pool.Radius, pool.Colour, from, to);
        });
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Pool(CityLightField f, Vector3[] light, Vector2 centre, float radius, Vector3 colour, int rowFrom, int rowTo)
    {
        int i0 = Math.Max(0, (int)((centre.X - radius - f.X0) / f.Texel)), i1 = Math.Min(f.Width - 1, (int)((centre.X + radius - f.X0) / f.Texel));
        int j0 = Math.Max(rowFrom, (int)((centre.Y - radius - f.Z0) / f.Texel)), j1 = Math.Min(rowTo, (int)((centre.Y + radius - f.Z0) / f.Texel));
        float r2 = radius * radius;
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
            {
                float d2 = Vector2.DistanceSquared(f.Centre(i, j), centre);
                if (d2 >= r2) continue;
                float t = 1f - d2 / r2;
                light[j * f.Width + i] += colour * (t * t);
            }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Compose(CityLightField f, WeatherLook look, float sunIntensity, float sunUp,
        float[] sky, float[] shadow, Vector3[] always, Vector3[] night, Texture2D texture)
    {
        Vector3 light = new(look.Light.R, look.Light.G, look.Light.B);
        Vector3 ambient = light * WeatherLooks.AmbientIntensity * new Vector3(look.SkyTint.R, look.SkyTint.G, look.SkyTint.B);
        Vector3 sunLight = light * sunIntensity;
        byte[] px = texture.Pixels;
        for (int index = 0; index < sky.Length; index++)
        {
            float up = f.GroundUp[index];
            Vector3 l = ambient * ((0.8f + 0.2f * up) * sky[index]) + sunLight * (sunUp * up * shadow[index]) + always[index];
            if (look.LampsLit) l += night[index];
            // A texel holds half the light.
            l = Vector3.Clamp(l * 0.5f, Vector3.Zero, Vector3.One);
            int k = index * 4;
            px[k] = (byte)(l.X * 255f + 0.5f);
            px[k + 1] = (byte)(l.Y * 255f + 0.5f);
            px[k + 2] = (byte)(l.Z * 255f + 0.5f);
            px[k + 3] = 255;
        }
    }

    /// <summary>Sign panels carry their own light: even by day, glowing at night.</summary>
    private static Texture2D SignLight(WeatherLook look)
    {
        var texture = new Texture2D($"Sign light {look.Variant}", 1, 1) { MipMaps = false, Wrap = TextureWrap.Clamp };
        texture.Fill(look.LampsLit ? new Color(0.5f, 0.5f, 0.48f) : new Color(0.55f, 0.55f, 0.55f));
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Gives a ground renderer light-map UVs over its own footprint (0..1 each way) and the scale-offset that
    /// puts that footprint where it lies in the city's light map.
    /// </summary>
    private static void Place(MeshRenderer r, Vector4 map)
    {
        Mesh mesh = r.Mesh!;
        Matrix4x4 toWorld = r.Transform.LocalToWorld;
        var world = new Vector2[mesh.VertexCount];
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < world.Length; i++)
        {
            Vector3 w = Vector3.Transform(mesh.Vertices[i], toWorld);
            world[i] = new Vector2(w.X, w.Z);
            min = Vector2.Min(min, world[i]);
            max = Vector2.Max(max, world[i]);
        }
        Vector2 size = Vector2.Max(max - min, new Vector2(1e-3f));
        var uv2 = new Vector2[world.Length];
        for (int i = 0; i < uv2.Length; i++) uv2[i] = (world[i] - min) / size;
        r.Mesh = new Mesh(mesh.Name, mesh.Vertices, mesh.Normals, mesh.Uv, mesh.Colors, mesh.Indices, uv2, mesh.FarIndices);
        // The map's corner (X, Y) and extent (Z, W) in metres.
        Keep(r, GroundMap, new Vector4(size.X / map.Z, size.Y / map.W, (min.X - map.X) / map.Z, (min.Y - map.Y) / map.W));
    }

    private static void Keep(MeshRenderer r, int index, Vector4 scaleOffset)
    {
        r.LightmapIndex = index;
        r.LightmapScaleOffset = scaleOffset;
        UpdateLightmaps? keeper = r.GameObject.GetComponent<UpdateLightmaps>();
        if (keeper != null) keeper.GetData();
        else r.GameObject.AddComponent(new UpdateLightmaps { Index = index, ScaleOffset = scaleOffset, TilingOffset = scaleOffset });
    }

    /// <summary>The direction's heading seen from above, of unit length (zero for straight up or down).</summary>
    private static Vector2 Flat(Vector3 v)
    {
        var flat = new Vector2(v.X, v.Z);
        float length = flat.Length();
        return length > 1e-6f ? flat / length : Vector2.Zero;
    }

    private static Vector2[] MakeDirections(int count)
    {
        var d = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / count;
            d[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return d;
    }
}
