using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Environment;

/// <summary>
/// Head and tail lamps of a traffic vehicle that burn in the night weather: glowing lenses and a pool of
/// light on the road ahead. They follow the weather the scene was lit in, also for cars taken from a pool.
/// </summary>
public sealed class VehicleLamps : Behaviour
{
    // The lamps' own looks, which the lenses' vertices carry (see Lenses).
    public static readonly Material Head = new("Vehicle head lamp", new Color(1f, 0.97f, 0.85f)) { EmissionColor = new Color(1f, 0.95f, 0.8f) };
    public static readonly Material Tail = new("Vehicle tail lamp", new Color(0.9f, 0.05f, 0.03f)) { EmissionColor = new Color(0.95f, 0.08f, 0.04f) };
    public static readonly Material Beam = new("Vehicle lamp beam", new Color(1f, 0.92f, 0.7f, 0.32f))
    {
        MainTexture = SoftDisc.Texture, Transparent = true, EmissionColor = new Color(0.85f, 0.78f, 0.6f),
    };

    /// <summary>
    /// All the lenses of a vehicle, head and tail, drawn at once: each lens carries its lamp's colour in its vertex
    /// colours and its lamp's glow in its UV sets (<see cref="Material.EmissionPerVertex"/>), so the rows need no
    /// material of their own.
    /// </summary>
    public static readonly Material Lenses = new("Vehicle lamp lenses", Color.White) { EmissionColor = Color.White, EmissionPerVertex = true };

    // The lenses of a vehicle in one mesh, one draw a vehicle, shared by vehicles of a size.
    private static readonly Dictionary<(float X, float Y, float Z, bool Single), Mesh> Meshes = new();

    // A painted body with the vehicle's lenses in it, by body mesh and lens place: a car lit at night draws body and lenses at once.
    private static readonly Dictionary<(Mesh Body, Vector3 Front, bool Single), Mesh> LitBodies = new();
    private static readonly Dictionary<Material, Material> LitPaints = new();

    public GameObject? Lamps;

    /// <summary>Bodies that draw the lenses in their own mesh at night: each with its day mesh and material and its night ones.</summary>
    public readonly List<(MeshRenderer Renderer, Mesh DayMesh, Material DayMaterial, Mesh NightMesh, Material NightMaterial)> Bodies = new();

    /// <summary>
    /// Adds the lamps to a vehicle whose front faces +Z: lenses at <paramref name="lampHeight"/> across
    /// <paramref name="width"/>, the ends at ±<paramref name="halfLength"/>, the road at <paramref name="roadY"/>.
    /// </summary>
    /// <remarks>
    /// Given <paramref name="bodies"/> (renderers in the vehicle's frame, plainly painted: untextured, white, no glow of
    /// their own), the lenses are drawn in each body's mesh at night instead of on their own, one draw fewer a vehicle.
    /// </remarks>
    public static VehicleLamps Add(GameObject vehicle, float width, float halfLength, float lampHeight, float roadY, bool single = false,
        params MeshRenderer[] bodies)
    {
        var lamps = new GameObject("NightLamps", vehicle.Transform);
        float x = single ? 0f : width * 0.5f - 0.25f;
        var front = new Vector3(x, lampHeight, halfLength + 0.03f);
        Mesh lensMesh = LensMesh(front, single);
        var result = new VehicleLamps { Lamps = lamps };
        bool merged = bodies.Length > 0;
        foreach (MeshRenderer body in bodies) merged &= CanCarry(body);
        if (merged)
            foreach (MeshRenderer body in bodies)
                result.Bodies.Add((body, body.Mesh!, body.Material!, LitBody(body.Mesh!, front, single, lensMesh), LitPaint(body.Material!)));
        else
        {
            var lenses = new GameObject(Lenses.Name, lamps.Transform);
            MeshRenderer r = lenses.AddComponent<MeshRenderer>();
            r.Mesh = lensMesh;
            r.Material = Lenses;
        }
        AddBeam(lamps.Transform, new Vector3(0f, roadY, halfLength + 5f), single ? 2.5f : width + 2.5f, 10f);
        lamps.SetActive(false);
        return vehicle.AddComponent(result);
    }

    /// <summary>Whether a body draws the same with the lenses' glow in it: untextured, unmapped, white, no glow, solid, in the vehicle's frame.</summary>
    private static bool CanCarry(MeshRenderer body) =>
        body.Mesh != null && body.Material is { MainTexture: null, Transparent: false, EmissionPerVertex: false } m &&
        m.Color == Color.White && m.EmissionColor == Color.Black && body.Transform.LocalPosition == Vector3.Zero &&
        body.Transform.LocalRotation == Quaternion.Identity && body.Transform.LocalScale == Vector3.One;

