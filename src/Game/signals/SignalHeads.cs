using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Signals;

/// <summary>
/// Builds signal heads: a dark housing whose lenses glow faintly when unlit, and a bright lamp sprite in
/// front of each lens that the head shows or hides. The head faces along its object's forward axis.
/// </summary>
public static class SignalHeads
{
    public static readonly Color RedLamp = new(1f, 0.12f, 0.08f), YellowLamp = new(1f, 0.7f, 0.05f), GreenLamp = new(0.15f, 1f, 0.45f);

    /// <summary>Beyond this an unlit lens is a speck on the housing; the lit lamp's glow still shows.</summary>
    public const float LensDistance = 120f;

    private static Texture2D? _disc;
    private static Material? _housing, _post, _redLens, _yellowLens, _greenLens;

    static SignalHeads() => PlatformStatics.Register(static () => { _disc = null; _housing = _post = _redLens = _yellowLens = _greenLens = null; });

    /// <summary>A vehicle head of three lamps, red on top; <paramref name="lit"/> chooses the lamp shown at load.</summary>
    public static TLGraphicsControlMY Vehicle(Transform parent, string name, Vector3 localPosition, float yaw, char lit) =>
        Build(parent, name, localPosition, yaw, lit, three: true);

    /// <summary>A pedestrian head: red above green, no yellow.</summary>
    public static TLGraphicsControlMY Pedestrian(Transform parent, string name, Vector3 localPosition, float yaw, char lit) =>
        Build(parent, name, localPosition, yaw, lit, three: false);

    /// <summary>Two heads back to back on one post, switched together.</summary>
    public static TLGraphicsControlMY TwoSided(Transform parent, string name, Vector3 localPosition, float yaw, char lit, bool pedestrian = false)
    {
        TLGraphicsControlMY front = Build(parent, name + " front", localPosition, yaw, lit, !pedestrian);
        // Back to back the two housings are the same box: the front's draws for both.
        TLGraphicsControlMY back = Build(parent, name + " back", localPosition, yaw + 180f, lit, !pedestrian, housing: false);
        front.twoSided = back.twoSided = true;
        front.secondSide = back;
        back.secondSide = front;
        return front;
    }

    /// <summary>A grey post from the ground to just under a head.</summary>
    public static void Post(Transform parent, Vector3 localFoot, float height)
    {
        var go = new GameObject("Post", parent);
        go.Transform.LocalPosition = localFoot;
        var mesh = new MeshBuilder();
        // Open at the foot, which stands on the pavement; closed at the top, which shows under a head.
        var grey = new Color(0.32f, 0.33f, 0.35f);
        mesh.AddCylinder(Vector3.Zero, 0.07f, 0.06f, height, 8, grey, caps: false);
        var top = new Vector3(0f, height, 0f);
        for (int i = 0; i < 8; i++)
        {
            float a0 = MathF.Tau * i / 8, a1 = MathF.Tau * (i + 1) / 8;
            mesh.AddTriangleFacing(top, top + new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0)) * 0.06f, top + new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1)) * 0.06f, Vector3.UnitY, grey);
        }
        Render(go, mesh.ToMesh("Signal post"), PostMaterial);
    }

    private static TLGraphicsControlMY Build(Transform parent, string name, Vector3 localPosition, float yaw, char lit, bool three, bool housing = true)
    {
        var head = new GameObject(name, parent);
        head.Transform.LocalPosition = localPosition;
        head.Transform.LocalRotation = Rotation.Euler(0f, yaw, 0f);
        int count = three ? 3 : 2;
        const float pitch = 0.3f;
        if (housing)
        {
            var box = new MeshBuilder();
            box.AddBox(Vector3.Zero, new Vector3(0.36f, pitch * count + 0.08f, 0.22f), new Color(0.1f, 0.1f, 0.11f));
            Render(head, box.ToMesh("Signal housing"), Housing);
        }

        TLGraphicsControlMY control = head.AddComponent<TLGraphicsControlMY>();
        float top = (count - 1) * pitch * 0.5f;
        control.red = Lamp(head.Transform, "Red", top, RedLamp, RedLens, lit == 'r');
        control.redOn = lit == 'r';
        if (three)
        {
            control.yellow = Lamp(head.Transform, "Yellow", top - pitch, YellowLamp, YellowLens, lit == 'y');
            control.yellowOn = lit == 'y';
        }
        control.green = Lamp(head.Transform, "Green", top - pitch * (count - 1), GreenLamp, GreenLens, lit == 'g');
        control.greenOn = lit == 'g';
        return control;
    }

    private static SpriteRenderer Lamp(Transform head, string name, float y, Color colour, Material lens, bool on)
    {
        // Only the lens's face shows in front of the housing: a flat disc, seen from a few metres at most.
        var disc = new MeshBuilder();
        var centre = new Vector3(0f, y, 0.13f);
        const int segments = 10;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            disc.AddTriangleFacing(centre, centre + new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0f) * 0.11f,
                centre + new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0f) * 0.11f, Vector3.UnitZ, Color.White);
        }
        var lensObject = new GameObject(name + " lens", head);
        Render(lensObject, disc.ToMesh("Lens"), lens);
        lensObject.GetComponent<MeshRenderer>()!.DrawDistance = LensDistance;

        var go = new GameObject(name, head);
        go.Transform.LocalPosition = new Vector3(0f, y, 0.14f);
        SpriteRenderer sprite = go.AddComponent<SpriteRenderer>();
        sprite.Texture = _disc ??= DiscTexture();
        sprite.Color = colour;
        sprite.Size = new Vector2(0.4f, 0.4f);
        sprite.Billboard = false;
        sprite.Additive = true;
        sprite.Fogged = false;
        sprite.Enabled = on;
        return sprite;
    }

    private static Material Housing => _housing ??= new Material("Signal housing", Color.White);

    /// <summary>The posts: thinned out where they stand in front of the bus.</summary>
    public static Material PostMaterial => _post ??= new Material("Signal post", Color.White) { SeeThroughNearView = true };
    private static Material RedLens => _redLens ??= LensMaterial("Red lens", RedLamp);
    private static Material YellowLens => _yellowLens ??= LensMaterial("Yellow lens", YellowLamp);
    private static Material GreenLens => _greenLens ??= LensMaterial("Green lens", GreenLamp);

    /// <summary>An unlit lens: its colour darkened, with a faint glow so it still reads at night.</summary>
    private static Material LensMaterial(string name, Color lamp) =>
        new(name, new Color(lamp.R * 0.25f, lamp.G * 0.25f, lamp.B * 0.25f)) { EmissionColor = new Color(lamp.R * 0.2f, lamp.G * 0.2f, lamp.B * 0.2f) };

    /// <summary>A bright disc with a soft rim and a glow around it.</summary>
    private static Texture2D DiscTexture(int size = 64)
    {
        var texture = new Texture2D("Lamp disc", size, size) { MipMaps = false, Wrap = TextureWrap.Clamp };
        float half = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x - half) / half, dy = (y - half) / half;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = d < 0.6f ? 1f : Mathx.Clamp01((1f - d) / 0.4f) * 0.5f;
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        texture.Apply();
        return texture;
    }

    private static void Render(GameObject go, Mesh mesh, Material material)
    {
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        // Housings, posts and lenses never move or change (the lamps are sprites): they merge with their neighbours.
        renderer.IsStatic = true;
    }
}
