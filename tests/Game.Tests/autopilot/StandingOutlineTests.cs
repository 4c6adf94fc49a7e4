using System.Numerics;
using CityBus.Game.Autopilot;

namespace CityBus.Game.Tests.Autopilot;

/// <summary>
/// Which standing vehicles' outlines the autopilot rolls its body's way forward against: the bus's rear
/// axle at the origin, heading north (+Z), its front 8.6 m ahead.
/// </summary>
public class StandingOutlineTests
{
    [Theory]
    [InlineData(0f, 12f, true)]     // ahead of the front
    [InlineData(-3f, 5f, true)]     // beside the front
    [InlineData(-3f, 1.5f, true)]   // beside the flank just ahead of the rear axle, where a turn's cut-in sweeps it
    [InlineData(3f, 0.5f, true)]
    [InlineData(-3f, -1.5f, false)] // beside the tail: its swing in a turn is left to the other sensors
    [InlineData(0f, -8f, false)]    // behind
    public void Outlines_are_watched_beside_the_bus_from_its_rear_axle_forward(float x, float z, bool watched) =>
        Assert.Equal(watched, AutopilotDriver.OutlineWatched(Vector3.Zero, Vector3.UnitZ, new Vector3(x, 0.7f, z)));
}
