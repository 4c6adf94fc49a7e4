/*
 * Builds drivable four-wheeled vehicles for physics tests from a box collider, a rigid body and
 * four wheel colliders on child objects. Bus and Car pass their dimensions to Build, which creates
 * the objects and returns the handle through which tests set torque, brakes and steering. Build,
 * Drive and Steer share one wheel order by index, so a change to it must be made in all three.
 * Nothing moves until the host is stepped.
 */
using System.Numerics;

namespace CityBus.Platform.Tests;

/// <summary>A box body on four ray-cast wheels: the bus-like rig and a small car, for driving tests and the bench.</summary>
internal sealed class TestVehicle
{
    public required Rigidbody Body;
    /// <summary>Front left, front right, rear left, rear right.</summary>
    public required WheelCollider[] Wheels;

    public Transform Transform => Body.Transform;
    /// <summary>
    /// Speed along the nose in m/s: negative when rolling backwards and near zero when sliding
    /// sideways, unlike the length of Velocity.
    /// </summary>
    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Transform.Forward);

    /// <summary>12,000 kg, 12 m × 2.5 m × 3 m, centre of mass low, wheels r 0.5 m on a 6 m wheelbase, 2.1 m track.</summary>
    public static TestVehicle Bus(Vector3 position, Quaternion? rotation = null) =>
        Build("Bus", position, rotation ?? Quaternion.Identity, 12_000f, new Vector3(2.5f, 3f, 12f), new Vector3(0f, -0.9f, 0f),
            halfTrack: 1.05f, halfBase: 3f, mountY: -1.2f, radius: 0.5f, travel: 0.3f,
            spring: new JointSpring(300_000f, 30_000f, 0.5f), wheelMass: 100f);

    /// <summary>1,200 kg, 4.2 m × 1.8 m × 1.4 m.</summary>
    public static TestVehicle Car(Vector3 position, Quaternion? rotation = null) =>
        Build("Car", position, rotation ?? Quaternion.Identity, 1_200f, new Vector3(1.8f, 1.4f, 4.2f), new Vector3(0f, -0.3f, 0f),
            halfTrack: 0.8f, halfBase: 1.35f, mountY: -0.5f, radius: 0.33f, travel: 0.2f,
            spring: new JointSpring(35_000f, 3_500f, 0.5f), wheelMass: 15f);

    private static TestVehicle Build(string name, Vector3 position, Quaternion rotation, float mass, Vector3 size, Vector3 com,
        float halfTrack, float halfBase, float mountY, float radius, float travel, JointSpring spring, float wheelMass)
    {
        var root = new GameObject(name);
        root.Transform.SetPositionAndRotation(position, rotation);
        BoxCollider box = root.AddComponent<BoxCollider>();
        box.Size = size;
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.CenterOfMass = com;
        var wheels = new WheelCollider[4];
        (string Name, float X, float Z)[] places = [("FL", -halfTrack, halfBase), ("FR", halfTrack, halfBase), ("RL", -halfTrack, -halfBase), ("RR", halfTrack, -halfBase)];
        for (int i = 0; i < 4; i++)
        {
            var child = new GameObject(places[i].Name, root.Transform);
            // Mounts are relative to the body's centre: an upright bus placed at y = 1.8 has them
            // at 1.8 - 1.2 = 0.6 m, just above its 0.5 m wheel radius, so it starts close to its
            // resting height.
            child.Transform.LocalPosition = new Vector3(places[i].X, mountY, places[i].Z);
            WheelCollider wheel = child.AddComponent<WheelCollider>();
            wheel.Radius = radius;
            wheel.SuspensionDistance = travel;
            wheel.SuspensionSpring = spring;
            wheel.Mass = wheelMass;
            wheel.ConfigureVehicleSubsteps(55f, 20, 30);
            wheels[i] = wheel;
        }
        return new TestVehicle { Body = body, Wheels = wheels };
    }

    /// <summary>
    /// The torque goes to each rear wheel and is not shared out: 3500 here means 7000 over the
    /// axle.
    /// </summary>
    public void Drive(float rearTorque) { Wheels[2].MotorTorque = Wheels[3].MotorTorque = rearTorque; }

    public void Brake(float torque)
    {
        foreach (WheelCollider w in Wheels) w.BrakeTorque = torque;
    }

    public void Steer(float degrees) { Wheels[0].SteerAngle = Wheels[1].SteerAngle = degrees; }

    /// <summary>
    /// False as soon as a single wheel loses contact.
    /// </summary>
    public bool AllGrounded => Wheels.All(w => w.IsGrounded);
}
