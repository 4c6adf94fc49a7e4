using System.Numerics;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Signals;

/// <summary>
/// Adds a two-group junction controller to a four-armed junction: two-sided vehicle heads on the corner
/// posts (north–south group on the north-east and south-west corners, east–west group on the other two),
/// a two-sided pedestrian head and a crossing zone on each arm's zebra.
/// </summary>
public static class JunctionSemaphore
{
    public const float GreenTime = 12f, YellowTime = 2f, RedTime = 2f, PeopleTime = 8f;
    public const float ZebraWidth = 3f;

    private static Material? _zebra;

    static JunctionSemaphore() => PlatformStatics.Register(static () => _zebra = null);

    public static SemaphoreSimulatorMY Build(JunctionSite junction, Transform parent)
    {
        var root = new GameObject($"Semaphore {junction.Column},{junction.Row}", parent);
        root.Transform.Position = junction.Centre;
        SemaphoreSimulatorMY controller = root.AddComponent<SemaphoreSimulatorMY>();
        controller.greenTime = GreenTime;
        controller.yellowTime = YellowTime;
        controller.redTime = RedTime;
        controller.peopleTime = PeopleTime;

        float corner = StreetProfile.CarriagewayHalfWidth + 1.6f;
        const float height = 2.9f;
        var fwd = new List<TLGraphicsControlMY>();
        var lr = new List<TLGraphicsControlMY>();
        // A head's yaw is the way it faces: north–south traffic reads heads that face south and north.
        foreach (Vector2 c in new[] { new Vector2(corner, corner), new Vector2(-corner, -corner) })
        {
            SignalHeads.Post(root.Transform, new Vector3(c.X, 0f, c.Y), height - 0.5f);
            fwd.Add(SignalHeads.TwoSided(root.Transform, "NS head", new Vector3(c.X, height, c.Y), 180f, 'r'));
        }
        foreach (Vector2 c in new[] { new Vector2(-corner, corner), new Vector2(corner, -corner) })
        {
            SignalHeads.Post(root.Transform, new Vector3(c.X, 0f, c.Y), height - 0.5f);
            lr.Add(SignalHeads.TwoSided(root.Transform, "EW head", new Vector3(c.X, height, c.Y), 270f, 'r'));
        }
        controller.FWDlights = fwd.ToArray();
        controller.LRlights = lr.ToArray();

        var fwdPeople = new List<TLGraphicsControlMY>();
        var lrPeople = new List<TLGraphicsControlMY>();
        var fwdZones = new List<SemaphorePeopleMY>();
        var lrZones = new List<SemaphorePeopleMY>();
        float half = junction.CellSize * 0.5f;
        foreach (Heading arm in Headings.All)
        {
            if (!junction.Arms.Has(arm)) continue;
            bool forwardSide = arm is Heading.North or Heading.South;
            Vector3 along = arm.Vector();
            Vector3 across = arm.RightOf().Vector();
            Vector3 centre = along * (half - ZebraWidth * 0.5f - 0.3f);
            (forwardSide ? fwdZones : lrZones).Add(Zone(root.Transform, arm, centre, arm.Yaw()));
            Vector3 headAt = centre + across * (StreetProfile.CarriagewayHalfWidth + 0.6f) + new Vector3(0f, 2.2f, 0f);
            SignalHeads.Post(root.Transform, headAt with { Y = 0f }, 1.7f);
            (forwardSide ? fwdPeople : lrPeople).Add(SignalHeads.TwoSided(root.Transform, $"People {arm}", headAt, arm.RightOf().Yaw() + 180f, 'r', pedestrian: true));
        }
        controller.FWDpeopleLight = fwdPeople.ToArray();
        controller.LRpeopleLight = lrPeople.ToArray();
        controller.FWDpeopleZebra = fwdZones.ToArray();
        controller.LRpeopleZebra = lrZones.ToArray();
        return controller;
    }

    /// <summary>A zebra across an arm with the crossing zone over it.</summary>
    private static SemaphorePeopleMY Zone(Transform parent, Heading arm, Vector3 localCentre, float yaw)
    {
        var go = new GameObject($"Zebra {arm}", parent);
        go.Transform.LocalPosition = localCentre;
        go.Transform.LocalRotation = Rotation.Euler(0f, yaw, 0f);
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0f, 1f, 0f);
        box.Size = new Vector3(StreetProfile.LaneWidth * 2f, 2f, ZebraWidth);
        var stripes = new MeshBuilder();
        // Paint on the road like its other markings: a stripe's sides would be a centimetre's lip, its bottom lies on the road.
        for (float x = -StreetProfile.CarriagewayHalfWidth + 0.35f; x < StreetProfile.CarriagewayHalfWidth; x += 0.9f)
            stripes.AddPlane(new Vector3(x, 0.017f, 0f), new Vector2(0.5f, ZebraWidth), Color.White);
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = stripes.ToMesh("Zebra");
        renderer.Material = _zebra ??= new Material("Zebra", new Color(0.92f, 0.92f, 0.9f));
        // The stripes never move: merged with the junction's other crossings, they are one draw, not four.
        renderer.IsStatic = true;
        return go.AddComponent<SemaphorePeopleMY>();
    }
}