    /// <summary>A pool of lamp light on the road, centred at <paramref name="centre"/> (its local road point).</summary>
    public static GameObject AddBeam(Transform parent, Vector3 centre, float width, float length)
    {
        var beam = new GameObject("Beam", parent);
        beam.Transform.LocalPosition = centre + new Vector3(0f, 0.04f, 0f);
        beam.Transform.LocalScale = new Vector3(width, 1f, length);
        MeshRenderer r = beam.AddComponent<MeshRenderer>();
        r.Mesh = SoftDisc.Quad;
        r.Material = Beam;
        return beam;
    }

    public override void OnEnable() => Match();

    public override void Update() => Match();

    private void Match()
    {
        bool lit = LightMapSwitcher.Current == WeatherVariant.Night;
        if (Lamps != null && Lamps.ActiveSelf != lit) Lamps.SetActive(lit);
        for (int i = 0; i < Bodies.Count; i++)
        {
            (MeshRenderer renderer, Mesh dayMesh, Material dayMaterial, Mesh nightMesh, Material nightMaterial) = Bodies[i];
            Mesh mesh = lit ? nightMesh : dayMesh;
            if (renderer.Mesh == mesh) continue;
            renderer.Mesh = mesh;
            renderer.Material = lit ? nightMaterial : dayMaterial;
        }
    }

    /// <summary>The paint a lit body wears: the same, taking each vertex's glow (none on the body, the lamps' on the lenses).</summary>
    private static Material LitPaint(Material paint)
    {
        lock (LitPaints)
        {
            if (LitPaints.TryGetValue(paint, out Material? made)) return made;
            return LitPaints[paint] = new Material(paint.Name + " lit", paint.Color)
            {
                VertexColorWeight = paint.VertexColorWeight, SeeThroughNearView = paint.SeeThroughNearView,
                EmissionColor = Color.White, EmissionPerVertex = true,
            };
        }
    }

    /// <summary>A body's mesh with the lenses after it: the body's vertices glow nothing, the far look keeps the lenses too.</summary>
    private static Mesh LitBody(Mesh body, Vector3 front, bool single, Mesh lenses)
    {
        lock (LitBodies)
        {
            if (LitBodies.TryGetValue((body, front, single), out Mesh? made)) return made;
            int n = body.VertexCount, l = lenses.VertexCount;
            var uv = new Vector2[n + l];
            var uv2 = new Vector2[n + l];
            Array.Copy(lenses.Uv, 0, uv, n, l);
            Array.Copy(lenses.Uv2!, 0, uv2, n, l);
            int[] lensIndices = lenses.Indices.Select(i => i + n).ToArray();
            var lit = new Mesh(body.Name + " lit", [.. body.Vertices, .. lenses.Vertices], [.. body.Normals, .. lenses.Normals], uv,
                [.. body.Colors, .. lenses.Colors], [.. body.Indices, .. lensIndices], uv2,
                body.FarIndices == null ? null : [.. body.FarIndices, .. lensIndices]);
            return LitBodies[(body, front, single)] = lit;
        }
    }

    /// <summary>The head lenses at <paramref name="front"/> (one, or a pair at ±its X unless single) and the tail lenses as far behind.</summary>
    private static Mesh LensMesh(Vector3 front, bool single)
    {
        lock (Meshes)
        {
            if (Meshes.TryGetValue((front.X, front.Y, front.Z, single), out Mesh? made)) return made;
            var m = new MeshBuilder();
            int headEnd = Row(m, front, single, Head.Color);
            Row(m, new Vector3(front.X, front.Y, -front.Z), single, Tail.Color);
            Mesh built = m.ToMesh(Lenses.Name);
            // Red and green of each lamp's glow in the first UV set, blue in the second's X.
            var glowRg = new Vector2[built.VertexCount];
            var glowB = new Vector2[built.VertexCount];
            for (int i = 0; i < built.VertexCount; i++)
            {
                Color glow = i < headEnd ? Head.EmissionColor : Tail.EmissionColor;
                glowRg[i] = new Vector2(glow.R, glow.G);
                glowB[i] = new Vector2(glow.B, 0f);
            }
            var lenses = new Mesh(Lenses.Name, built.Vertices, built.Normals, glowRg, built.Colors, built.Indices, glowB);
            return Meshes[(front.X, front.Y, front.Z, single)] = lenses;
        }
    }

    /// <summary>Adds a row of lenses in the lamp's colour; returns the builder's vertex count after it.</summary>
    private static int Row(MeshBuilder m, Vector3 at, bool single, Color colour)
    {
        var size = new Vector3(0.32f, 0.13f, 0.04f);
        m.AddBox(at, size, colour);
        if (!single) m.AddBox(new Vector3(-at.X, at.Y, at.Z), size, colour);
        return m.VertexCount;
    }
}
