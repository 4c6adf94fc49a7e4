/*
 * Assembles the way-finding display once, on top of a driving display that must already be built.
 * One objective tracker is made first and handed to the guide, the text line and the corner map,
 * so they all follow the same objective. The tracker and guide live on a root object of their own,
 * while the line and the map hang from the driving display's canvas and are hidden with it.
 * Nothing is stored here: the caller keeps the returned parts.
 */
using System.Numerics;
using CityBus.Game.Cameras;
using CityBus.Game.Frontend.Ui;
using CityBus.Game.Progress;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Play;

/// <summary>
/// What shows the player the way in the play scene: the objective tracker with its lane planner, the
/// screen marker with the distance, the beacon, the route chevrons on the road, the corner map and the
/// objective line at the top of the driving display.
/// </summary>
public static class GamePlayGuidance
{
    public const int MapDots = 40;
    public static readonly Vector2 MapSize = new(300f, 300f);

    public sealed record Parts(ObjectiveTracker Tracker, ObjectiveGuide Guide, MiniMap Map, Text Line);

    /// <summary>
    /// The planner's lanes come from GamePlayContent, not from the plan argument, which only feeds
    /// the corner map. Both must describe the same city, or the planned path will not fit the
    /// streets drawn under it.
    /// </summary>
    public static Parts Build(CityPlan plan, int[] parkingBays, Transform bus, GamePlayHud hud)
    {
        var root = new GameObject("Guidance");
        ObjectiveTracker tracker = root.AddComponent(new ObjectiveTracker
        {
            Planner = new RoutePlanner(GamePlayContent.Routes),
            ParkingBays = parkingBays,
        });

        // Marker, beacon and chevrons are all built against this one transform, and the guide gets
        // the same object, so they share a single target.
        var anchor = new GameObject("ObjectiveAnchor", root.Transform);
        ObjectiveMarker marker = ObjectiveMarkers.ScreenMarker(anchor.Transform, bus);
        // Below the objective line (its foot is 294 px from the top of the 1080 px canvas), the marker's 130 px above its foot.
        marker.MaxY = Canvas.ReferenceHeight * 0.5f - 300f - 130f;
        ObjectiveMarkers.Beacon(anchor.Transform);
        DirectionHelper arrow = ObjectiveMarkers.Chevrons(anchor.Transform, Vector3.Zero, root.Transform);
        ObjectiveGuide guide = root.AddComponent(new ObjectiveGuide
        {
            Tracker = tracker,
            Bus = bus,
            Anchor = anchor,
            Marker = marker.GameObject,
            Arrow = arrow.GameObject,
            Hud = hud.Canvas.GameObject,
        });

        Transform ui = hud.Canvas.Transform;
        // Starts 14 px below the indicator buttons, whose foot is at 146 + 76 = 222. Its own foot,
        // 236 + 58 = 294, is what the marker's MaxY above allows for, so change them together.
        Image line = UiKit.Panel(ui, "ObjectiveLine", UiKit.Top, new Vector2(0f, -236f), new Vector2(820f, 58f), GamePlayHud.Glass);
        line.RaycastTarget = false;
        line.OutlineColor = ObjectiveMarkers.MarkerColor.WithAlpha(0.6f);
        line.OutlineWidth = 2f;
        Text text = UiKit.Label(line.Transform, "Text", tracker.Line, 32f, UiKit.Centre, Vector2.Zero, new Vector2(800f, 54f), TextAlign.MiddleCenter, Color.White, bold: true);
        root.AddComponent(new ObjectiveLine { Tracker = tracker, Text = text });

        MiniMap map = BuildMap(ui, plan, tracker, bus);
        return new Parts(tracker, guide, map, text);
    }

    private static MiniMap BuildMap(Transform ui, CityPlan plan, ObjectiveTracker tracker, Transform bus)
    {
        // The frame is 16 px larger than the map, a rim of 8 px on each side. Its top at 236
        // clears the HURRY UP! panel, which ends at 160 + 54 = 214.
        Image frame = UiKit.Panel(ui, "MiniMap", UiKit.TopLeft, new Vector2(36f, -236f), MapSize + new Vector2(16f, 16f), GamePlayHud.Glass);
        frame.RaycastTarget = false;
        Image streets = UiKit.Element(frame.Transform, "Streets", UiKit.Centre, Vector2.Zero, MapSize).GameObject.AddComponent<Image>();
        streets.Sprite = MiniMap.StreetPicture(plan);
        streets.RaycastTarget = false;
        Transform map = streets.Transform;

        // The dots are made once and start hidden, so at most MapDots of them can show at a time.
        var dots = new UiRect[MapDots];
        for (int i = 0; i < MapDots; i++)
        {
            Image dot = UiKit.Panel(map, "PathDot " + i, UiKit.Centre, Vector2.Zero, new Vector2(7f, 7f), ObjectiveMarkers.MarkerColor);
            dot.CornerRadius = 3.5f;
            dot.RaycastTarget = false;
            dots[i] = dot.GetComponent<UiRect>()!;
            dot.GameObject.SetActive(false);
        }
        Image goal = UiKit.Panel(map, "Objective", UiKit.Centre, Vector2.Zero, new Vector2(18f, 18f), ObjectiveMarkers.MarkerColor);
        goal.CornerRadius = 9f;
        goal.OutlineColor = Color.White;
        goal.OutlineWidth = 2f;
        goal.RaycastTarget = false;
        Image busIcon = UiKit.Element(map, "Bus", UiKit.Centre, Vector2.Zero, new Vector2(26f, 26f)).GameObject.AddComponent<Image>();
        busIcon.Sprite = World.Models.SpriteTextures.Chevron(64);
        busIcon.Color = UiKit.Sky;
        busIcon.RaycastTarget = false;

        // Origin and Extent give the map the plan's ground rectangle, the same plan the street
        // picture was drawn from.
        return frame.GameObject.AddComponent(new MiniMap
        {
            Tracker = tracker,
            Bus = bus,
            Map = streets.GetComponent<UiRect>()!,
            BusIcon = busIcon.GetComponent<UiRect>()!,
            ObjectiveIcon = goal.GetComponent<UiRect>()!,
            PathDots = dots,
            Origin = plan.Origin,
            Extent = new Vector2(plan.Width, plan.Depth),
        });
    }
}
