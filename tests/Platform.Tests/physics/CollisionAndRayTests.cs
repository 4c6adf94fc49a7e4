/*
 * Checks contacts and ray casts by building small scenes in a headless host, stepping them, and
 * reading back where bodies ended up, which messages came and what a ray met. Each scene gets a
 * host of its own, opened before its objects are made and disposed at the end. MessageLog
 * components take down the collision messages, so they are attached before the steps whose
 * messages are counted. A move made through a transform is followed by a step before its effect is
 * checked.
 */
using System.Numerics;

namespace CityBus.Platform.Tests;

public class CollisionAndRayTests
{
    /// <summary>
    /// A frame lasts exactly one fixed physics step, so frames and physics steps keep pace. The
    /// caller owns the host and disposes it.
    /// </summary>
    private static HeadlessHost Host() => new(new HostOptions { InMemory = true, FrameTime = Time.DefaultFixedDeltaTime });

    [Fact]
    public void A_falling_box_lands_and_both_sides_get_one_collision_enter()
    {
        using HeadlessHost host = Host();
        GameObject ground = PhysicsGround.Create(tag: "Grounds");
        MessageLog groundLog = ground.AddComponent<MessageLog>();
        Rigidbody crate = PhysicsTestKit.Box("Crate", new Vector3(0f, 5.5f, 0f), Vector3.One);
        MessageLog crateLog = crate.GameObject.AddComponent<MessageLog>();
        host.Advance(3f);

        // A count of exactly one also rules out a second enter while the crate settles or rests.
        Assert.Equal(1, crateLog.Count("collision enter"));
        Assert.Equal(1, groundLog.Count("collision enter"));
        Assert.Equal("Ground", crateLog.Entries[0].Other);
        Assert.Equal("Crate", groundLog.Entries[0].Other);
        // Fell 5 m: about 9.9 m/s at impact.
        Assert.InRange(crateLog.LastRelativeVelocity.Length(), 9f, 10.5f);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);

