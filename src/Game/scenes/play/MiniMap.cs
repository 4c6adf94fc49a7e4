using System.Numerics;
using CityBus.Game.Progress;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Play;

/// <summary>
/// The corner map: the streets of the city plan, north up, with the bus and its heading, the next
/// objective and dots along the planned way. The picture of the streets is drawn once; icons move.
/// </summary>
public sealed class MiniMap : Behaviour
{
    public ObjectiveTracker Tracker = null!;
    public Transform Bus = null!;
    public UiRect Map = null!, BusIcon = null!, ObjectiveIcon = null!;
    public UiRect[] PathDots = Array.Empty<UiRect>();

    /// <summary>The plan's south-west corner and its size in metres (x east, y north).</summary>
    public Vector2 Origin, Extent;

    private int _plans = -1;

    /// <summary>A world position as a position on the map, from the map's centre.</summary>
    public Vector2 OnMap(Vector3 world)
    {
        float u = (world.X - Origin.X) / Extent.X - 0.5f, v = (world.Z - Origin.Y) / Extent.Y - 0.5f;
        return new Vector2(u * Map.Size.X, v * Map.Size.Y);
    }

    public override void LateUpdate()
    {
        BusIcon.AnchoredPosition = OnMap(Bus.Position);
        BusIcon.Rotation = Rotation.ToEuler(Bus.Rotation).Y;
        Objective? next = Tracker.Next;
        Show(ObjectiveIcon.GameObject, next != null);
        if (next is { } objective) ObjectiveIcon.AnchoredPosition = OnMap(objective.Target.Position);
        if (next == null)
        {
            HideDots(0);
            return;
        }
        if (Tracker.Plans == _plans) return;
        _plans = Tracker.Plans;
        LayDots();
    }

    /// <summary>Dots spaced evenly along the plan, as many as there are.</summary>
    private void LayDots()
    {
        IReadOnlyList<Vector3> points = Tracker.Planner.Points;
        float length = Tracker.Planner.Length;
        if (points.Count < 2 || length <= 0f)
        {
            HideDots(0);
            return;
        }
        float spacing = MathF.Max(length / PathDots.Length, 12f);
        int used = 0, segment = 0;
        float segmentStart = 0f;
        for (float along = spacing * 0.5f; along < length && used < PathDots.Length; along += spacing)
        {
            float segmentLength = Vector3.Distance(points[segment], points[segment + 1]);
            while (segment + 2 < points.Count && along > segmentStart + segmentLength)
            {
                segmentStart += segmentLength;
                segment++;
                segmentLength = Vector3.Distance(points[segment], points[segment + 1]);
            }
            float t = segmentLength > 1e-4f ? Math.Clamp((along - segmentStart) / segmentLength, 0f, 1f) : 0f;
            UiRect dot = PathDots[used++];
            dot.AnchoredPosition = OnMap(Vector3.Lerp(points[segment], points[segment + 1], t));
            Show(dot.GameObject, true);
        }
        HideDots(used);
    }

    private void HideDots(int from)
    {
        for (int i = from; i < PathDots.Length; i++) Show(PathDots[i].GameObject, false);
    }

    private static void Show(GameObject go, bool on)
    {
        if (go.ActiveSelf != on) go.SetActive(on);
    }

    /// <summary>The streets of a plan as a picture, one pixel a cell, north at the top.</summary>
    public static Texture2D StreetPicture(CityPlan plan)
    {
        var texture = new Texture2D("MiniMap", plan.Columns, plan.Rows) { MipMaps = false, Wrap = TextureWrap.Clamp, Filter = TextureFilter.Point };
        var ground = new Color(0.12f, 0.15f, 0.2f, 0.85f);
        var street = new Color(0.78f, 0.8f, 0.84f, 0.95f);
        var park = new Color(0.16f, 0.32f, 0.2f, 0.85f);
        var building = new Color(0.2f, 0.23f, 0.3f, 0.85f);
        for (int c = 0; c < plan.Columns; c++)
            for (int r = 0; r < plan.Rows; r++)
            {
                Color colour = plan[c, r].Kind switch
                {
                    CellKind.Street or CellKind.Junction or CellKind.Tunnel or CellKind.Station or CellKind.Fuel or CellKind.Parking => street,
                    CellKind.Park => park,
                    CellKind.Building => building,
                    _ => ground,
                };
                texture.SetPixel(c, plan.Rows - 1 - r, colour);
            }
        texture.Apply();
        return texture;
    }
}
