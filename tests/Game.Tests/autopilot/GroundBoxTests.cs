using System.Numerics;
using CityBus.Game.Autopilot;

namespace CityBus.Game.Tests.Autopilot;

/// <summary>Outlines on the ground: a car turned across the bus's way touches it, one beside it does not.</summary>
public class GroundBoxTests
{
    [Theory]
    // Side by side with 0.2 m between them, then 0.05 m into each other.
    [InlineData(2.3f, 0f, 0f, false)]
    [InlineData(2.05f, 0f, 0f, true)]
    // Nose to tail along the lane.
    [InlineData(0f, 8.4f, 0f, false)]
    [InlineData(0f, 8.2f, 0f, true)]
    // Turned 45°: its middle 3.2 m to the side, but a corner reaches 0.26 m into the other.
    [InlineData(3.2f, 0f, 45f, true)]
    [InlineData(3.5f, 0f, 45f, false)]
    // Turned square across the lane just past the other's end.
    [InlineData(0f, 6.8f, 90f, true)]
    [InlineData(0f, 7f, 90f, false)]
    public void Rectangles_overlap_only_where_their_outlines_do(float x, float z, float degrees, bool overlaps)
    {
        // A bus-sized rectangle (2.4 by 12 m) and a car-sized one (1.8 by 4.6 m).
        var bus = new GroundBox(Vector3.Zero, Vector3.UnitZ, 6f, 1.2f);
        float a = degrees * MathF.PI / 180f;
        var car = new GroundBox(new Vector3(x, 0f, z), new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)), 2.3f, 0.9f);
        Assert.Equal(overlaps, bus.Overlaps(car));
        Assert.Equal(overlaps, car.Overlaps(bus));
    }
}
