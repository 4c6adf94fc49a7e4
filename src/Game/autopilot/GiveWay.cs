using System.Numerics;

namespace CityBus.Game.Autopilot;

/// <summary>
/// At a junction without lights the bus lets crossing traffic through first, as a player looks right and
/// left before pulling in: a car that will be in the junction's square within a few seconds, or is moving
/// through it now, goes first. Traffic driving the bus's own way is the lane's queue, not a crossing; an
/// oncoming car only crosses a bus that turns left in front of it.
/// </summary>
public static class GiveWay
{
    /// <summary>Metres from the junction's middle within which traffic is watched.</summary>
    public const float Watch = 35f;

    /// <summary>Seconds ahead a car's arrival in the junction's square is looked at, at least and at most (the bus's time to get through).</summary>
    public const float Seconds = 3f, LongestWait = 5f;

    /// <summary>Slower than this (m/s) a car counts as standing: it waits for the bus, so the bus goes.</summary>
    public const float MovingSpeed = 1f;

    /// <summary>
    /// Whether the bus, coming along a heading into a junction's square and through it within this many
    /// seconds, waits for this traffic vehicle.
    /// </summary>
    public static bool Yields(Vector3 centre, float halfSize, Vector3 busHeading, bool turningLeft, Vector3 car, Vector3 carForward, Vector3 carVelocity,
        float within = Seconds)
    {
        Vector3 offset = (car - centre) with { Y = 0f };
        if (offset.LengthSquared() > Watch * Watch) return false;
        Vector3 velocity = carVelocity with { Y = 0f };
        float speed = velocity.Length();
        if (speed < MovingSpeed) return false;
        Vector3 forward = carForward with { Y = 0f };
        if (forward.LengthSquared() < 1e-6f) return false;
        float along = Vector3.Dot(Vector3.Normalize(forward), Vector3.Normalize(busHeading with { Y = 0f }));
        if (along > 0.7f) return false;
        if (along < -0.7f && !turningLeft) return false;
        float outside = MathF.Max(MathF.Abs(offset.X), MathF.Abs(offset.Z)) - halfSize;
        if (outside <= 0f) return true;
        // Outside the square only a car coming towards it counts.
        float closing = -Vector3.Dot(velocity, offset) / offset.Length();
        return closing > MovingSpeed && outside / closing < within;
    }
}
