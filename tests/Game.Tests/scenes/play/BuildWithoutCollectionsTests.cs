using System.Runtime;
using CityBus.Game.Scenes.Play;

namespace CityBus.Game.Tests.Scenes.Play;

/// <summary>
/// The collector held off during a build is always let go again, whatever happens in the build. The collector's
/// mode belongs to the whole process, so these run while no other test builds a scene.
/// </summary>
[Collection(nameof(BuildWithoutCollectionsTests))]
public sealed class BuildWithoutCollectionsTests
{
    [CollectionDefinition(nameof(BuildWithoutCollectionsTests), DisableParallelization = true)]
    public sealed class Alone;

    [Fact]
    public void The_collector_runs_again_after_a_build_and_after_one_that_fails()
    {
        using (BuildWithoutCollections.Begin()) _ = new byte[1 << 20];
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);

        Assert.Throws<InvalidOperationException>(FailingBuild);
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
    }

    private static void FailingBuild()
    {
        using (BuildWithoutCollections.Begin()) throw new InvalidOperationException("the build failed");
    }

    [Fact]
    public void A_build_inside_another_leaves_the_outer_one_holding_and_more_than_was_set_aside_ends_it_quietly()
    {
        using (BuildWithoutCollections outer = BuildWithoutCollections.Begin())
        {
            bool held = GCSettings.LatencyMode == GCLatencyMode.NoGCRegion;
            using (BuildWithoutCollections.Begin()) _ = new byte[1024];
            Assert.Equal(held, GCSettings.LatencyMode == GCLatencyMode.NoGCRegion);

            // Making more than the build sets aside lets the collector run; ending the build then is no fault.
            for (long made = 0; made < (BuildWithoutCollections.Megabytes + 64) << 20; made += 1 << 24) _ = new byte[1 << 24];
        }
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
    }
}
