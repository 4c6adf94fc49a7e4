using System.Numerics;
using CityBus.Game.Autopilot;
using CityBus.Platform;

namespace CityBus.Game.Traffic;

/// <summary>
/// How traffic sees the player's bus: by its whole body on the ground, not by whatever the three sensor
/// rays happen to meet. The rays run straight out from the bumper and miss a corner between them, the tail
/// of a bus standing at an angle half out of the lane, or its side when the car's way curves. Here the strip
/// the car's front would sweep over its stopping distance, along the arc its steer angle gives, is laid
/// against the bus's outline, stretched the way the bus is moving when it moves towards the car's way, and
/// the car's body over its next metres is kept clear of the bus's side.
/// </summary>
public static class BusLookout
{
    /// <summary>Room kept to either side of the car's width ahead of it, and beside its body over its next metres.</summary>
    public const float SideMargin = 0.25f, BodyMargin = 0.1f;
    /// <summary>Metres the car always leaves to the bus; its speed adds its braking distance.</summary>
    public const float LeastGap = 1.2f;
    /// <summary>What a car's brakes are counted on, m/s² (below the grip of the braked wheels), and the time before they bite.</summary>
    public const float Deceleration = 3.0f, ReactionSeconds = 0.25f;
    /// <summary>How far ahead the bus's own motion is looked, seconds, when it moves across or against the car's way.</summary>
    public const float BusLeadSeconds = 1.0f;
    /// <summary>Length of one piece of the swept strip, metres.</summary>
    public const float Step = 1.0f;

    private static Transform? _bus;
    private static BoxCollider? _body;
    private static Rigidbody? _rigidbody;

    /// <summary>Metres from a car at this speed to where it must stop short of the bus.</summary>
    public static float LookDistance(float speed) =>
        speed * speed / (2f * Deceleration) + MathF.Abs(speed) * ReactionSeconds + LeastGap;

    /// <summary>
    /// Whether the bus stands (or is coming) in the way of a car of this outline (its body box's centre and
    /// size in the car's frame) driving on at this speed (m/s) with this steer angle (degrees) on this wheelbase.
    /// </summary>
    public static bool InTheWay(Transform car, Vector3 center, Vector3 size, float speed, float steer, float wheelbase) =>
        InTheWay(car, center, size, speed, steer, wheelbase, out _);

    /// <summary>The same, with how far along its way the car's front would first meet the bus, metres.</summary>
    public static bool InTheWay(Transform car, Vector3 center, Vector3 size, float speed, float steer, float wheelbase, out float gap)
    {
        gap = float.PositiveInfinity;
        return Outline(out GroundBox bus, out Vector3 busVelocity)
            && Meets(car, center, size, speed, steer, wheelbase, bus, busVelocity, float.PositiveInfinity, true, out gap);
    }

