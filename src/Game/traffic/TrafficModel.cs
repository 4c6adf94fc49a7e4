using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Traffic;

/// <summary>The meshes of one traffic car kind, built once and shared by every car of that kind.</summary>
public sealed class TrafficModel
{
    public static readonly Material Plain = new("Traffic plain", Color.White);
    public static readonly Material Lamp = new("Traffic lamp", new Color(1f, 1f, 0.92f)) { EmissionColor = new Color(0.9f, 0.9f, 0.8f) };
    public static readonly Material BrakeLamp = new("Traffic brake lamp", new Color(1f, 0.1f, 0.05f)) { EmissionColor = new Color(1f, 0.08f, 0.04f) };

    private static readonly Dictionary<TrafficVehicleKind, TrafficModel> Cache = new();

    static TrafficModel() => PlatformStatics.Register(static () =>
    {
        lock (Cache) Cache.Clear();
    });

    private const float WheelWidth = 0.22f;

    private TrafficModel(Mesh body, Mesh wheel, Mesh far, Material paint)
    {
        Body = body;
        Wheel = wheel;
        Far = far;
        Paint = paint;
    }

    public Mesh Body { get; }
    public Mesh Wheel { get; }

    /// <summary>The body with its four wheels at rest and fewer sides, in one mesh: what a car far from the camera draws.</summary>
    public Mesh Far { get; }

    public Material Paint { get; }

