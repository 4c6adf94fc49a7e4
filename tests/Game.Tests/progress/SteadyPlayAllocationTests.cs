using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Tests.Progress;

/// <summary>
/// Steady driving in each mode allocates nothing: the engine's pools, the readouts' texts, the route
/// plans and the traffic's routines are all made before play.
/// </summary>
public sealed class SteadyPlayAllocationTests
{
    [Theory]
    [InlineData(0, 0)]    // free drive
    [InlineData(1, 1)]    // passengers
    [InlineData(2, 1)]    // parking
    [InlineData(3, 11)]   // route, busy traffic
    public void Five_seconds_of_driving_allocate_nothing(int mode, int level)
    {
        using var scene = new PlayScene(mode, level).Begin();
        scene.Host.Step(300);
        scene.Driver.ToggleAccelerate(true);
        scene.Host.Step(60);   // under way: the distance readout, the plan and the traffic all changing
        Vector3 start = scene.Bus.Transform.Position;
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Host.Step(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(Vector3.Distance(start, scene.Bus.Transform.Position) > 10f);   // it was driving, not standing
    }
}
