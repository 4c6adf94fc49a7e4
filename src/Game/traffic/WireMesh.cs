using System.Numerics;

namespace CityBus.Game.Traffic;

/// <summary>A shape made of line segments in its own frame, for the editing view.</summary>
public sealed class WireMesh
{
    public WireMesh(IReadOnlyList<Vector3> segmentEnds)
    {
        if (segmentEnds.Count % 2 != 0) throw new ArgumentException("Segments come in pairs of end points.", nameof(segmentEnds));
        SegmentEnds = segmentEnds;
    }

    /// <summary>Pairs of points: segment i runs from entry 2i to entry 2i + 1.</summary>
    public IReadOnlyList<Vector3> SegmentEnds { get; }

    public int SegmentCount => SegmentEnds.Count / 2;

    /// <summary>A flat arrow pointing along +Z, one metre above the ground.</summary>
    public static readonly WireMesh Arrow = new(new Vector3[]
    {
        new(0f, 1f, -2f), new(0f, 1f, 2f),
        new(0f, 1f, 2f), new(-1f, 1f, 0.8f),
        new(0f, 1f, 2f), new(1f, 1f, 0.8f),
    });
}
