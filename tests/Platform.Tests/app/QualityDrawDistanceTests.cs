/*
 * Checks that each quality level draws farther than the one below, with fog to hide the nearer
 * edges, and that a host reports the memory size it was given.
 */
namespace CityBus.Platform.Tests.App;

public class QualityDrawDistanceTests
{
    [Fact]
    public void Lower_levels_draw_less_far_and_fade_the_edge_into_fog()
    {
        using var host = new HeadlessHost();
        var distances = new List<float>();
        for (int level = 0; level <= QualitySettings.MaxLevel; level++)
        {
            QualitySettings.QualityLevel = level;
            float distance = QualitySettings.DrawDistance(1000f);
            distances.Add(distance);
            // About 5% of the colour should remain, which needs fog × distance near 3: at 500 that
            // is a density of about 0.006.
            float fog = QualitySettings.MinimumFogDensity(distance);
            if (level == QualitySettings.MaxLevel) Assert.Equal(0f, fog);
            // What is left of a surface's own colour at the draw distance.
            else Assert.InRange(MathF.Exp(-fog * distance), 0.04f, 0.06f);
        }
        Assert.Equal(1000f, distances[^1]);
        Assert.Equal(distances.Order(), distances);
        // The sorted comparison alone would accept equal neighbours; this makes the rise strict.
        Assert.Equal(distances.Count, distances.Distinct().Count());
    }

    [Theory]
    [InlineData(2500)]
    [InlineData(0)]
    public void The_headless_host_reports_the_memory_it_is_told(int megabytes)
    {
        using var host = new HeadlessHost { SystemMemorySize = megabytes };
        Assert.Equal(megabytes, SystemInfo.SystemMemorySize);
        // A new host does not inherit the size given to the first.
        using var next = new HeadlessHost();
        Assert.True(SystemInfo.SystemMemorySize > 0);
    }
}
