/*
 * Scales the direction once at construction, so GetPoint can take its argument as a plain
 * distance.
 */
using System.Numerics;

namespace CityBus.Platform;

/// <summary>A half-line from an origin along a unit direction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = Mathx.NormalizedOrZero(direction);
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    /// <summary>
    /// Negative distances land behind the origin; default(Ray) skips the constructor, so its
    /// direction is zero.
    /// </summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray({Origin} → {Direction})";
}
