/*
 * Checks which trigger messages overlapping bodies and volumes receive, and how kinematic and
 * pooled bodies behave when they are moved, switched off and switched on again. Tests create the
 * host before any object, build a small scene, advance the host and then read message counts,
 * positions or engine bodies. The frame time equals the fixed step, 50 to the second, so a
 * duration turns directly into an expected number of messages. Two classes share this setup: one
 * for trigger messages, one for kinematic and pooled bodies.
 */
using System.Numerics;

namespace CityBus.Platform.Tests;

public class TriggerTests
{
    /// <summary>
    /// With one physics step per frame, Step() is one step and Advance(1f) is 50, which the exact
    /// stay counts below depend on.
    /// </summary>
    private static HeadlessHost Host() => new(new HostOptions { InMemory = true, FrameTime = Time.DefaultFixedDeltaTime });

    [Fact]
    public void A_body_passing_through_a_volume_gets_one_enter_a_stay_every_step_inside_and_one_exit()
    {
        using HeadlessHost host = Host();
        // The volume spans z = 8 to 12 and the car reaches 1 m ahead of its centre, so they touch
        // from centre z = 7 (1.4 s) until z = 13 (2.6 s). The 5 s run covers both ends.
        BoxCollider volume = PhysicsTestKit.Volume("Station", new Vector3(0f, 1f, 10f), new Vector3(4f, 2f, 4f));
        MessageLog volumeLog = volume.GameObject.AddComponent<MessageLog>();
        Rigidbody car = PhysicsTestKit.Box("Car", new Vector3(0f, 1f, 0f), new Vector3(1f, 1f, 2f));
        // Without gravity and with no ground in the scene, the car keeps its height and its speed
        // stays predictable.
        car.UseGravity = false;
        MessageLog carLog = car.GameObject.AddComponent<MessageLog>();
        car.Velocity = new Vector3(0f, 0f, 5f);
        host.Advance(5f);

        // Both sides of the pair must see the same sequence, so the volume and the car go through
        // identical checks.
        foreach (MessageLog log in new[] { volumeLog, carLog })
        {
            Assert.Equal(1, log.Count("trigger enter"));
            Assert.Equal(1, log.Count("trigger exit"));
            int[] stays = log.Steps("trigger stay");
            // Step numbers, not just counts, are compared, so a stay that was skipped and one that
            // was doubled cannot cancel out. The exit step itself has no stay: enter 70 and exit
            // 130 would need stays 70 to 129.
            int enter = log.Steps("trigger enter")[0], exit = log.Steps("trigger exit")[0];
            Assert.Equal(enter, stays[0]);                                   // acts at the first overlapping step
            Assert.Equal(Enumerable.Range(enter, exit - enter).ToArray(), stays); // then every step until the exit
            // 4 m volume + 2 m car at 5 m/s: about 1.2 s inside.
            Assert.InRange(stays.Length, 58, 62);
        }
        Assert.Equal("Car", volumeLog.Entries[0].Other);
        Assert.Equal("Station", carLog.Entries[0].Other);
        // Once they have parted, the world must no longer be tracking the pair.
        Assert.Equal(0, PhysicsWorld.Get().PairCount);
    }

    [Fact]
    public void Messages_also_reach_the_rigid_body_object_of_a_child_collider()
    {
        using HeadlessHost host = Host();
        // The volume starts at z = 1. The nose reaches z = 1.25 and overlaps from the start, while
        // the body's own box ends at 0.5 and needs 0.25 s at 2 m/s to arrive.
        BoxCollider volume = PhysicsTestKit.Volume("Fuel", new Vector3(0f, 1f, 3f), new Vector3(4f, 2f, 4f));
        Rigidbody bus = PhysicsTestKit.Box("Bus", new Vector3(0f, 1f, 0f), new Vector3(1f, 1f, 1f));
        bus.UseGravity = false;
        var nose = new GameObject("Nose", bus.Transform);
        nose.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        nose.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        MessageLog busLog = bus.GameObject.AddComponent<MessageLog>();
        MessageLog noseLog = nose.AddComponent<MessageLog>();
        bus.Velocity = new Vector3(0f, 0f, 2f);
        // In 0.2 s the body moves 0.4 m and its own box ends at 0.9, so the enter logged on the
        // bus can only come from its child collider.
        host.Advance(0.2f);   // the nose is in, the body's own box not yet
        Assert.Equal(1, noseLog.Count("trigger enter"));
        Assert.Equal(1, busLog.Count("trigger enter"));
        Assert.Equal("Fuel", busLog.Entries[0].Other);
        _ = volume;
    }

