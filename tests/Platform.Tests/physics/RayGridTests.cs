/*
 * Checks the ray grids against the engine's own tree by sending the same ray through both and
 * comparing the answers. UseRayGrids picks the path, and no step runs between the two casts, so
 * both see the same scene. Scenes and rays are drawn from a seeded Random, which makes the order
 * of the draws part of each test. The tests also watch StaticRayGridBuilds, which rises when a ray
 * is cast after static boxes have changed, to show that the static grids are not filed more often
 * than needed.
 */
using System.Numerics;

namespace CityBus.Platform.Tests;

public class RayGridTests
{
    [Fact]
    public void Rays_through_the_grids_hit_what_rays_through_the_engines_tree_hit()
    {
        using var host = new HeadlessHost(new HostOptions { InMemory = true, FrameTime = Time.DefaultFixedDeltaTime });
        // The fixed seed repeats the same town and rays on each run. Adding or reordering a call
        // to Next changes everything drawn after it.
        var random = new Random(7);
        PhysicsGround.Create(2000f);
        // A town of turned boxes, a few long walls across many columns, some moving bodies and volumes.
        for (int i = 0; i < 600; i++)
        {
            var go = new GameObject("Static");
            go.Transform.SetPositionAndRotation(new Vector3(Next(-150, 150), Next(0, 6), Next(-150, 150)), Rotation.Euler(0f, Next(0, 360), 0f));
            BoxCollider box = go.AddComponent<BoxCollider>();
            // Boxes 0, 50, 100 and so on up to 550 become the twelve long walls.
            box.Size = i % 50 == 0 ? new Vector3(200f, 3f, 1f) : new Vector3(Next(0.2f, 12), Next(0.2f, 10), Next(0.2f, 12));
            box.IsTrigger = i % 9 == 0;
        }
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 40; i++)
            bodies.Add(PhysicsTestKit.Box("Moving", new Vector3(Next(-120, 120), Next(1, 4), Next(-120, 120)), new Vector3(2f, 1.5f, 4.5f)));
        host.Step(20);
        // No step follows, so the rays below start with a body whose transform has changed since
        // the last one.
        bodies[0].Transform.Position += new Vector3(3f, 0f, 0f);   // teleported, as a pooled car is

        PhysicsWorld world = PhysicsWorld.Get();
        int hits = 0;
        for (int i = 0; i < 3000; i++)
        {
            var origin = new Vector3(Next(-200, 200), Next(0.2f, 8), Next(-200, 200));
            // The slanted directions are not of unit length, so both paths must treat such a
            // vector alike.
            Vector3 direction = i % 4 == 0 ? -Vector3.UnitY : new Vector3(Next(-1, 1), Next(-0.3f, 0.3f), Next(-1, 1));
            float reach = i % 3 == 0 ? float.PositiveInfinity : Next(0.5f, 60);
            var triggers = i % 2 == 0 ? QueryTriggerInteraction.Collide : QueryTriggerInteraction.Ignore;
            // Only multiples of 5 get here, so the ignored bodies are numbers 0, 5, 10 and so on
            // up to 35.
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
        // At least a third of the rays must hit and at least one must miss, or the comparison
        // would prove little.
        Assert.InRange(hits, 1000, 2999);
        // Moving bodies refill their grid; the static boxes were filed once.
        int builds = world.StaticRayGridBuilds;
        host.Step(30);
        // A ray has to be cast before the count is read, because filing happens on a cast and not
        // in the step.
        Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _);
        Assert.Equal(builds, world.StaticRayGridBuilds);

        // Maps a draw between 0 and 1 onto lo to hi: a draw of 0.5 in Next(-150, 150) gives 0.
        float Next(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
    }

    [Fact]
    public void The_static_grids_filed_again_after_boxes_come_go_and_move_hit_what_the_engines_tree_hits()
    {
        using var host = new HeadlessHost(new HostOptions { InMemory = true, FrameTime = Time.DefaultFixedDeltaTime });
        var random = new Random(11);
        var statics = new List<BoxCollider>();
        for (int i = 0; i < 300; i++)
        {
            var go = new GameObject("Static");
            go.Transform.SetPositionAndRotation(new Vector3(Next(-80, 80), Next(0, 4), Next(-80, 80)), Rotation.Euler(0f, Next(0, 360), 0f));
            BoxCollider box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(Next(0.5f, 8), Next(0.5f, 6), Next(0.5f, 8));
            box.IsTrigger = i % 7 == 0;
            statics.Add(box);
        }
        host.Step(2);
        PhysicsWorld world = PhysicsWorld.Get();
        // Files the static grids for the first time, so that the changes below test filing them
        // again.
        Compare();
        // A stop's volume comes (beyond the city's edge, so the grid's area grows), boxes go, one moves, one changes its layer.
        var volume = new GameObject("Volume");
        volume.Transform.Position = new Vector3(120f, 1f, 30f);
        BoxCollider added = volume.AddComponent<BoxCollider>();
        added.Size = new Vector3(6f, 3f, 10f);
        added.IsTrigger = true;
        statics[3].GameObject.SetActive(false);
        statics[^1].GameObject.SetActive(false);
        statics[10].Transform.Position += new Vector3(5f, 0f, -3f);
        // Layer 4 is the one that every third ray in Compare masks out, so a grid still holding
        // the old layer would give a wrong hit.
        statics[20].GameObject.Layer = 4;
        host.Step(1);
        // Read after the step but before any ray, so the single build expected below is the one
        // Compare sets off. All the changes together must cost one filing, not one each.
        int builds = world.StaticRayGridBuilds;
        Compare();
        Assert.Equal(builds + 1, world.StaticRayGridBuilds);
        // The volume goes again and a box comes back.
        added.GameObject.SetActive(false);
        statics[3].GameObject.SetActive(true);
        host.Step(1);
        Compare();

        // Sends 1500 rays both ways through the world as it stands. It continues the shared random
        // sequence, so each call tries new rays.
        void Compare()
        {
            int hits = 0;
            for (int i = 0; i < 1500; i++)
            {
                var origin = new Vector3(Next(-130, 130), Next(0.2f, 6), Next(-100, 100));
                Vector3 direction = i % 4 == 0 ? -Vector3.UnitY : new Vector3(Next(-1, 1), Next(-0.3f, 0.3f), Next(-1, 1));
                var triggers = i % 2 == 0 ? QueryTriggerInteraction.Collide : QueryTriggerInteraction.Ignore;
                int mask = i % 3 == 0 ? ~(1 << 4) : ~0;
                world.UseRayGrids = false;
                bool treeHit = world.Raycast(origin, direction, out RaycastHit tree, 80f, mask, triggers, null);
                world.UseRayGrids = true;
                bool gridHit = world.Raycast(origin, direction, out RaycastHit grid, 80f, mask, triggers, null);
                Assert.Equal(treeHit, gridHit);
                if (!treeHit) continue;
                hits++;
                Assert.Same(tree.Collider, grid.Collider);
                Assert.Equal(tree.Distance, grid.Distance, 4);
            }
            // Guards against an empty comparison: enough rays must hit, and at least one must
            // miss.
            Assert.InRange(hits, 200, 1499);
        }

        float Next(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
    }
}