    /// <summary>The kind's meshes, made on first use on any thread (a scene's build makes them ahead on a worker).</summary>
    public static TrafficModel Of(TrafficVehicleKind kind)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(kind, out TrafficModel? model))
            {
                Mesh body = BodyMesh(kind);
                Cache[kind] = model = new TrafficModel(body, WheelMesh(TrafficCarTemplates.WheelRadius, WheelWidth), FarMesh(kind, body), new Material(kind.Name + " paint", Color.White));
            }
            return model;
        }
    }

    public static MeshRenderer Render(GameObject go, Mesh mesh, Material material)
    {
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }

    /// <summary>A wheel lying on its side so it rolls about X, centred on its object.</summary>
    public static Mesh WheelMesh(float radius, float width, int sides = 14, int hubSides = 10)
    {
        var mesh = new MeshBuilder();
        mesh.Transform = Matrix4x4.CreateTranslation(0f, -width * 0.5f, 0f) * Matrix4x4.CreateRotationZ(MathF.PI * 0.5f);
        mesh.AddCylinder(Vector3.Zero, radius, radius, width, sides, new Color(0.07f, 0.07f, 0.08f));
        // The hub is a disc a centimetre proud of each face of the tyre: its sides would be a centimetre's lip.
        mesh.Transform = Matrix4x4.CreateTranslation(0f, -width * 0.5f - 0.01f, 0f) * Matrix4x4.CreateRotationZ(MathF.PI * 0.5f);
        var hub = new Color(0.7f, 0.72f, 0.74f);
        mesh.AddDisc(Vector3.Zero, radius * 0.6f, hubSides, hub, up: false);
        mesh.AddDisc(new Vector3(0f, width + 0.02f, 0f), radius * 0.6f, hubSides, hub, up: true);
        return mesh.ToMesh($"Wheel {radius:0.00}");
    }

    // Far off a wheel is a few pixels: it neither steers nor springs visibly, and eight sides read as round.
    private static Mesh FarMesh(TrafficVehicleKind kind, Mesh body)
    {
        var m = new MeshBuilder();
        m.Append(body, Matrix4x4.Identity);
        Mesh wheel = WheelMesh(TrafficCarTemplates.WheelRadius, WheelWidth, 8, 6);
        foreach (Vector3 at in TrafficCarTemplates.WheelRestPlaces(kind)) m.Append(wheel, Matrix4x4.CreateTranslation(at));
        return m.ToMesh(kind.Name + " far");
    }

    /// <summary>
    /// Lower body in paint, a glass house, bumpers and lamps; in the car's frame (origin 0.5 m above the road). Only the
    /// faces that can show: none set into the body or resting on it. The body and the bumpers keep their undersides, which
    /// a car tipped over in a crash shows.
    /// </summary>
    private static Mesh BodyMesh(TrafficVehicleKind k)
    {
        const float road = -0.5f;
        var m = new MeshBuilder();
        float lower = k.Boxy ? k.Height - 0.35f : 0.55f;
        float bottom = road + 0.3f;
        const BoxFaces above = BoxFaces.All & ~BoxFaces.Bottom;
        m.AddRoundedBox(new Vector3(0f, bottom + lower * 0.5f, 0f), new Vector3(k.Width, lower, k.Length), 0.12f, 2, k.Paint);
        var glass = new Color(0.12f, 0.15f, 0.2f);
        if (k.Boxy)
        {
            m.AddBox(new Vector3(0f, bottom + lower + 0.17f, 0.1f), new Vector3(k.Width - 0.05f, 0.35f, k.Length - 0.3f), k.Paint, above);
            // The windscreen shows only its front, a centimetre proud of the body, and its sides past the rounded corners.
            m.AddBox(new Vector3(0f, bottom + lower - 0.35f, k.Length * 0.5f - 0.35f), new Vector3(k.Width - 0.1f, 0.55f, 0.72f), glass,
                BoxFaces.PlusZ | BoxFaces.PlusX | BoxFaces.MinusX);
        }
        else
        {
            float house = k.Height - 0.3f - lower;
            float houseLength = k.Length * 0.52f;
            m.AddRoundedBox(new Vector3(0f, bottom + lower + house * 0.5f, -k.Length * 0.05f), new Vector3(k.Width - 0.2f, house, houseLength), 0.1f, 2, glass,
                top: true, underside: false);
            m.AddBox(new Vector3(0f, bottom + lower + house - 0.03f, -k.Length * 0.05f), new Vector3(k.Width - 0.26f, 0.08f, houseLength - 0.3f), k.Paint, above);
        }
        if (k.TaxiSign) m.AddBox(new Vector3(0f, road + k.Height + 0.08f, -k.Length * 0.05f), new Vector3(0.6f, 0.16f, 0.25f), new Color(1f, 1f, 0.85f), above);
        var dark = new Color(0.12f, 0.12f, 0.13f);
        m.AddBox(new Vector3(0f, bottom + 0.12f, k.Length * 0.5f), new Vector3(k.Width + 0.02f, 0.22f, 0.12f), dark);
        m.AddBox(new Vector3(0f, bottom + 0.12f, -k.Length * 0.5f), new Vector3(k.Width + 0.02f, 0.22f, 0.12f), dark);
        foreach (float x in new[] { -1f, 1f })
        {
            m.AddBox(new Vector3(x * (k.Width * 0.5f - 0.25f), bottom + lower - 0.15f, k.Length * 0.5f + 0.01f), new Vector3(0.35f, 0.14f, 0.04f), new Color(1f, 1f, 0.9f),
                BoxFaces.All & ~BoxFaces.MinusZ);
            m.AddBox(new Vector3(x * (k.Width * 0.5f - 0.25f), bottom + lower - 0.15f, -k.Length * 0.5f - 0.01f), new Vector3(0.3f, 0.14f, 0.04f), new Color(0.8f, 0.05f, 0.05f),
                BoxFaces.All & ~BoxFaces.PlusZ);
        }
        // Wheel arches read as dark bands over the wheels: their tops lie inside the body, their bottoms on its underside.
        float halfBase = TrafficCarTemplates.WheelSpacing(k).HalfBase;
        foreach (float z in new[] { halfBase, -halfBase })
            m.AddBox(new Vector3(0f, road + 0.45f, z), new Vector3(k.Width + 0.01f, 0.3f, 0.85f), dark, BoxFaces.All & ~(BoxFaces.Top | BoxFaces.Bottom));
        return m.ToMesh(k.Name);
    }
}
