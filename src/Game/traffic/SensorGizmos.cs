using CityBus.Platform;

namespace CityBus.Game.Traffic;

/// <summary>The editing view's lines along a vehicle's sensor rays: the middle one blue, the sides red.</summary>
public static class SensorGizmos
{
    public static void Draw(GizmoList gizmos, float length, Transform? middle, Transform? left, Transform? right)
    {
        Ray(gizmos, middle, length, Color.Blue);
        Ray(gizmos, left, length, Color.Red);
        Ray(gizmos, right, length, Color.Red);
    }

    private static void Ray(GizmoList gizmos, Transform? sensor, float length, Color color)
    {
        if (sensor != null) gizmos.Line(sensor.Position, sensor.Position + sensor.Forward * length, color);
    }
}