    /// <summary>
    /// Whether a car of this outline driving on at this speed with this steer angle would meet another body's
    /// outline (moving at its velocity) within its stopping distance, or within the most reach given; with
    /// <paramref name="sides"/> its own body over its next metres counts too. Also how far along its way it
    /// would first meet it.
    /// </summary>
    public static bool Meets(Transform car, Vector3 center, Vector3 size, float speed, float steer, float wheelbase,
        GroundBox other, Vector3 otherVelocity, float mostReach, bool sides, out float gap)
    {
        gap = float.PositiveInfinity;
        Vector3 forward = car.Forward with { Y = 0f };
        if (forward.LengthSquared() < 1e-6f) return false;
        forward = Vector3.Normalize(forward);
        // A body moving the car's own way leaves it only the speed it closes in with to brake away.
        float closing = speed - MathF.Max(Vector3.Dot(otherVelocity, forward), 0f);
        float reach = MathF.Min(LookDistance(MathF.Max(closing, 0f)) + Step, mostReach);
        // Far off, nothing to sweep: the other's length, its lead and the reach bound where it could be met.
        Vector3 front = car.TransformPoint(center + new Vector3(0f, 0f, size.Z * 0.5f)) with { Y = 0f };
        float lead = otherVelocity.Length() * BusLeadSeconds;
        if (Vector3.Distance(front, other.Middle) > reach + other.HalfLength + lead + size.X) return false;
        // A body moving the car's own way is not coming into it; moving across or against it, its next second counts.
        if (lead > 0.1f && Vector3.Dot(Vector3.Normalize(otherVelocity), forward) < 0.7f)
        {
            float along = Vector3.Dot(otherVelocity, other.Forward) * BusLeadSeconds;
            GroundBox coming = other with { Middle = other.Middle + other.Forward * (along * 0.5f), HalfLength = other.HalfLength + MathF.Abs(along) * 0.5f };
            // A car already on the ground the other is about to cover gets out of it rather than stop there.
            if (!coming.Overlaps(GroundBox.Of(car, center, size))) other = coming;
        }
        float curvature = MathF.Tan(steer * Mathx.Deg2Rad) / MathF.Max(wheelbase, 0.5f);
        float yaw = MathF.Atan2(forward.X, forward.Z), halfWidth = size.X * 0.5f + SideMargin;
        Vector3 at = front;
        for (float s = 0f; s < reach; s += Step)
        {
            // The piece of road the front covers over the next step, at the heading half-way along it.
            float mid = yaw + curvature * (s + Step * 0.5f);
            var heading = new Vector3(MathF.Sin(mid), 0f, MathF.Cos(mid));
            var piece = new GroundBox(at + heading * (Step * 0.5f), heading, Step * 0.5f, halfWidth);
            if (piece.Overlaps(other))
            {
                gap = s;
                return true;
            }
            at += heading * Step;
        }
        // Beside it, turning in towards it: the car's side cuts closer than its front did.
        if (sides && !BodyClear(car, center, size, steer, wheelbase, other))
        {
            gap = 0f;
            return true;
        }
        return false;
    }

    /// <summary>Whether the bus stands or all but stands (at a station, in a queue, held up).</summary>
    public static bool BusStands() => _rigidbody == null || (_rigidbody.Velocity with { Y = 0f }).LengthSquared() < StandingSpeed * StandingSpeed;

    /// <summary>
    /// Below this the bus counts as standing, m/s; a car held by it this long while both stand creeps round it
    /// where a way is clear, else backs off for a moment (straight back, when nothing stands behind it), so
    /// neither waits on the other for good.
    /// </summary>
    public const float StandingSpeed = 1.0f, BackOffAfter = 3.0f, BackOffSeconds = 1.0f;

    /// <summary>
    /// A vehicle's speed along its heading, m/s, from its body: braked wheels stand still while the vehicle still
    /// slides on. Without a body, the wheels' reading in km/h.
    /// </summary>
    public static float BodySpeed(Rigidbody? body, Transform vehicle, float wheelKmh) =>
        body != null ? Vector3.Dot(body.Velocity, vehicle.Forward) : wheelKmh / 3.6f;

    /// <summary>Whether a car held by the bus stands, and the bus too: the time that counts towards getting out of each other's way.</summary>
    public static bool BothStand(float speed) => MathF.Abs(speed) < 0.3f && BusStands();

    /// <summary>Steer angles tried, off the one wanted, for a way round a standing bus: the nearest first.</summary>
    private static readonly float[] DodgeTurns = { 0f, 10f, -10f, 20f, -20f, 30f, -30f, 45f, -45f };

    /// <summary>
    /// The steer angle nearest the wanted one along which the car's way is clear of the bus, or NaN when there
    /// is none: a car held by a bus standing across its way creeps round its corner instead of waiting on it
    /// while the bus waits on the car.
    /// </summary>
    public static float ClearSteer(Transform car, Vector3 center, Vector3 size, float speed, float wanted, float wheelbase, float maxSteer)
    {
        for (int i = 0; i < DodgeTurns.Length; i++)
        {
            float steer = Math.Clamp(wanted + DodgeTurns[i], -maxSteer, maxSteer);
            // Looked at as if already creeping on.
            if (!InTheWay(car, center, size, MathF.Max(speed, DodgeSpeed), steer, wheelbase))
                return steer;
        }
        return float.NaN;
    }

