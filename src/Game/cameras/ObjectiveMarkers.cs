using System.Numerics;
using CityBus.Game.Frontend.Ui;
using CityBus.Game.World.Models;
using CityBus.Platform;

namespace CityBus.Game.Cameras;

/// <summary>
/// Builders for the markers that show the player the way to the next objective (the active station,
/// the next check-point, the parking bay): a marker on the screen over it with its distance, route
/// chevrons on the road pointing to it and a spinning beacon standing over it.
/// </summary>
public static class ObjectiveMarkers
{
    public static readonly Color MarkerColor = new(0.98f, 0.72f, 0.12f);

    private static Texture2D? _chevron;
    private static Texture2D ChevronTexture => _chevron ??= SpriteTextures.Chevron(128);

    /// <summary>Markers draw beneath the driving controls, so a marker never covers a button.</summary>
    public const int MarkerSortOrder = -1;

    /// <summary>
    /// A marker on its own canvas, beneath the driving controls, that follows a point
    /// <paramref name="height"/> metres over <paramref name="objective"/> and shows how far it is from
    /// <paramref name="from"/> (the bus).
    /// </summary>
    public static ObjectiveMarker ScreenMarker(Transform objective, Transform from, float height = 6f) =>
        ScreenMarker(UiKit.Canvas("MarkerCanvas", MarkerSortOrder), objective, from, height);

    /// <summary>The same marker on a given canvas.</summary>
    public static ObjectiveMarker ScreenMarker(Canvas canvas, Transform objective, Transform from, float height = 6f)
    {
        var point = new GameObject("MarkerPoint", objective);
        point.Transform.LocalPosition = new Vector3(0f, height, 0f);

        UiRect rect = UiKit.Element(canvas.Transform, "ObjectiveMarker", UiKit.Centre, Vector2.Zero, new Vector2(150f, 130f));
        rect.Pivot = new Vector2(0.5f, 0f);
        GameObject body = UiKit.Fill(rect.Transform, "Body").GameObject;
        Image plate = UiKit.Panel(body.Transform, "Plate", UiKit.Top, Vector2.Zero, new Vector2(150f, 56f), new Color(0.06f, 0.07f, 0.09f, 0.8f));
        plate.RaycastTarget = false;
        plate.OutlineColor = MarkerColor;
        Text distance = UiKit.Label(plate.Transform, "Distance", "", 32f, UiKit.Centre, Vector2.Zero, new Vector2(150f, 56f), TextAlign.MiddleCenter, Color.White, bold: true);
        Image pin = UiKit.Element(body.Transform, "Pin", UiKit.Bottom, Vector2.Zero, new Vector2(70f, 70f)).GameObject.AddComponent<Image>();
        pin.Sprite = ChevronTexture;
        pin.Color = MarkerColor;
        pin.RaycastTarget = false;
        pin.GetComponent<UiRect>()!.Rotation = 180f;   // points down at the objective

        WorldToScreenPoint follow = rect.GameObject.AddComponent<WorldToScreenPoint>();
        follow.Player = point;
        follow.canvas = canvas;
        ObjectiveMarker marker = rect.GameObject.AddComponent<ObjectiveMarker>();
        marker.Objective = objective;
        marker.From = from;
        marker.Distance = distance;
        marker.Body = body;
        marker.Point = point;
        return marker;
    }

    /// <summary>
    /// Three chevrons on the road at <paramref name="position"/>, leaning up from the surface and
    /// pointing towards <paramref name="objective"/>; they light up one after the other.
    /// </summary>
    public static DirectionHelper Chevrons(Transform objective, Vector3 position, Transform? parent = null,
        float size = 3.2f, float spacing = 3f, float lean = 40f)
    {
        var root = new GameObject("RouteChevrons", parent);
        root.Transform.Position = position;
        Vector3 way = objective.Position - position;
        way.Y = 0f;
        root.Transform.Rotation = Rotation.LookRotation(way.LengthSquared() > 1e-6f ? way : Vector3.UnitZ);
        float lift = 0.5f * size * MathF.Cos(lean * Mathx.Deg2Rad) + 0.06f;
        for (int i = 0; i < 3; i++)
        {
            var chevron = new GameObject($"Chevron {i}", root.Transform);
            chevron.Transform.LocalPosition = new Vector3(0f, lift, i * spacing);
            chevron.Transform.LocalRotation = Rotation.Euler(lean, 0f, 0f);
            SpriteRenderer sprite = chevron.AddComponent<SpriteRenderer>();
            sprite.Texture = ChevronTexture;
            sprite.Size = new Vector2(size, size);
            sprite.Billboard = false;
            sprite.Fogged = false;
            sprite.Color = MarkerColor.WithAlpha(0f);
        }
        return root.AddComponent<DirectionHelper>();
    }

    /// <summary>A beacon spinning over <paramref name="objective"/>: a lit diamond on a thin mast of light.</summary>
    public static Rotate Beacon(Transform objective, float height = 4.5f)
    {
        var root = new GameObject("ObjectiveBeacon", objective);
        root.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var mesh = new MeshBuilder();
        // Two crossed flat diamonds read from any side while spinning.
        mesh.Transform = Matrix4x4.CreateFromQuaternion(Rotation.Euler(0f, 0f, 45f));
        mesh.AddBox(Vector3.Zero, new Vector3(1.1f, 1.1f, 0.12f), Color.White);
        mesh.Transform = Matrix4x4.CreateFromQuaternion(Rotation.Euler(45f, 0f, 0f));
        mesh.AddBox(Vector3.Zero, new Vector3(0.12f, 1.1f, 1.1f), Color.White);
        var diamond = new GameObject("Diamond", root.Transform);
        MeshRenderer renderer = diamond.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh.ToMesh("Beacon");
        renderer.Material = new Material("Beacon", MarkerColor) { EmissionColor = MarkerColor * 0.8f };

        var mast = new GameObject("Mast", objective);
        var mastMesh = new MeshBuilder();
        mastMesh.AddBox(new Vector3(0f, height * 0.5f - 0.4f, 0f), new Vector3(0.12f, height - 0.8f, 0.12f), Color.White);
        MeshRenderer mastRenderer = mast.AddComponent<MeshRenderer>();
        mastRenderer.Mesh = mastMesh.ToMesh("Beacon mast");
        mastRenderer.Material = new Material("Beacon mast", MarkerColor) { EmissionColor = MarkerColor * 0.5f };
        return root.AddComponent<Rotate>();
    }
}
