/*
 * Lays out either a centred row of every catalogue bus or one chosen bus, with ground, figures and
 * a camera to suit. Build makes the buses first, because a single bus's shape then sets the
 * pavement, the figures and the viewpoint. That choice travels through the helpers as a nullable
 * BusModel, where null means the row. Figures take their catalogue index from one running counter,
 * so each comes from the next index. After Build returns, the DoorCycler and the figures' walkers
 * and animators keep things moving.
 */
using System.Numerics;
using CityBus.Game.Environment;
using CityBus.Game.World.Models;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Showcase;

/// <summary>
/// A model yard for judging the buses and figures: the six buses side by side on a lot under a day sun,
/// passenger figures walking, idling and sitting, and one bus cycling its doors. The development switches
/// (<see cref="DevSwitches"/>) pick one bus, a colour and the front, rear or figures view.
/// </summary>
public static class ModelsScene
{
    public const string Name = "Models";
    /// <summary>
    /// Distance between neighbouring bus centres along X in the row; a lone bus stays at the origin
    /// and ignores it.
    /// </summary>
    public const float Spacing = 4.4f;

    public static void Build(Scene scene)
    {
        var root = new GameObject("Models");
        AddLighting(root.Transform);

        // Null means the whole row. The value is read once here, so the buses and the ground,
        // figures and camera laid out for them agree.
        int? only = ChosenBus();
        var buses = new List<BusModel>();
        if (only is int k)
            buses.Add(BusCatalogue.Build(k, root.Transform));
        else
            for (int i = 0; i < BusCatalogue.Count; i++)
            {
                BusModel bus = BusCatalogue.Build(i, root.Transform);
                // Centres the row on X = 0: with six buses the offsets run -11, -6.6, -2.2, 2.2,
                // 6.6, 11.
                bus.Root.Transform.LocalPosition = new Vector3((i - (BusCatalogue.Count - 1) * 0.5f) * Spacing, 0f, 0f);
                buses.Add(bus);
            }

        AddGround(root.Transform, only != null ? buses[0] : null);
        foreach (BusModel bus in buses) bus.HeadLights.SetActive(true);
        if (DevSwitches.Current.Colour is int colour)
            foreach (BusModel bus in buses) BusCatalogue.ApplyColour(bus, colour);
        // The kerb-side bus at the +X end of the row shows its doors.
        BusModel cycled = buses[^1];
        // The cycler's first door toggle comes 0.2 s after its Start and does not reschedule
        // itself while Bus is null, so Bus has to be set straight away.
        DoorCycler cycler = root.AddComponent<DoorCycler>();
        cycler.Bus = cycled;

        AddFigures(root.Transform, only != null ? buses[0] : null);
        // Comes after the buses exist because the rear view also switches on the chosen bus's
        // brake and reverse lamps.
        AddCamera(root.Transform, only != null ? buses[0] : null);
    }

    /// <summary>The bus picked by CITYBUS_BUS (0 .. 5), or null to show them all.</summary>
    public static int? ChosenBus() => DevSwitches.Current.Bus;

    private static void AddLighting(Transform parent) => DayLight.Apply(parent, 0.004f);

    private static void AddGround(Transform parent, BusModel? bus)
    {
        // The yard is a single plane at height 0, 160 by 160, centred under the buses.
        var ground = new GameObject("Ground", parent);
        var b = new MeshBuilder();
        b.AddPlane(Vector3.Zero, new Vector2(160f, 160f), Color.White);
        Render(ground, b.ToMesh("Yard"), new Material("Yard", new Color(0.34f, 0.35f, 0.37f)));

        // A pavement where the figures stand: along the kerb side of a single bus, or in front of the row.
        var pavement = new GameObject("Pavement", parent);
        var p = new MeshBuilder();
        if (bus != null)
        {
            BusShape s = bus.Shape;
            // The box is 0.15 high and centred at 0.075, so its top is at 0.15, the height the
            // figures are placed at. It starts 0.45 out from the bus's side, is 6 wide, and its
            // length is the bus's plus 5 at each end.
            p.AddBox(new Vector3(s.Width * 0.5f + 3.45f, 0.075f, (s.FrontZ + s.RearZ) * 0.5f), new Vector3(6f, 0.15f, s.Length + 10f), Color.White);
        }
        else p.AddBox(new Vector3(0f, 0.075f, 10f), new Vector3(32f, 0.15f, 5f), Color.White);
        Render(pavement, p.ToMesh("Pavement"), new Material("Pavement", new Color(0.62f, 0.6f, 0.57f)));
    }

