using System.Numerics;
using CityBus.Game.Progress;
using CityBus.Platform;

namespace CityBus.Game.Cameras;

/// <summary>
/// Shows the way to the tracker's next objective: the screen marker and the beacon stand over it, and
/// the route chevrons lie on the road a little ahead of the bus along the planned way, pointing down
/// it. Everything is hidden while there is no objective.
/// </summary>
public sealed class ObjectiveGuide : Behaviour
{
    /// <summary>Metres ahead of the bus, along the way, where the chevrons lie.</summary>
    public const float ArrowAhead = 16f;

    public ObjectiveTracker Tracker = null!;
    public Transform Bus = null!;

    /// <summary>The point the marker and the beacon stand on; moved onto each objective in turn.</summary>
    public GameObject Anchor = null!;
    public GameObject Marker = null!;
    public GameObject Arrow = null!;

    /// <summary>The driving display: while a panel or a station camera replaces it, the guide hides too.</summary>
    public GameObject? Hud;

    public override void LateUpdate()
    {
        Objective? next = Tracker.Next;
        bool shown = next != null && (Hud == null || Hud.ActiveSelf);
        Show(Anchor, shown);
        Show(Marker, shown);
        if (!shown || next is not { } objective)
        {
            Show(Arrow, false);
            return;
        }
        Anchor.Transform.Position = objective.Target.Position;
        Vector3 gap = objective.Target.Position - Bus.Position;
        gap.Y = 0f;
        // Close to the objective the marker alone shows the way; chevrons would lie beyond it.
        bool arrow = gap.Length() > ArrowAhead + 6f;
        Show(Arrow, arrow);
        if (!arrow) return;
        Vector3 at = Tracker.Planner.PointAhead(Bus.Position, ArrowAhead, out Vector3 direction);
        Arrow.Transform.SetPositionAndRotation(at, Rotation.LookRotation(direction));
    }

    private static void Show(GameObject go, bool on)
    {
        if (go.ActiveSelf != on) go.SetActive(on);
    }
}