    [Fact]
    public void A_body_asleep_in_a_volume_stays_inside_and_switching_the_volume_off_ends_it_without_an_exit()
    {
        using HeadlessHost host = Host();
        PhysicsGround.Create();
        BoxCollider volume = PhysicsTestKit.Volume("Stop", new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 6f));
        MessageLog volumeLog = volume.GameObject.AddComponent<MessageLog>();
        // The crate starts 1 cm above the ground, inside the volume, so it settles quickly and has
        // time to fall asleep.
        Rigidbody crate = PhysicsTestKit.Box("Crate", new Vector3(0f, 0.51f, 0f), Vector3.One);
        host.Advance(6f);
        Assert.True(crate.IsSleeping);
        Assert.Equal(1, volumeLog.Count("trigger enter"));
        Assert.Equal(0, volumeLog.Count("trigger exit"));
        // 6 s × 50 steps = 300: stays go on at every step even after the crate has gone to sleep.
        Assert.Equal(300, volumeLog.Count("trigger stay"));

        // Disabling the volume drops the overlap silently. Enabling it again starts a new one, so
        // the running enter count goes from 1 to 2 while exits remain 0.
        volume.Enabled = false;
        host.Advance(1f);
        Assert.Equal(0, volumeLog.Count("trigger exit"));
        volume.Enabled = true;
        crate.WakeUp();
        host.Advance(0.1f);
        Assert.Equal(2, volumeLog.Count("trigger enter"));
        Assert.Equal(0, volumeLog.Count("trigger exit"));
    }

    [Fact]
    public void A_volume_switched_off_in_its_own_enter_fires_once()
    {
        using HeadlessHost host = Host();
        // The volume spans z = 2.5 to 3.5. At 4 m/s the bus covers 12 m in the run and would pass
        // right through it, giving stays and an exit if the volume were still on.
        BoxCollider volume = PhysicsTestKit.Volume("CheckPoint", new Vector3(0f, 1f, 3f), new Vector3(4f, 2f, 1f));
        OnceOnly once = volume.GameObject.AddComponent<OnceOnly>();
        Rigidbody bus = PhysicsTestKit.Box("Bus", new Vector3(0f, 1f, 0f), Vector3.One);
        bus.UseGravity = false;
        bus.Velocity = new Vector3(0f, 0f, 4f);
        host.Advance(3f);
        // Even the stay that normally comes in the same step as the enter must be held back.
        Assert.Equal((1, 0, 0), (once.Enters, once.Stays, once.Exits));
    }

    [Fact]
    public void Destroying_an_object_in_a_volume_sends_no_exit()
    {
        using HeadlessHost host = Host();
        BoxCollider volume = PhysicsTestKit.Volume("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        MessageLog log = volume.GameObject.AddComponent<MessageLog>();
        Rigidbody car = PhysicsTestKit.Box("Car", new Vector3(0f, 1f, 0f), Vector3.One);
        car.UseGravity = false;
        // Lets the enter arrive first; otherwise the missing exit would prove nothing.
        host.Advance(0.2f);
        GameObject.Destroy(car.GameObject);
        host.Advance(0.5f);
        Assert.Equal(1, log.Count("trigger enter"));
        Assert.Equal(0, log.Count("trigger exit"));
        Assert.Equal(0, PhysicsWorld.Get().PairCount);
    }

    /// <summary>
    /// Counts the messages and disables its own collider during the enter callback, while the step
    /// is still handing out messages. It needs a BoxCollider on the same object.
    /// </summary>
    private sealed class OnceOnly : Behaviour
    {
        public int Enters, Stays, Exits;

        public override void OnTriggerEnter(Collider other)
        {
            Enters++;
            GetComponent<BoxCollider>()!.Enabled = false;
        }

        public override void OnTriggerStay(Collider other) => Stays++;
        public override void OnTriggerExit(Collider other) => Exits++;
    }
}

/// <summary>
/// Covers bodies that the simulation does not push, and vehicles that are switched off and reused
/// instead of being destroyed. The pooled cases need a ground, because the wheels have to find
/// contact again.
/// </summary>
public class KinematicAndPoolTests
{
    private static HeadlessHost Host() => new(new HostOptions { InMemory = true, FrameTime = Time.DefaultFixedDeltaTime });