    private static void AddFigures(Transform parent, BusModel? bus)
    {
        var group = new GameObject("Figures", parent);
        var benchMaterial = new Material("Bench", new Color(0.45f, 0.3f, 0.18f));
        // Passed by value to Walker and Idle with an increment, and by ref to Sitting, which uses
        // up one index per seat.
        int next = 0;
        if (bus != null)
        {
            BusShape s = bus.Shape;
            float kerbX = s.Width * 0.5f + 2.6f;
            // Uses at most four of the bus's own passenger paths, and fewer when the bus has
            // fewer.
            for (int i = 0; i < Math.Min(4, bus.WaypointsForPassengers.Count); i++)
                Walker(group.Transform, next++, bus.WaypointsForPassengers[i], 0f);
            // A loose queue behind the last door in the list: 2.2, 3.0 and 3.8 towards the rear,
            // with the middle figure 0.9 further from the bus.
            for (int i = 0; i < 3; i++)
                Idle(group.Transform, next++, new Vector3(kerbX + 0.9f * (i % 2), 0.15f, s.Doors[^1].Z - 2.2f - i * 0.8f), 250f + i * 25f);
            Sitting(group.Transform, ref next, new Vector3(kerbX + 2f, 0.15f, s.RearZ + 3f), 270f, 2, benchMaterial);
            return;
        }
        for (int i = 0; i < 6; i++)
        {
            var go = new GameObject($"Walk line {i}", group.Transform);
            WaypointPath path = go.AddComponent<WaypointPath>();
            // The six lines start at X = -13, -10.8 and so on to -2, and each runs 6 along +X. Odd
            // lines lie 0.6 further from the buses, so neighbouring walkers do not share a track.
            float x = -13f + i * 2.2f;
            path.Add(new Vector3(x, 0.15f, 8.3f + (i % 2) * 0.6f)).Add(new Vector3(x + 6f, 0.15f, 8.3f + (i % 2) * 0.6f));
            Walker(group.Transform, next++, path, i * 0.15f);
        }
        // Even figures face 15, 31 and 47 degrees and odd ones 212, 236 and 260, so the row shows
        // both fronts and backs.
        for (int i = 0; i < 6; i++)
            Idle(group.Transform, next++, new Vector3(-2f + i * 1.1f, 0.15f, 10.6f), i % 2 == 0 ? 15f + i * 8f : 200f + i * 12f);
        Sitting(group.Transform, ref next, new Vector3(8f, 0.15f, 11.3f), 180f, 4, benchMaterial);
    }

    /// <summary>
    /// The delay does not postpone anything: it is added to the animation speed, so walkers given
    /// 0, 0.15, 0.3 and so on fall out of step with each other.
    /// </summary>
    private static void Walker(Transform parent, int index, WaypointPath path, float delay)
    {
        PassengerFigure f = PassengerCatalogue.Build(index, parent);
        f.Walker.moveToPath = false;
        f.Walker.loop = true;
        f.Walker.pathContainer = path;
        f.Walker.startOnEnable = true;
        f.Animator.Play(PassengerFigure.Walk);
        f.Animator.Speed = 1f + delay;
    }

    private static void Idle(Transform parent, int index, Vector3 at, float yaw)
    {
        PassengerFigure f = PassengerCatalogue.Build(index, parent);
        f.Root.Transform.Position = at;
        f.Root.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
    }

    /// <summary>
    /// Builds a bench and fills all its seats. The figures are children of the bench and placed in
    /// its local space, so the one yaw turns seat and sitters together.
    /// </summary>
    private static void Sitting(Transform parent, ref int next, Vector3 at, float yaw, int count, Material bench)
    {
        var seat = new GameObject("Bench", parent);
        seat.Transform.Position = at;
        seat.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
        var b = new MeshBuilder();
        // Each sitter gets 0.7 and the ends share 0.4: two seats make 1.8, four make 3.2.
        float length = count * 0.7f + 0.4f;
        // Slab, backrest and legs are all measured from PassengerModel.SeatHeight, so the bench
        // follows if the figures' sitting height changes.
        b.AddBox(new Vector3(0f, PassengerModel.SeatHeight - 0.2f, -0.05f), new Vector3(length, 0.06f, 0.45f), Color.White);
        b.AddBox(new Vector3(0f, PassengerModel.SeatHeight + 0.1f, -0.3f), new Vector3(length, 0.45f, 0.06f), Color.White);
        foreach (float x in new[] { -length * 0.45f, length * 0.45f })
            b.AddBox(new Vector3(x, (PassengerModel.SeatHeight - 0.2f) * 0.5f, -0.05f), new Vector3(0.06f, PassengerModel.SeatHeight - 0.2f, 0.4f), Color.White);
        Render(seat, b.ToMesh("Bench"), bench);
        for (int i = 0; i < count; i++)
        {
            PassengerFigure f = PassengerCatalogue.Build(next++, seat.Transform);
            // Centres the sitters on the bench: two sit at -0.35 and 0.35, four at -1.05, -0.35,
            // 0.35 and 1.05.
            f.Root.Transform.LocalPosition = new Vector3((i - (count - 1) * 0.5f) * 0.7f, -0.15f + 0.15f, 0.05f);
            f.Animator.Play(PassengerFigure.Sitting);
        }
    }

    private static void AddCamera(Transform parent, BusModel? bus)
    {
        var go = new GameObject("Main Camera", parent) { Tag = Camera.MainCameraTag };
        Vector3 from, at;
        // Counts only with a single bus; for the row, "rear" falls through to the general view.
        bool rear = DevSwitches.Current.View == "rear";
        if (bus != null && rear)
        {
            bus.BrakeLights.SetActive(true);
            bus.ReverseLights.SetActive(true);
            float back = bus.Shape.RearZ;
            from = new Vector3(-7.5f, 2.6f, back - 7f);
            at = new Vector3(-0.3f, 1.4f, back + 3.5f);
        }
        else if (bus != null)
        {
            float front = bus.Shape.FrontZ;
            from = new Vector3(8.5f, 2.8f, front + 4.5f);
            at = new Vector3(0.6f, 1.5f, front - 4.8f);
        }
        else if (DevSwitches.Current.View == "figures")
        {
            from = new Vector3(3.5f, 1.9f, 16.5f);
            at = new Vector3(3.5f, 0.9f, 9.5f);
        }
        else
        {
            from = new Vector3(19f, 5.5f, 19f);
            at = new Vector3(1.5f, 1.4f, 0f);
        }
        go.Transform.Position = from;
        // Aims by the difference of the two points, so a new view needs from and at to be
        // different positions.
        go.Transform.Rotation = Rotation.LookRotation(at - from);
        Camera camera = go.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.NearClipPlane = 0.2f;
        camera.FarClipPlane = 400f;
    }

    private static void Render(GameObject go, Mesh mesh, Material material)
    {
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
