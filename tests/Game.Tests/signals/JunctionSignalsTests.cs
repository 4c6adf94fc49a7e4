/*
 * Builds signals for junctions of the real city plan and checks their geometry as well as their
 * state. One test covers the managed junctions, with triggers and a head for each approach; one
 * covers the four-armed semaphore with two-sided heads and zebra zones; the last reads the mesh of
 * a single post. The plan is shared, while each test has its own host and root object.
 */
using System.Numerics;
using CityBus.Game.Signals;
using CityBus.Game.Tests.World.City;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Tests.Signals;

public class JunctionSignalsTests
{
    [Fact]
    public void Every_approach_of_a_signalled_junction_gets_triggers_facing_its_traffic_and_a_red_head()
    {
        using var host = new HeadlessHost();
        CityPlan plan = RealCityPlanTests.City.Value;
        var root = new GameObject("Signals");
        List<JunctionSite> signalled = plan.Junctions.Where(j => j.Signalled).ToList();
        // Without this a plan with no signalled junction would pass, as the loop would never run.
        Assert.NotEmpty(signalled);
        foreach (JunctionSite junction in signalled)
        {
            TrafficSignalManager m = JunctionSignals.Build(junction, root.Transform);
            Assert.Equal(junction.ArmCount, m.SignalsForTraffic.Count);
            Assert.Equal(junction.ArmCount, m.Signals.Count);
            Assert.Equal(junction.ArmCount, m.TrafficSignalLights.Count);
            // The manager's three lists run in parallel in the order of Headings.All, leaving out
            // headings without an arm. This index therefore advances only for arms that exist.
            int line = 0;
            foreach (Heading arm in Headings.All.Where(a => junction.Arms.Has(a)))
            {
                Pose stop = junction.StopLine(arm);
                TrafficSignal traffic = m.SignalsForTraffic[line], bus = m.Signals[line];
                Assert.Equal(("SignalEnemy", "Signal"), (traffic.GameObject.Tag, bus.GameObject.Tag));
                // A dot product below -0.99 means opposite directions to within about 8 degrees.
                // For the trigger it is the up axis that points against the traffic.
                Assert.True(Vector3.Dot(stop.Forward, traffic.Transform.Up) < -0.99f);
                Assert.True(traffic.IsRed && bus.IsRed);
                BoxCollider box = traffic.GetComponent<BoxCollider>()!;
                Assert.True(box.IsTrigger);
                // The car's origin stopping 4 m before the line is inside the volume.
                Vector3 local = traffic.Transform.InverseTransformPoint(stop.Position - stop.Forward * 4f + new Vector3(0f, 0.5f, 0f));
                // In the trigger's local space a point is inside when each coordinate is less than
                // half the size from zero.
                Assert.True(MathF.Abs(local.X) < box.Size.X / 2f && MathF.Abs(local.Y) < box.Size.Y / 2f && MathF.Abs(local.Z) < box.Size.Z / 2f);
                TLGraphicsControlMY head = m.TrafficSignalLights[line];
                Assert.True(head.redOn && head.red!.Enabled && !head.greenOn && !head.green!.Enabled);
                Assert.True(Vector3.Dot(head.Transform.Forward, stop.Forward) < -0.99f);   // faces the drivers
                line++;
            }
        }
    }

    [Fact]
    public void A_junction_controller_has_two_sided_heads_and_a_zone_per_zebra()
    {
        using var host = new HeadlessHost();
        JunctionSite junction = RealCityPlanTests.City.Value.Junctions.First(j => j.Signalled && j.ArmCount == 4);
        SemaphoreSimulatorMY s = JunctionSemaphore.Build(junction, new GameObject("Signals").Transform);
        // One frame lets the controller start and set the opening lights, which the checks below
        // read.
        host.Step(1);
        Assert.Equal((2, 2, 2, 2), (s.FWDlights.Length, s.LRlights.Length, s.FWDpeopleZebra.Length, s.LRpeopleZebra.Length));
        // The link must run both ways: the back of a head's back is the head itself.
        Assert.All(s.FWDlights.Concat(s.LRlights).Concat(s.FWDpeopleLight), h => Assert.True(h.twoSided && h.secondSide!.secondSide == h));
        Assert.All(s.FWDlights, h => Assert.True(h.greenOn && h.secondSide!.greenOn && h.secondSide.green!.Enabled));
        Assert.All(s.LRlights, h => Assert.True(h.redOn && h.secondSide!.redOn));
        Assert.All(s.FWDpeopleZebra, z => Assert.True(z.CAR_CAN));
    }

    [Fact]
    public void A_signal_post_is_closed_at_the_top_and_open_at_its_foot_on_the_pavement()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Signals");
        SignalHeads.Post(root.Transform, Vector3.Zero, 2.4f);
        Mesh mesh = root.GetComponentsInChildren<MeshRenderer>()[0].Mesh!;
        Assert.Equal(0f, mesh.Bounds.Min.Y, 0.001f);
        Assert.Equal(2.4f, mesh.Bounds.Max.Y, 0.001f);
        // The post stands on the origin, so its largest X is its radius, about 7 cm.
        Assert.Equal(0.07f, mesh.Bounds.Max.X, 0.005f);
        int up = 0, down = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Vertices[mesh.Indices[t]];
            // The cross product of two edges gives the side a triangle faces by its winding, so a
            // cap wound the wrong way would count as facing down.
            Vector3 n = Vector3.Normalize(Vector3.Cross(mesh.Vertices[mesh.Indices[t + 1]] - a, mesh.Vertices[mesh.Indices[t + 2]] - a));
            if (MathF.Abs(n.Y) > 0.99f) _ = n.Y > 0f ? up++ : down++;
        }
        // Eight triangles facing up close the top; none facing down means the foot has no cap.
        Assert.Equal((8, 0), (up, down));
    }
}