    /// <summary>The speed a car creeping round the bus is looked at with, m/s.</summary>
    public const float DodgeSpeed = 2.0f;

    /// <summary>Whether the car's body, with a little room to its sides, stays clear of the bus over the next few metres of this arc.</summary>
    private static bool BodyClear(Transform car, Vector3 center, Vector3 size, float steer, float wheelbase, in GroundBox bus)
    {
        Vector3 forward = Vector3.Normalize(car.Forward with { Y = 0f });
        float yaw = MathF.Atan2(forward.X, forward.Z), curvature = MathF.Tan(steer * Mathx.Deg2Rad) / MathF.Max(wheelbase, 0.5f);
        Vector3 at = car.Position with { Y = 0f };
        for (float s = 0f; s < 3f * Step; s += Step)
        {
            float mid = yaw + curvature * (s + Step * 0.5f), end = yaw + curvature * (s + Step);
            at += new Vector3(MathF.Sin(mid), 0f, MathF.Cos(mid)) * Step;
            var heading = new Vector3(MathF.Sin(end), 0f, MathF.Cos(end));
            var side = new Vector3(heading.Z, 0f, -heading.X);
            var body = new GroundBox(at + heading * center.Z + side * center.X, heading, size.Z * 0.5f, size.X * 0.5f + BodyMargin);
            if (body.Overlaps(bus)) return false;
        }
        return true;
    }

    /// <summary>Seconds a car creeps round a standing bus, looking again every frame, before it is counted held again.</summary>
    public const float DodgeSeconds = 3.0f;

    /// <summary>Whether the road right behind a car's body is clear for backing off (rays back from its tail and its back corners).</summary>
    public static bool ClearBehind(Transform car, Vector3 center, Vector3 size) => ClearBehind(car, center, size, out _);

    /// <summary>
    /// The same, with what stands behind when the road is not clear. The corners count: a car standing at an
    /// angle behind, its nose at this one's back corner, is missed by a ray from the middle of the tail, and
    /// backing off only pressed the two together.
    /// </summary>
    public static bool ClearBehind(Transform car, Vector3 center, Vector3 size, out Collider? behind)
    {
        float corner = size.X * 0.5f - 0.05f;
        for (int i = 0; i < 3; i++)
        {
            float across = i == 0 ? 0f : i == 1 ? -corner : corner;
            Vector3 tail = car.TransformPoint(center + new Vector3(across, 0f, -size.Z * 0.5f - 0.15f));
            if (!Physics.Raycast(tail, -car.Forward, out RaycastHit back, BackOffRoom)) continue;
            behind = back.Collider;
            return false;
        }
        behind = null;
        return true;
    }

    /// <summary>Metres behind a car that must be clear for it to back off.</summary>
    public const float BackOffRoom = 3.0f;

    /// <summary>The bus's body outline and its level velocity; false when there is no bus with a body.</summary>
    private static bool Outline(out GroundBox box, out Vector3 velocity)
    {
        box = default;
        velocity = Vector3.Zero;
        Transform? bus = Progress.GamePlay.instance?._currentCar?.Transform;
        if (bus == null) return false;
        if (!ReferenceEquals(bus, _bus))
        {
            _bus = bus;
            _body = bus.GameObject.GetComponent<BoxCollider>();
            _rigidbody = bus.GameObject.GetComponent<Rigidbody>();
        }
        if (_body == null || !_body.Enabled) return false;
        box = GroundBox.Of(bus, _body.Center, _body.Size);
        if (_rigidbody != null) velocity = _rigidbody.Velocity with { Y = 0f };
        return true;
    }
}
