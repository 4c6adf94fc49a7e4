using System.Numerics;

namespace CityBus.Game.Autopilot;

/// <summary>
/// A rectangle on the ground (a vehicle's outline seen from above): its middle, the unit direction of
/// its length, and half its length and width. Y is ignored.
/// </summary>
public readonly record struct GroundBox(Vector3 Middle, Vector3 Forward, float HalfLength, float HalfWidth)
{
    private Vector3 Side => new(Forward.Z, 0f, -Forward.X);

    /// <summary>Whether the two rectangles overlap (separating axes: the two sides of each).</summary>
    public bool Overlaps(in GroundBox other)
    {
        Vector3 d = (other.Middle - Middle) with { Y = 0f };
        return !Separated(Forward, d, other) && !Separated(Side, d, other)
            && !Separated(other.Forward, d, other) && !Separated(other.Side, d, other);
    }

    private bool Separated(Vector3 axis, Vector3 d, in GroundBox other)
    {
        float mine = HalfLength * MathF.Abs(Vector3.Dot(Forward, axis)) + HalfWidth * MathF.Abs(Vector3.Dot(Side, axis));
        float theirs = other.HalfLength * MathF.Abs(Vector3.Dot(other.Forward, axis)) + other.HalfWidth * MathF.Abs(Vector3.Dot(other.Side, axis));
        return MathF.Abs(Vector3.Dot(d, axis)) > mine + theirs;
    }

    /// <summary>The outline of a box collider's object, flattened, its forward made level and unit length.</summary>
    public static GroundBox Of(Platform.Transform t, Vector3 center, Vector3 size)
    {
        Vector3 forward = t.Forward with { Y = 0f };
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        return new GroundBox(t.TransformPoint(center) with { Y = 0f }, forward, size.Z * 0.5f, size.X * 0.5f);
    }
}
