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

    /// <summary>Metres up the street the bus turns into within which traffic coming down it is watched; the longest look ahead for it, seconds.</summary>
    public const float ExitWatch = 50f, LongestExitWait = 8f;

    /// <summary>
    /// Whether a vehicle comes down the street the bus turns into, towards the junction, in time to meet the
    /// bus there: the long front swings wide over that street's other lane at the end of the turn.
    /// </summary>
    public static bool ComesUpExit(Vector3 centre, float halfSize, Vector3 exitHeading, Vector3 car, Vector3 carForward, Vector3 carVelocity, float within)
    {
        Vector3 exit = exitHeading with { Y = 0f };
        if (exit.LengthSquared() < 1e-6f) return false;
        exit = Vector3.Normalize(exit);
        Vector3 offset = (car - centre) with { Y = 0f };
        float up = Vector3.Dot(offset, exit);
        float across = MathF.Abs(offset.X * exit.Z - offset.Z * exit.X);
        if (up < 0f || up > ExitWatch || across > halfSize * 0.5f) return false;
        Vector3 forward = carForward with { Y = 0f };
        if (forward.LengthSquared() < 1e-6f || Vector3.Dot(Vector3.Normalize(forward), exit) > -0.7f) return false;
        float closing = -Vector3.Dot(carVelocity with { Y = 0f }, exit);
        if (closing < MovingSpeed) return false;
        return up <= halfSize || (up - halfSize) / closing < within;
    }
}
