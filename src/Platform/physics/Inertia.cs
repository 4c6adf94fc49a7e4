using System.Numerics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CityBus.Platform;

/// <summary>Small helpers for applying a body's inertia to vectors.</summary>
internal static class Inertia
{
    public static Vector3 Multiply(in JSymmetricMatrix m, Vector3 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
        m.M12 * v.X + m.M22 * v.Y + m.M23 * v.Z,
        m.M13 * v.X + m.M23 * v.Y + m.M33 * v.Z);

    public static Vector3 MultiplyInverseWorld(JBody body, Vector3 v) => Multiply(body.Data.InverseInertiaWorld, v);

    /// <summary>Inverse of the effective mass of a body point along a direction: 1/m + (r×d)·I⁻¹(r×d).</summary>
    public static float InverseEffectiveMass(in JSymmetricMatrix inverseInertia, float inverseMass, Vector3 arm, Vector3 direction)
    {
        Vector3 rd = Vector3.Cross(arm, direction);
        return inverseMass + Vector3.Dot(rd, Multiply(inverseInertia, rd));
    }
}