    [Fact]
    public void A_kinematic_body_standing_in_a_static_volume_gets_a_stay_every_step()
    {
        using HeadlessHost host = Host();
        BoxCollider volume = PhysicsTestKit.Volume("BusStation", new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 6f));
        Rigidbody bus = PhysicsTestKit.Box("Bus", new Vector3(0f, 1f, 0f), Vector3.One);
        bus.IsKinematic = true;
        MessageLog log = bus.GameObject.AddComponent<MessageLog>();
        host.Advance(4f);
        Assert.Equal(1, log.Count("trigger enter"));
        // 4 s × 50 steps = 200. Neither side ever moves, so stays must not depend on motion or on
        // a body being awake.
        Assert.Equal(200, log.Count("trigger stay"));
        Assert.Equal(0, log.Count("trigger exit"));
        _ = volume;
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_every_frame_is_met_where_it_is_now()
    {
        using HeadlessHost host = Host();
        PhysicsTestKit.Volume("Stop", new Vector3(10f, 1f, 0f), new Vector3(2f, 2f, 2f));
        Rigidbody glider = PhysicsTestKit.Box("Glider", new Vector3(0f, 1f, 0f), Vector3.One);
        glider.IsKinematic = true;
        MessageLog log = glider.GameObject.AddComponent<MessageLog>();
        // One step at the starting place, so that the later moves act on a body the world already
        // knows.
        host.Step();
        var entered = new List<float>();
        for (int i = 0; i < 100; i++)
        {
            glider.Transform.Position += new Vector3(0.2f, 0f, 0f);
            host.Step();
            // Notes where the glider stood when an enter arrived. A second enter would add a
            // second entry and fail the single check below.
            if (log.Count("trigger enter") > entered.Count) entered.Add(glider.Transform.Position.X);
        }
        // Its box (1 m) meets the volume (9..11 m) from 8.5 m on and has left it past 11.5 m.
        Assert.Single(entered);
        Assert.InRange(entered[0], 8.5f, 8.9f);
        Assert.Equal(1, log.Count("trigger exit"));
        // After 100 moves of 0.2 m the glider is at x = 20 and its box spans 19.5 to 20.5, so a
        // ray down at 20.2 hits it only if the engine's shape has followed the transform.
        Assert.True(Physics.Raycast(new Vector3(20.2f, 5f, 0f), Vector3.UnitY * -1f, out RaycastHit hit, 10f));
        Assert.Same(glider.GameObject, hit.Collider!.GameObject);

        // A body dropped on it where it now stands lands on it.
        Rigidbody dropped = PhysicsTestKit.Box("Dropped", new Vector3(20.2f, 3f, 0f), new Vector3(0.5f, 0.5f, 0.5f), mass: 10f);
        host.Advance(1.5f);
        // The glider's top is at 1.5 and the box's half height is 0.25, so it rests near 1.75.
        // There is no ground, so without the glider it would fall far below this range.
        Assert.InRange(dropped.Transform.Position.Y, 1.6f, 1.9f);
    }

    [Fact]
    public void A_pooled_car_switched_off_moved_and_switched_on_starts_at_rest_where_it_was_put()
    {
        using HeadlessHost host = Host();
        PhysicsGround.Create();
        TestVehicle car = TestVehicle.Car(new Vector3(0f, 0.9f, 0f));
        car.Drive(600f);
        host.Advance(3f);
        Assert.True(car.ForwardSpeed > 3f);
        car.Body.GameObject.SetActive(false);
        car.Transform.SetPositionAndRotation(new Vector3(40f, 0.9f, 40f), Rotation.Euler(0f, 180f, 0f));
        // The torque is cleared while the car is off; left at 600, it would drive away once
        // switched on and hide whether the old motion was dropped.
        car.Drive(0f);
        host.Step();
        car.Body.GameObject.SetActive(true);
        host.Advance(2f);
        // The target borrows the car's own height, so only horizontal drift counts and settling on
        // the springs does not.
        Assert.True(Vector3.Distance(car.Transform.Position, new Vector3(40f, car.Transform.Position.Y, 40f)) < 0.05f);
        Assert.True(car.Body.Velocity.Length() < 0.05f);
        Assert.True(car.AllGrounded);
        // The rear wheels were driven, so this shows their spin was dropped along with the body's
        // speed.
        Assert.InRange(car.Wheels[2].Rpm, -1f, 1f);
    }

