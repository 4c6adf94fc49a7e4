namespace CityBus.Platform;

/// <summary>What the renderer did in the last drawn frame, for the frame-rate text and the bench.</summary>
public static class RenderStats
{
    static RenderStats() => PlatformStatics.Register(Reset);

    public static int DrawCalls { get; private set; }
    public static int Triangles { get; private set; }
    public static int CulledRenderers { get; private set; }

    /// <summary>Of the culled renderers, those left out because buildings hide them (see <see cref="OcclusionCuller"/>).</summary>
    public static int OccludedRenderers { get; private set; }

    /// <summary>Sprites left out because buildings hide them.</summary>
    public static int OccludedSprites { get; private set; }

    /// <summary>Occluder boxes drawn into the occlusion pictures of every camera.</summary>
    public static int OccludersDrawn { get; private set; }

    /// <summary>Time spent drawing the occlusion pictures and testing renderers against them, in milliseconds (part of <see cref="CullMilliseconds"/>).</summary>
    public static double OcclusionMilliseconds => OcclusionFillMilliseconds + OcclusionTestMilliseconds;

    /// <summary>Of <see cref="OcclusionMilliseconds"/>, the time choosing and drawing the occluders.</summary>
    public static double OcclusionFillMilliseconds { get; private set; }

    /// <summary>Of <see cref="OcclusionMilliseconds"/>, the time testing renderers against the pictures.</summary>
    public static double OcclusionTestMilliseconds { get; private set; }

    /// <summary>Time the renderer spent choosing what to draw (the culling loops of every camera), in milliseconds.</summary>
    public static double CullMilliseconds { get; private set; }

    /// <summary>Frames drawn and draw calls summed since the host started (averages at exit).</summary>
    public static long FramesDrawn { get; private set; }
    public static long TotalDrawCalls { get; private set; }

    private static int _drawCalls, _triangles, _culled, _occluded, _occludedSprites, _occluders;
    private static long _cullTicks, _fillTicks, _testTicks;

    /// <summary>
    /// When set (by a bench), the triangles and draws are also summed here by kind of renderer: its material's
    /// name and its draw distances. Keys repeat from frame to frame, so counting allocates nothing once warm.
    /// </summary>
    public static Dictionary<(string Material, float FarFrom, float DrawDistance), (long Triangles, long Draws)>? TrianglesByKind;

    /// <summary>The renderer starts counting a frame.</summary>
    public static void BeginFrame()
    {
        _drawCalls = 0;
        _triangles = 0;
        _culled = 0;
        _occluded = 0;
        _occludedSprites = 0;
        _occluders = 0;
        _cullTicks = 0;
        _fillTicks = _testTicks = 0;
    }

    public static void CountDraw(int triangles)
    {
        _drawCalls++;
        _triangles += triangles;
    }

    /// <summary>Counts a renderer's draw (and its kind, while <see cref="TrianglesByKind"/> is set).</summary>
    public static void CountDraw(MeshRenderer renderer)
    {
        int triangles = renderer.Mesh?.TriangleCount ?? 0;
        CountDraw(triangles);
        if (TrianglesByKind is not { } byKind) return;
        var key = (renderer.Material?.Name ?? "", renderer.FarFrom, renderer.DrawDistance);
        (long sum, long draws) = byKind.GetValueOrDefault(key);
        byKind[key] = (sum + triangles, draws + 1);
    }

    public static void CountCulled() => _culled++;

    /// <summary>A renderer left out because occluders hide it (counted as culled too).</summary>
    public static void CountOccluded()
    {
        _culled++;
        _occluded++;
    }

    /// <summary>A sprite left out because occluders hide it.</summary>
    public static void CountOccludedSprite() => _occludedSprites++;

    /// <summary>Adds a view's occluders drawn and the occlusion's time drawing and testing, in <see cref="System.Diagnostics.Stopwatch"/> ticks.</summary>
    public static void CountOcclusion(int occluders, long fillTicks, long testTicks)
    {
        _occluders += occluders;
        _fillTicks += fillTicks;
        _testTicks += testTicks;
    }

    /// <summary>Adds a culling loop's time, in <see cref="System.Diagnostics.Stopwatch"/> ticks.</summary>
    public static void CountCullTime(long ticks) => _cullTicks += ticks;

    /// <summary>The renderer finished the frame: publish its figures.</summary>
    public static void EndFrame()
    {
        DrawCalls = _drawCalls;
        Triangles = _triangles;
        CulledRenderers = _culled;
        OccludedRenderers = _occluded;
        OccludedSprites = _occludedSprites;
        OccludersDrawn = _occluders;
        OcclusionFillMilliseconds = _fillTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        OcclusionTestMilliseconds = _testTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        CullMilliseconds = _cullTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        FramesDrawn++;
        TotalDrawCalls += _drawCalls;
    }

    internal static void Reset()
    {
        DrawCalls = Triangles = CulledRenderers = OccludedRenderers = OccludedSprites = OccludersDrawn = 0;
        _drawCalls = _triangles = _culled = _occluded = _occludedSprites = _occluders = 0;
        _cullTicks = _fillTicks = _testTicks = 0;
        CullMilliseconds = OcclusionFillMilliseconds = OcclusionTestMilliseconds = 0;
        FramesDrawn = TotalDrawCalls = 0;
    }
}
