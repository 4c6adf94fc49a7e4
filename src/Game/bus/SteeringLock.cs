using CityBus.Game.World.Models;

namespace CityBus.Game.Bus;

/// <summary>
/// The front-wheel lock each bus gets from its size, so that it passes the city-bus ring: a full circle
/// on full lock whose outer front corner stays within 12.5 m of the centre. Worked on the simple turning
/// geometry (the circle's centre on the line of the rear axle), aimed a metre inside the ring to leave
/// room for tyre slip; never less than the lock the buses were tuned with.
/// </summary>
public static class SteeringLock
{
    public const float RingOuterRadius = 12.5f;
    public const float DesignOuterRadius = 11.5f;
    public const float LeastLock = 36f, MostLock = 50f;

    public static float For(BusShape shape)
    {
        float reach = shape.Wheelbase + shape.FrontOverhang;   // rear axle to front bumper
        float across = MathF.Sqrt(MathF.Max(0f, DesignOuterRadius * DesignOuterRadius - reach * reach));
        float axleRadius = across - shape.Width * 0.5f;
        if (axleRadius <= 0f) return MostLock;
        float lockDegrees = MathF.Atan(shape.Wheelbase / axleRadius) * 180f / MathF.PI;
        return Math.Clamp(lockDegrees, LeastLock, MostLock);
    }

    /// <summary>The outer radius the geometry gives a bus at a lock (for figures and checks).</summary>
    public static float OuterRadius(BusShape shape, float lockDegrees)
    {
        float axleRadius = shape.Wheelbase / MathF.Tan(lockDegrees * MathF.PI / 180f);
        float reach = shape.Wheelbase + shape.FrontOverhang;
        float across = axleRadius + shape.Width * 0.5f;
        return MathF.Sqrt(across * across + reach * reach);
    }
}
