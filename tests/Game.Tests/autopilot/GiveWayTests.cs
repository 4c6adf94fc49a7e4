using System.Numerics;
using CityBus.Game.Autopilot;

namespace CityBus.Game.Tests.Autopilot;

/// <summary>
/// At a junction without lights (a 20 m square round the origin) the bus, coming north, lets crossing
/// traffic through first; its own lane's traffic and oncoming traffic it does not turn across are no crossing.
/// </summary>
public class GiveWayTests
{
    [Theory]
    // A car coming from the east, 8 m outside the square at 6 m/s: there in 1.3 s.
    [InlineData(18f, -1.75f, -1f, 0f, 6f, false, true)]
    // The same from the west.
    [InlineData(-18f, 1.75f, 1f, 0f, 6f, false, true)]
    // Far off along the crossing street: not there before the bus is through.
    [InlineData(40f, -1.75f, -1f, 0f, 6f, false, false)]
    // Driving away from the junction.
    [InlineData(18f, 1.75f, 1f, 0f, 6f, false, false)]
    // Standing at the mouth of the side street, waiting for the bus.
    [InlineData(12f, -1.75f, -1f, 0f, 0f, false, false)]
    // Moving through the square now.
    [InlineData(3f, -1.75f, -1f, 0f, 5f, false, true)]
    // Ahead in the bus's own lane, the same way: the lane's queue.
    [InlineData(1.75f, 14f, 0f, 1f, 6f, false, false)]
    // Oncoming: no crossing for a bus going straight on or turning right, one for a bus turning left.
    [InlineData(-1.75f, 16f, 0f, -1f, 6f, false, false)]
    [InlineData(-1.75f, 16f, 0f, -1f, 6f, true, true)]
    public void The_bus_waits_only_for_traffic_that_crosses_its_way_soon(float x, float z, float fx, float fz, float speed, bool turningLeft, bool yields)
    {
        var forward = new Vector3(fx, 0f, fz);
        bool result = GiveWay.Yields(Vector3.Zero, 10f, Vector3.UnitZ, turningLeft, new Vector3(x, 0f, z), forward, forward * speed);
        Assert.Equal(yields, result);
    }

    [Fact]
    public void A_bus_slow_to_get_through_looks_further_ahead_for_crossing_traffic()
    {
        // 20 m outside the square at 6 m/s: 3.3 s away.
        var car = new Vector3(30f, 0f, -1.75f);
        var velocity = new Vector3(-6f, 0f, 0f);
        Assert.False(GiveWay.Yields(Vector3.Zero, 10f, Vector3.UnitZ, false, car, -Vector3.UnitX, velocity, within: 3f));
        Assert.True(GiveWay.Yields(Vector3.Zero, 10f, Vector3.UnitZ, false, car, -Vector3.UnitX, velocity, within: 5f));
    }

    [Theory]
    // The bus turns right (north to east). A car coming west down the east street, in its lane, 20 m out at 6 m/s.
    [InlineData(30f, 1.75f, -1f, 6f, 5f, true)]
    // The same car further off than the bus takes to get round.
    [InlineData(48f, 1.75f, -1f, 6f, 5f, false)]
    // Driving away east, ahead of the bus in the lane it turns into.
    [InlineData(20f, -1.75f, 1f, 6f, 5f, false)]
    // Standing in the east street, waiting.
    [InlineData(20f, 1.75f, -1f, 0f, 5f, false)]
    public void Traffic_coming_down_the_street_the_bus_turns_into_is_let_by(float x, float z, float fx, float speed, float within, bool yields)
    {
        var forward = new Vector3(fx, 0f, 0f);
        bool result = GiveWay.ComesUpExit(Vector3.Zero, 10f, Vector3.UnitX, new Vector3(x, 0f, z), forward, forward * speed, within);
        Assert.Equal(yields, result);
    }
}
