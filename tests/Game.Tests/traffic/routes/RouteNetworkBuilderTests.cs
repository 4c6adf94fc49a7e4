/*
 * Builds route networks from tiny plans drawn as text, whose node and link counts can be worked
 * out by hand.
 */
using CityBus.Game.Traffic.Routes;
using CityBus.Game.World.City;


namespace CityBus.Game.Tests.Traffic.Routes;

public class RouteNetworkBuilderTests
{
    private static CityPlan Plan(params string[] rows) =>
        CityPlanParser.Parse("name = T\ncell = 20\norigin = 0 0\ngrid\n" + string.Join("\n", rows) + "\nend\n", "t.plan");

    [Fact]
    public void A_ring_of_bends_is_one_loop_each_way()
    {
        RouteNetwork network = RouteNetworkBuilder.Build(Plan("+---+", "|...|", "|...|", "|...|", "+---+"));

        // 16 cell edges x 2 lanes, 12 straight cells x 2 middles, 4 bends x (2 + 3) turning points.
        Assert.Equal(32 + 24 + 20, network.Nodes.Count);
        // With one successor everywhere no lane branches, so each direction stays a closed loop.
        Assert.All(network.Nodes, n => Assert.Single(n.Next));
        Assert.All(network.Nodes, n => Assert.Equal(RouteGraph.NodeHeight, n.Position.Y));
        // Equals the 12 straight cells times 2 lanes.
        Assert.Equal(24, network.SpawnPoints.Count);
    }

    [Theory]
    [InlineData(3, 4)]  // the crossroads' four entries
    [InlineData(2, 12)] // four T-junctions, three entries each
    public void A_junction_offers_every_way_out_but_back(int ways, int entries)
    {
        RouteNetwork network = RouteNetworkBuilder.Build(Plan("+--+--+", "|..|..|", "+--+--+", "|..|..|", "+--+--+"));

        // Arriving by one arm leaves the others: 4 - 1 = 3 ways at the crossroads, 3 - 1 = 2 at a
        // T-junction, and 4 T-junctions x 3 arms = 12 entries.
        Assert.Equal(entries, network.Nodes.Count(n => n.Next.Count == ways));
        Assert.DoesNotContain(network.Nodes, n => n.Next.Count > 3);
    }
}
