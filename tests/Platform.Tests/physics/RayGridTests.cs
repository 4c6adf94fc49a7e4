using System.Numerics;

namespace CityBus.Platform.Tests;

public class RayGridTests
{
    [Fact]
    public void Rays_through_the_grids_hit_what_rays_through_the_engines_tree_hit()
    {
        using var host = new HeadlessHost(new HostOptions { InMemory = true, FrameTime = Time.DefaultFixedDeltaTime });
        var random = new Random(7);
        PhysicsGround.Create(2000f);
        // A town of turned boxes, a few long walls across many columns, some moving bodies and volumes.
        for (int i = 0; i < 600; i++)
        {
            var go = new GameObject("Static");
            go.Transform.SetPositionAndRotation(new Vector3(Next(-150, 150), Next(0, 6), Next(-150, 150)), Rotation.Euler(0f, Next(0, 360), 0f));
            BoxCollider box = go.AddComponent<BoxCollider>();
            box.Size = i % 50 == 0 ? new Vector3(200f, 3f, 1f) : new Vector3(Next(0.2f, 12), Next(0.2f, 10), Next(0.2f, 12));
            box.IsTrigger = i % 9 == 0;
        }
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 40; i++)
            bodies.Add(PhysicsTestKit.Box("Moving", new Vector3(Next(-120, 120), Next(1, 4), Next(-120, 120)), new Vector3(2f, 1.5f, 4.5f)));
        host.Step(20);
        bodies[0].Transform.Position += new Vector3(3f, 0f, 0f);   // teleported, as a pooled car is

        PhysicsWorld world = PhysicsWorld.Get();
        int hits = 0;
        for (int i = 0; i < 3000; i++)
        {
            var origin = new Vector3(Next(-200, 200), Next(0.2f, 8), Next(-200, 200));
            Vector3 direction = i % 4 == 0 ? -Vector3.UnitY : new Vector3(Next(-1, 1), Next(-0.3f, 0.3f), Next(-1, 1));
            float reach = i % 3 == 0 ? float.PositiveInfinity : Next(0.5f, 60);
            var triggers = i % 2 == 0 ? QueryTriggerInteraction.Collide : QueryTriggerInteraction.Ignore;
            Rigidbody? ignore = i % 5 == 0 ? bodies[i % bodies.Count] : null;
            world.UseRayGrids = false;
            bool treeHit = world.Raycast(origin, direction, out RaycastHit tree, reach, ~0, triggers, ignore);
            world.UseRayGrids = true;
            bool gridHit = world.Raycast(origin, direction, out RaycastHit grid, reach, ~0, triggers, ignore);
            Assert.Equal(treeHit, gridHit);
            if (!treeHit) continue;
            hits++;
            Assert.Same(tree.Collider, grid.Collider);
            Assert.Equal(tree.Distance, grid.Distance, 4);
        }
        Assert.InRange(hits, 1000, 2999);
        // Moving bodies refill their grid; the static boxes were filed once.
        int builds = world.StaticRayGridBuilds;
        host.Step(30);
        Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _);
        Assert.Equal(builds, world.StaticRayGridBuilds);

        float Next(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
    }
}
