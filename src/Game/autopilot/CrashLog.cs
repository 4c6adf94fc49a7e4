using System.Globalization;
using System.Numerics;
using CityBus.Game.Bus;
using CityBus.Game.Progress;
using CityBus.Platform;

namespace CityBus.Game.Autopilot;

/// <summary>One touch of the bus against something solid, as the autopilot's runs report it.</summary>
/// <param name="Local">Where the other side was, in the bus's frame (x right, z forward), metres.</param>
/// <param name="Closing">Velocity of the other side relative to the bus, in the bus's frame, m/s.</param>
public readonly record struct CrashEvent(float Seconds, string Other, string Tag, bool Counted, float BusSpeed, Vector3 Local, Vector3 Closing,
    bool Braking, string Goal, Vector3 BusAt = default, float Heading = 0f, Vector3 OtherAt = default)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Seconds,7:0.0}s {(Counted ? "CRASH" : "touch")} {Other} [{Tag}] bus {BusSpeed:0.0} m/s{(Braking ? " braking" : "")} at ({Local.X:0.0}, {Local.Z:0.0}) closing ({Closing.X:0.0}, {Closing.Z:0.0}) goal {Goal} bus at ({BusAt.X:0.0}, {BusAt.Z:0.0}) heading {Heading:0} other at ({OtherAt.X:0.0}, {OtherAt.Z:0.0})");
}

/// <summary>
/// Notes every collision of the bus (the same ones the level counts as crashes) with the other side,
/// where it was and how fast it closed: what tells a rear-ending from a side-swipe.
/// </summary>
public sealed class CrashLog : Behaviour
{
    public readonly List<CrashEvent> Events = new();
    public AutopilotDriver? Driver;
    private int _counted;
    private bool _failed;

    // The count before this step's contacts, to tell which touch the level counted.
    public override void FixedUpdate() => _counted = GamePlay.instance?.CollisionAmountDone ?? 0;

    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.CompareTag("Grounds")) return;
        GamePlay? play = GamePlay.instance;
        if (play == null) return;
        Transform bus = Transform;
        Vector3 offset = collision.Transform.Position - bus.Position;
        Vector3 rel = collision.RelativeVelocity;
        var local = new Vector3(Vector3.Dot(offset, bus.Right), 0f, Vector3.Dot(offset, bus.Forward));
        var closing = new Vector3(Vector3.Dot(rel, bus.Right), 0f, Vector3.Dot(rel, bus.Forward));
        float speed = Driver?.Speed ?? 0f;
        bool braking = GetComponent<TestCarController>() is { brake: true };
        string goal = Driver?.Goal is { } g ? $"{g.Kind} {g.Index}" : "-";
        // The level may have counted it before or after this hears of it: the count or the fail panel tells.
        bool counted = play.CollisionAmountDone > _counted || play.Fail_Panel.ActiveSelf && !_failed;
        _counted = play.CollisionAmountDone;
        _failed = play.Fail_Panel.ActiveSelf;
        GameObject other = collision.GameObject;
        string who = other.GetComponent<Traffic.Vehicle_Traffic_OverTake>() != null ? other.Name + " (overtaking)"
            : other.GetComponent<Traffic.Bike_TrafficHandler>() != null ? other.Name + " (free)"
            : other.Name;
        Events.Add(new CrashEvent(Time.TimeSinceLevelLoad, who, other.Tag, counted, speed, local,
            closing, braking, goal, bus.Position, MathF.Atan2(bus.Forward.X, bus.Forward.Z) * 180f / MathF.PI, collision.Transform.Position));
    }
}