        // Lifting the crate by its transform parts the two bodies without a bounce. The exit
        // messages come from the steps that follow, not from the assignment.
        crate.Transform.Position = new Vector3(0f, 20f, 0f);
        host.Step(2);
        Assert.Equal(1, crateLog.Count("collision exit"));
        Assert.Equal(1, groundLog.Count("collision exit"));
    }

    [Fact]
    public void A_world_made_ahead_on_a_worker_thread_is_taken_by_the_first_collider_and_simulates_the_same()
    {
        (Vector3 Position, Quaternion Rotation) Fall(bool ahead)
        {
            using HeadlessHost host = Host();
            if (ahead) PhysicsWorld.Prepare();
            // Fails early if the flag was left set by another world, or if Prepare made nothing.
            Assert.Equal(ahead, PhysicsWorld.HasPrepared);
            PhysicsGround.Create(tag: "Grounds");
            Assert.False(PhysicsWorld.HasPrepared);
            // The runtime has its world now: nothing more is made ahead.
            PhysicsWorld.Prepare();
            Assert.False(PhysicsWorld.HasPrepared);
            Rigidbody crate = PhysicsTestKit.Box("Crate", new Vector3(0f, 5.5f, 0f), Vector3.One);
            // The tilt makes the crate land on a corner and tumble, so a small difference between
            // the two worlds would show in the final pose.
            crate.Transform.Rotation = Rotation.Euler(20f, 35f, 10f);
            host.Advance(2f);
            return (crate.Transform.Position, crate.Transform.Rotation);
        }
        // The tuples are compared without a tolerance: position and rotation must be equal in each
        // component.
        Assert.Equal(Fall(ahead: false), Fall(ahead: true));
    }

    [Fact]
    public void A_fresh_world_takes_its_first_jam_without_allocating()
    {
        using HeadlessHost host = Host();
        // Five queues of eight standing apart, then pushed nose to tail so that each body touches the next.
        var queue = new List<Rigidbody>();
        for (int i = 0; i < 40; i++)
        {
            Rigidbody box = PhysicsTestKit.Box("Car " + i, new Vector3(i * 5f, 10f, 0f), new Vector3(1f, 1f, 1f));
            box.UseGravity = false;
            queue.Add(box);
        }
        // Unit boxes 5 m apart touch nothing, so these steps get the cost of adding bodies out of
        // the way before the count starts.
        host.Step(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Centres 0.95 m apart make unit boxes overlap by 5 cm. Box 9, for example, goes to x
        // 0.95, z 5: second place in the second queue.
        for (int i = 0; i < queue.Count; i++) queue[i].Transform.Position = new Vector3(i % 8 * 0.95f, 10f, i / 8 * 5f);
        host.Step(10);
        // Without the engine sized before play this was over 3 KB (each island and contact set grown on first use);
        // one small engine buffer of 88 bytes still grows on a world's first contacts.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 100);
        // Eight boxes in a queue have seven neighbouring pairs, and five queues make 35. Without
        // this check the test would pass even if nothing had touched.
        Assert.True(PhysicsWorld.Get().PairCount >= 35);   // they did touch
    }

    [Fact]
    public void A_switched_off_layer_pair_lets_bodies_pass_through()
    {
        using HeadlessHost host = Host();
        GameObject ground = PhysicsGround.Create();
        ground.Layer = 12;
        Rigidbody ghost = PhysicsTestKit.Box("Ghost", new Vector3(0f, 2f, 0f), Vector3.One, layer: 8);
        // The solid box is the control: its layer 9 still collides with the ground, so the ghost's
        // fall comes from the switched-off pair alone.
        Rigidbody solid = PhysicsTestKit.Box("Solid", new Vector3(3f, 2f, 0f), Vector3.One, layer: 9);
        MessageLog ghostLog = ghost.GameObject.AddComponent<MessageLog>();
        Physics.IgnoreLayerCollision(8, 12, true);
        // Set as (8, 12) and read as (12, 8): the order of the two layers must not matter.
        Assert.True(Physics.GetIgnoreLayerCollision(12, 8));
        host.Advance(2f);
        // Two seconds of free fall is nearly 20 m, so a ghost that was not held up is far below
        // -5.
        Assert.True(ghost.Transform.Position.Y < -5f);
        Assert.InRange(solid.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Empty(ghostLog.Entries);
    }

    [Fact]
    public void Rays_pass_through_triggers_and_the_casters_own_body_and_respect_layer_masks()
    {
        using HeadlessHost host = Host();
        PhysicsTestKit.Volume("Volume", new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 1f));
        var wall = new GameObject("Wall") { Layer = 14, Tag = "TrafficVehicle" };
        wall.Transform.Position = new Vector3(0f, 1f, 10f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 1f);
        Rigidbody car = PhysicsTestKit.Box("Car", new Vector3(0f, 1f, 0f), new Vector3(2f, 1f, 4f));
        car.UseGravity = false;
        host.Step();
        Vector3 sensor = new(0f, 1f, 1.5f);   // inside the car's own box

        // The ray leaves from inside the car and crosses the volume at z 4.5 to 5.5, yet must
        // report the wall. Its near face is at z 9.5, which is 8 m from the sensor.
        Assert.True(Physics.Raycast(sensor, Vector3.UnitZ, out RaycastHit hit, 20f));
        Assert.Equal("Wall", hit.GameObject!.Name);
        Assert.Equal("TrafficVehicle", hit.Collider!.Tag);
        Assert.InRange(hit.Distance, 7.99f, 8.01f);
        Assert.InRange(hit.Point.Z, 9.49f, 9.51f);
        Assert.True(Vector3.Distance(hit.Normal, -Vector3.UnitZ) < 1e-3f);
        Assert.Null(hit.Rigidbody);

        Assert.True(Physics.Raycast(sensor, Vector3.UnitZ, out hit, 20f, Physics.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("Volume", hit.GameObject!.Name);
        // The mask leaves out layer 14, the wall's, and triggers are not asked for, so nothing is
        // left to hit.
        Assert.False(Physics.Raycast(sensor, Vector3.UnitZ, out _, 20f, ~(1 << 14)));
        // A reach equal to the 8 m gap is expected to miss.
        Assert.False(Physics.Raycast(sensor, Vector3.UnitZ, out _, 8f));

        // From behind, the car is hit unless the caster ignores it.
        Vector3 behind = new(0f, 1f, -5f);
        Assert.True(Physics.Raycast(behind, Vector3.UnitZ, out hit, 20f));
        Assert.Same(car, hit.Rigidbody);
        Assert.True(Physics.Raycast(behind, Vector3.UnitZ, out hit, 20f, Physics.DefaultRaycastLayers, car));
        Assert.Equal("Wall", hit.GameObject!.Name);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_static_box_moved_by_its_own_transform_or_a_parent_is_found_where_it_went(bool byParent, bool readBetween)
    {
        using HeadlessHost host = Host();
        var holder = new GameObject("Holder");
        var gate = new GameObject("Gate");
        gate.Transform.SetParent(holder.Transform, false);
        // With its centre at the origin the box has its top at y 1, so the ray from y 5 travels 4
        // m.
        gate.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        host.Step();
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out RaycastHit before, 10f));
        Assert.Equal(4f, before.Distance, 3);

        // Repeated because each move has to be noticed, not just the first one after the box was
        // made.
        for (int move = 1; move <= 3; move++)
        {
            Transform moved = byParent ? holder.Transform : gate.Transform;
            moved.Position = new Vector3(10f * move, 0f, 0f);
            if (readBetween) _ = gate.Transform.Position;   // the pose read before the step: the next move must still be seen
            host.Step();
            // The places are 10 m apart and the box is 2 m wide, so a hit here could only come
            // from a pose left behind.
            Assert.False(Physics.Raycast(new Vector3(10f * (move - 1), 5f, 0f), -Vector3.UnitY, 10f));
            Assert.True(Physics.Raycast(new Vector3(10f * move, 5f, 0f), -Vector3.UnitY, out RaycastHit hit, 10f));
            Assert.Same(gate, hit.Collider!.GameObject);
        }
    }
}
