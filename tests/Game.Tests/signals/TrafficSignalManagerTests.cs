/*
 * Checks how TrafficSignalManager passes the green from line to line, one at a time, about every
 * 10 s from a random start. Junction builds it with parallel lists of bus triggers, traffic
 * triggers and heads, all red; a test then switches the object on and advances the host. Open
 * shows the traffic triggers as a string, so "rrg" means that the third line is open.
 */
using CityBus.Game.Signals;
using CityBus.Platform;

namespace CityBus.Game.Tests.Signals;

public class TrafficSignalManagerTests
{
    private static TrafficSignal Trigger() => new GameObject("Trigger").AddComponent<TrafficSignal>();

    private static TrafficSignalManager Junction(int lines, bool onlyForTraffic)
    {
        var go = new GameObject("Junction");
        // The object stays off while its lists are filled, so the manager does not start with
        // empty ones; each test must switch it on itself.
        go.SetActive(false);
        TrafficSignalManager m = go.AddComponent<TrafficSignalManager>();
        m.OnlyforTraffic = onlyForTraffic;
        for (int i = 0; i < lines; i++)
        {
            TrafficSignal bus = Trigger(), traffic = Trigger();
            bus.IsRed = traffic.IsRed = true;
            m.Signals.Add(bus);
            m.SignalsForTraffic.Add(traffic);
            TLGraphicsControlMY head = new GameObject("Head").AddComponent<TLGraphicsControlMY>();
            head.redOn = true;
            m.TrafficSignalLights.Add(head);
        }
        return m;
    }

    private static string Open(TrafficSignalManager m) => string.Concat(m.SignalsForTraffic.Select(s => s.IsRed ? 'r' : 'g'));

    [Fact]
    public void Lines_turn_green_in_list_order_from_the_random_start()
    {
        using var host = new HeadlessHost();
        // Looks for a seed whose first draw from 0 to 2 is 2, so the start is known: the last
        // line. This counts on Rand giving the same first number as Random for that seed.
        int seed = Enumerable.Range(0, 100).First(s => new Random(s).Next(0, 3) == 2);
        Rand.Seed(seed);
        TrafficSignalManager m = Junction(3, false);
        m.GameObject.SetActive(true);
        host.Step(1);
        Assert.Equal((2, "rrg"), (m.turn, Open(m)));
        host.Advance(10.05f);
        Assert.Equal("grr", Open(m));
        host.Advance(10f);
        Assert.Equal("rgr", Open(m));
        host.Advance(10f);
        Assert.Equal("rrg", Open(m));
        // Bus triggers and heads must agree with the traffic triggers, line by line.
        Assert.Equal(new[] { true, true, false }, m.Signals.Select(s => s.IsRed));
        Assert.Equal(new[] { true, true, false }, m.TrafficSignalLights.Select(h => h.redOn));
        Assert.Equal(new[] { false, false, true }, m.TrafficSignalLights.Select(h => h.greenOn));
    }

    [Fact]
    public void A_single_line_stays_green()
    {
        using var host = new HeadlessHost();
        TrafficSignalManager m = Junction(1, false);
        m.GameObject.SetActive(true);
        host.Advance(25f);
        Assert.Equal(0, m.turn);
        Assert.Equal("g", Open(m));
        Assert.True(m.TrafficSignalLights[0].greenOn);
        Assert.False(m.TrafficSignalLights[0].redOn);
    }

    [Fact]
    public void Only_the_traffic_triggers_turn_when_set_for_traffic_only()
    {
        using var host = new HeadlessHost();
        TrafficSignalManager m = Junction(2, true);
        m.GameObject.SetActive(true);
        host.Step(1);
        // The start is not seeded here, so the test reads it; with two lines the other one is 1 -
        // first, whichever began.
        int first = m.turn;
        Assert.False(m.SignalsForTraffic[first].IsRed);
        host.Advance(10.05f);
        Assert.False(m.SignalsForTraffic[1 - first].IsRed);
        Assert.True(m.SignalsForTraffic[first].IsRed);
        // Bus triggers and heads keep the red they were built with, even for the line whose
        // traffic is let through.
        Assert.All(m.Signals, s => Assert.True(s.IsRed));
        Assert.All(m.TrafficSignalLights, h => Assert.True(h.redOn && !h.greenOn));
    }
}