    [Fact]
    public void A_pooled_car_switched_off_and_on_keeps_its_engine_body_stays_solid_and_allocates_nothing()
    {
        using HeadlessHost host = Host();
        PhysicsGround.Create();
        TestVehicle car = TestVehicle.Car(new Vector3(0f, 0.9f, 0f));
        host.Advance(1f);
        SwitchOffAndOn(host, car);   // the first time round makes what a switched-off car keeps
        Jitter2.Dynamics.RigidBody? engineBody = car.Body.Body;
        // The counter covers this thread only. The crate is created after the check, so its own
        // allocations stay out of the measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        SwitchOffAndOn(host, car);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(engineBody, car.Body.Body);
        // Still solid: a box dropped on the roof comes to rest on it instead of falling through to the ground.
        Rigidbody box = PhysicsTestKit.Box("Crate", car.Transform.Position + new Vector3(0f, 3f, 0f), new Vector3(0.5f, 0.5f, 0.5f), 5f);
        host.Advance(2f);
        // The roof is 0.7 m above the car's centre, so a crate at rest there sits about 0.95 m
        // above it. One that fell through would end on the ground, below the centre.
        Assert.True(box.Transform.Position.Y > car.Transform.Position.Y + 0.3f);
    }

    [Fact]
    public void A_car_switched_off_before_its_first_step_comes_back_solid_on_the_body_made_when_it_was_switched_off()
    {
        using HeadlessHost host = Host();
        PhysicsGround.Create();
        host.Step();
        TestVehicle car = TestVehicle.Car(new Vector3(0f, 0.9f, 0f));
        // No step runs between building and switching off, so the engine body has to be made by
        // the switch-off itself.
        car.Body.GameObject.SetActive(false);   // as the traffic pool parks its far cars while making them
        Jitter2.Dynamics.RigidBody? parked = car.Body.Parked;
        Assert.NotNull(parked);
        host.Step(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        car.Body.GameObject.SetActive(true);
        host.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Switching on must take up the parked body; a new one would also show up in the
        // allocation check above.
        Assert.Same(parked, car.Body.Body);
        host.Advance(2f);
        Assert.True(car.AllGrounded);
        Rigidbody box = PhysicsTestKit.Box("Crate", car.Transform.Position + new Vector3(0f, 3f, 0f), new Vector3(0.5f, 0.5f, 0.5f), 5f);
        host.Advance(2f);
        Assert.True(box.Transform.Position.Y > car.Transform.Position.Y + 0.3f);
    }

    /// <summary>
    /// One full pool cycle: a step while off, so the world sees the car gone, then five steps back
    /// on. The warm-up and the measured round both use it, so they do the same work.
    /// </summary>
    private static void SwitchOffAndOn(HeadlessHost host, TestVehicle car)
    {
        car.Body.GameObject.SetActive(false);
        host.Step();
        car.Body.GameObject.SetActive(true);
        host.Step(5);
    }

    [Fact]
    public void A_kinematic_cars_safety_volume_sees_a_car_standing_where_it_was_placed()
    {
        using HeadlessHost host = Host();
        PhysicsGround.Create();
        TestVehicle standing = TestVehicle.Car(new Vector3(0f, 0.9f, 0f));
        standing.Body.Tag = "TrafficVehicle";
        host.Advance(1f);
        TestVehicle placed = TestVehicle.Car(new Vector3(0.5f, 0.9f, 1f));
        placed.Body.IsKinematic = true;
        // With its own box off, the placed car can overlap the standing one without the two bodies
        // colliding, and the child trigger volume does the sensing.
        placed.Body.GetComponent<BoxCollider>()!.Enabled = false;
        var safety = new GameObject("Safety", placed.Transform);
        BoxCollider volume = safety.AddComponent<BoxCollider>();
        volume.Size = new Vector3(2f, 1.5f, 4.5f);
        volume.IsTrigger = true;
        MessageLog log = safety.AddComponent<MessageLog>();
        // A single step has to be enough: the cars already overlap, and nothing moves into the
        // volume later.
        host.Step();
        Assert.Equal(("trigger enter", "Car"), (log.Entries[0].Kind, log.Entries[0].Other));
    }
}
