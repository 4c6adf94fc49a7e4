using System.Numerics;

namespace CityBus.Platform;

/// <summary>Which renderers a camera draws: those inside its view and within their draw distance.</summary>
public static class RenderCulling
{
    /// <summary>
    /// True when the renderer's bounds are within its draw distance of the eye and inside the view;
    /// <paramref name="distanceSquared"/> is from the eye to the nearest point of the bounds (0 inside).
    /// </summary>
    public static bool InView(in Frustum frustum, Vector3 eye, MeshRenderer renderer, in Bounds bounds, out float distanceSquared)
    {
        distanceSquared = DistanceSquared(bounds, eye);
        return distanceSquared <= renderer.DrawDistance * renderer.DrawDistance && frustum.Intersects(bounds);
    }

    /// <summary>Squared distance from a point to the nearest point of a box (0 inside it).</summary>
    public static float DistanceSquared(in Bounds box, Vector3 point)
    {
        Vector3 d = Vector3.Max(Vector3.Abs(point - box.Center) - box.Extents, Vector3.Zero);
        return d.LengthSquared();
    }
}
