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

    public GameObject? Lamps;

    /// <summary>
    /// Adds the lamps to a vehicle whose front faces +Z: lenses at <paramref name="lampHeight"/> across
    /// <paramref name="width"/>, the ends at ±<paramref name="halfLength"/>, the road at <paramref name="roadY"/>.
    /// </summary>
    public static VehicleLamps Add(GameObject vehicle, float width, float halfLength, float lampHeight, float roadY, bool single = false)
    {
        var lamps = new GameObject("NightLamps", vehicle.Transform);
        float x = single ? 0f : width * 0.5f - 0.25f;
        var lenses = new GameObject(Lenses.Name, lamps.Transform);
        MeshRenderer r = lenses.AddComponent<MeshRenderer>();
        r.Mesh = LensMesh(new Vector3(x, lampHeight, halfLength + 0.03f), single);
        r.Material = Lenses;
        AddBeam(lamps.Transform, new Vector3(0f, roadY, halfLength + 5f), single ? 2.5f : width + 2.5f, 10f);
        lamps.SetActive(false);
        return vehicle.AddComponent(new VehicleLamps { Lamps = lamps });
    }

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
