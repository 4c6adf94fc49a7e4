using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Environment;

/// <summary>
/// Head and tail lamps of a traffic vehicle that burn in the night weather: glowing lenses and a pool of
/// light on the road ahead. They follow the weather the scene was lit in, also for cars taken from a pool.
/// </summary>
public sealed class VehicleLamps : Behaviour
{
    public static readonly Material Head = new("Vehicle head lamp", new Color(1f, 0.97f, 0.85f)) { EmissionColor = new Color(1f, 0.95f, 0.8f) };
    public static readonly Material Tail = new("Vehicle tail lamp", new Color(0.9f, 0.05f, 0.03f)) { EmissionColor = new Color(0.95f, 0.08f, 0.04f) };
    public static readonly Material Beam = new("Vehicle lamp beam", new Color(1f, 0.92f, 0.7f, 0.32f))
    {
        MainTexture = SoftDisc.Texture, Transparent = true, EmissionColor = new Color(0.85f, 0.78f, 0.6f),
    };

    // The lenses of each lamp row (both head lamps, both tail lamps) in one mesh, one draw a row, shared by vehicles of a size.
    private static readonly Dictionary<(float X, float Y, float Z, bool Single), Mesh> Rows = new();

    public GameObject? Lamps;

    /// <summary>
    /// Adds the lamps to a vehicle whose front faces +Z: lenses at <paramref name="lampHeight"/> across
    /// <paramref name="width"/>, the ends at ±<paramref name="halfLength"/>, the road at <paramref name="roadY"/>.
    /// </summary>
    public static VehicleLamps Add(GameObject vehicle, float width, float halfLength, float lampHeight, float roadY, bool single = false)
    {
        var lamps = new GameObject("NightLamps", vehicle.Transform);
        float x = single ? 0f : width * 0.5f - 0.25f;
        Row(lamps.Transform, new Vector3(x, lampHeight, halfLength + 0.03f), single, Head);
        Row(lamps.Transform, new Vector3(x, lampHeight, -halfLength - 0.03f), single, Tail);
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

    /// <summary>A row of lenses: one at <paramref name="at"/>, or a pair at ±its X unless single.</summary>
    private static void Row(Transform parent, Vector3 at, bool single, Material material)
    {
        var go = new GameObject(material.Name, parent);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = RowMesh(at, single);
        r.Material = material;
    }

    private static Mesh RowMesh(Vector3 at, bool single)
    {
        lock (Rows)
        {
            if (Rows.TryGetValue((at.X, at.Y, at.Z, single), out Mesh? made)) return made;
            var m = new MeshBuilder();
            var size = new Vector3(0.32f, 0.13f, 0.04f);
            m.AddBox(at, size, Color.White);
            if (!single) m.AddBox(new Vector3(-at.X, at.Y, at.Z), size, Color.White);
            return Rows[(at.X, at.Y, at.Z, single)] = m.ToMesh("Vehicle lamp lenses");
        }
    }
}
