/*
 * Measures a physics step with one heavy rig and 40 cars under way. Run registers a scene that
 * builds them through Vehicle, lets them drive for a warm-up, then compares the physics world's
 * own counters, the clock and the allocation count before and after the measured steps. Each
 * vehicle is driven by a Cruise component, which relies on the wheel order Vehicle sets up.
 */
using System.Diagnostics;
using System.Numerics;
using CityBus.Platform;

namespace CityBus.Bench;

/// <summary>One physics step with a bus-like rig and 40 four-wheeled cars driving on flat ground.</summary>
public static class PhysicsBench
{
    /// <summary>
    /// Multiplying km/h by this gives m/s: 36 becomes 10.
    /// </summary>
    private const float KmH = 1f / 3.6f;

    /// <summary>Holds a cruising speed with rear-wheel torque and weaves gently, as traffic does.</summary>
    private sealed class Cruise : Behaviour
    {
        /// <summary>
        /// Front pair at 0 and 1, rear pair at 2 and 3; FixedUpdate indexes all four.
        /// </summary>
        public WheelCollider[] Wheels = [];
        public float Torque, Speed, Phase;

        public override void FixedUpdate()
        {
            Rigidbody body = GetComponent<Rigidbody>()!;
            float speed = Vector3.Dot(body.Velocity, Transform.Forward);
            // Full torque below the wanted speed and none at or above it; there is no braking, so
            // a vehicle that is too fast just rolls until it slows.
            float torque = speed < Speed ? Torque : 0f;
            Wheels[2].MotorTorque = Wheels[3].MotorTorque = torque;
            // Swings between -6 and 6 about every 12.6 s (2π / 0.5). The phase differs from car to
            // car, so they do not all steer alike.
            float steer = 6f * MathF.Sin(Time.FixedTime * 0.5f + Phase);
            Wheels[0].SteerAngle = Wheels[1].SteerAngle = steer;
        }
    }

    public static int Run(string[] args)
    {
        const int cars = 40, warmup = 2000;
        // A missing or unreadable step count falls back to 3,000.
        int measured = args.Length > 0 && int.TryParse(args[0], out int steps) ? steps : 3000;
        SceneManager.ClearBuildList();
        SceneManager.Register("PhysicsBench", _ =>
        {
            PhysicsGround.Create(20_000f);
            Vehicle("Bus", new Vector3(0f, 1.8f, 0f), 12_000f, new Vector3(2.5f, 3f, 12f), new Vector3(0f, -0.9f, 0f),
                1.05f, 3f, -1.2f, 0.5f, 0.3f, new JointSpring(300_000f, 30_000f, 0.5f), 100f, 3500f, 50f * KmH, 0f);
            for (int i = 0; i < cars; i++)
            {
                // Eight cars a row, 12 m apart and centred on x = 0, with rows 25 m apart starting
                // ahead of the bus. Car 9 is second in the second row: x = (1 - 3.5) * 12 = -30, z
                // = 2 * 25 = 50. Its wanted speed is 30 + 4 * 5 = 50 km/h.
                float x = (i % 8 - 3.5f) * 12f, z = (i / 8 + 1) * 25f;
                Vehicle($"Car {i}", new Vector3(x, 0.9f, z), 1_200f, new Vector3(1.8f, 1.4f, 4.2f), new Vector3(0f, -0.3f, 0f),
                    0.8f, 1.35f, -0.5f, 0.33f, 0.2f, new JointSpring(35_000f, 3_500f, 0.5f), 15f, 600f, (30f + i % 5 * 5f) * KmH, i);
            }
        });
        using var host = new HeadlessHost(new HostOptions { InMemory = true, FrameTime = Time.DefaultFixedDeltaTime });
        host.Start(0);
        // 40 simulated seconds for the bodies to settle on their springs and gather speed, so that
        // the measurement sees steady driving.
        host.Step(warmup);

        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int collections = GC.CollectionCount(0);
        PhysicsWorld physics = PhysicsWorld.Get();
        // The world's counters have been running since the start, warm-up included, so their
        // values are noted here and subtracted later.
        long stepsBefore = physics.StepCount;
        TimeSpan stepTimeBefore = physics.StepTime;
        var watch = Stopwatch.StartNew();
        host.Step(measured);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        double usPerFrame = watch.Elapsed.TotalMicroseconds / measured;
        // Time spent inside the physics steps alone, by the world's own timer; the figure above
        // also holds the components and the rest of the frame.
        double usPerStep = (physics.StepTime - stepTimeBefore).TotalMicroseconds / (physics.StepCount - stepsBefore);
        Console.WriteLine($"bodies: 1 bus-like rig (12,000 kg) + {cars} cars (1,200 kg), 4 ray-cast wheels each, on flat ground");
        Console.WriteLine($"physics step: {usPerStep:F1} µs (whole 0.02 s frame with its one step and 41 driver components: {usPerFrame:F1} µs)");
        // A step stands for 20,000 µs of simulated time, so one that takes 100 µs runs at 200
        // times real time.
        Console.WriteLine($"simulation speed: {20_000.0 / usPerStep:F0}× real time by the step, {20_000.0 / usPerFrame:F0}× by the whole frame");
        Console.WriteLine($"allocated per step: {(double)allocated / measured:F1} bytes, {allocated} in all ({GC.CollectionCount(0) - collections} gen-0 collections)");
        GameObject? bus = GameObject.Find("Bus");
        if (bus != null) Console.WriteLine($"bus speed after {(warmup + measured) * 0.02f:F0} s: {bus.GetComponent<Rigidbody>()!.Velocity.Length() * 3.6f:F1} km/h");
        return 0;
    }

    /// <summary>
    /// Builds one vehicle: a box body on the root and four wheels as children, placed at plus and
    /// minus halfTrack and halfBase around it. The centre of mass passed in lies below the box's
    /// middle, which makes the body less ready to roll over in a turn.
    /// </summary>
    private static void Vehicle(string name, Vector3 position, float mass, Vector3 size, Vector3 com, float halfTrack, float halfBase,
        float mountY, float radius, float travel, JointSpring spring, float wheelMass, float torque, float speed, float phase)
    {
        var root = new GameObject(name);
        root.Transform.Position = position;
        root.AddComponent<BoxCollider>().Size = size;
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.CenterOfMass = com;
        var wheels = new WheelCollider[4];
        // Read together with the next array, these give the front pair first (positive z), then
        // the rear pair, the order in which Cruise steers and drives.
        float[] xs = [-halfTrack, halfTrack, -halfTrack, halfTrack];
        float[] zs = [halfBase, halfBase, -halfBase, -halfBase];
        for (int i = 0; i < 4; i++)
        {
            var child = new GameObject($"Wheel {i}", root.Transform);
            child.Transform.LocalPosition = new Vector3(xs[i], mountY, zs[i]);
            WheelCollider wheel = child.AddComponent<WheelCollider>();
            wheel.Radius = radius;
            wheel.SuspensionDistance = travel;
            wheel.SuspensionSpring = spring;
            wheel.Mass = wheelMass;
            wheel.ConfigureVehicleSubsteps(55f, 20, 30);
            wheels[i] = wheel;
        }
        // Its wheels are handed over before the first physics step, as the empty default array
        // would fail when indexed.
        Cruise cruise = root.AddComponent<Cruise>();
        cruise.Wheels = wheels;
        cruise.Torque = torque;
        cruise.Speed = speed;
        cruise.Phase = phase;
    }
}
