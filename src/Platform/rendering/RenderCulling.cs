using System.Numerics;

namespace CityBus.Platform;

/// <summary>Which renderers a camera draws: those inside its view and within their draw distance.</summary>
public static class RenderCulling
{
    private static int _lastPass;

    /// <summary>
    /// A new number for one camera's culling in one frame: with it, <see cref="InView"/> asks each far block whether it
    /// takes over only once, however many of its members are tested.
    /// </summary>
    public static int NextPass()
    {
        int pass = Interlocked.Increment(ref _lastPass);
        return pass != 0 ? pass : Interlocked.Increment(ref _lastPass);
    }

    /// <summary>
    /// True when the renderer's bounds are within its draw distance of the eye (measured to its detail square
    /// where it has one) and inside the view;
    /// <paramref name="distanceSquared"/> is from the eye to the nearest point of the bounds (0 inside).
    /// </summary>
    /// <param name="detailScale">The camera's stretch of every draw distance (1 for a driving view).</param>
    /// <param name="pass">From <see cref="NextPass"/>, the same for every renderer of one camera's frame; 0 asks afresh every time.</param>
    public static bool InView(in Frustum frustum, Vector3 eye, MeshRenderer renderer, in Bounds bounds, out float distanceSquared, float detailScale = 1f, int pass = 0)
    {
        distanceSquared = DistanceSquared(bounds, eye);
        float drawDistance = renderer.DrawDistance * detailScale, farFrom = renderer.FarFrom * detailScale;
        float detail = renderer.DetailBounds is { } square ? DistanceSquared(square, eye) : distanceSquared;
        if (detail > drawDistance * drawDistance || detail < farFrom * farFrom) return false;
        // A square's stand-ins give way to their area's one batch once the whole area is far, an area's plain
        // batch to its block's.
        float coarseFrom = renderer.CoarseFrom * detailScale;
        if (renderer.CoarseBounds is { } area && DistanceSquared(area, eye) >= coarseFrom * coarseFrom)
        {
            // A far block takes over only where it saves draws; else its areas still draw and cull one by one.
            if (renderer.FarBlock is not { } block) return false;
            if (TakesOver(frustum, block, pass)) return false;
        }
        if (renderer.BlockMembers != null && !TakesOver(frustum, renderer, pass)) return false;
        return frustum.Intersects(bounds);
    }

    /// <summary>
    /// True when a far block (already far enough) draws in place of its members: at least two of them, and at least
    /// half, are in view, so that one draw replaces several without shading much that is out of view.
    /// </summary>
    private static bool TakesOver(in Frustum frustum, MeshRenderer block, int pass)
    {
        if (pass != 0 && block.TakeOverPass == pass) return block.TakesOverInPass;
        MeshRenderer[] members = block.BlockMembers!;
        int inView = 0;
        for (int i = 0; i < members.Length; i++)
            if (frustum.Intersects(members[i].WorldBounds)) inView++;
        bool takesOver = inView >= 2 && inView * 2 >= members.Length;
        if (pass == 0) return takesOver;
        block.TakeOverPass = pass;
        block.TakesOverInPass = takesOver;
        return takesOver;
    }

    /// <summary>Squared distance from a point to the nearest point of a box (0 inside it).</summary>
    public static float DistanceSquared(in Bounds box, Vector3 point)
    {
        Vector3 d = Vector3.Max(Vector3.Abs(point - box.Center) - box.Extents, Vector3.Zero);
        return d.LengthSquared();
    }
}
