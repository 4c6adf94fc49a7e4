/*
 * Assembles a drivable motor bike from boxes, colliders and a driver component. Create only wraps
 * the recipe in a template; running it makes a fresh root with its physics, then the looks, the
 * wheels, the brake lamp and the motor sound. The driver comes last, because its fields take the
 * wheels, lamp and sensors built for it. Wheel radius, mount height and suspension travel come
 * from TrafficCarTemplates, so changing them there changes the bike too.
 */
using System.Numerics;
using CityBus.Game.Environment;
using CityBus.Game.Traffic.Routes;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Traffic;

/// <summary>
/// A motor bike with its rider: two visible wheels on four wheel colliders (a narrow pair front and
/// back keeps it upright), three sensors, a brake lamp shown while it stops, and a motor loop.
/// </summary>
public static class TrafficBikeTemplate
{
    /// <summary>
    /// The wheels stand 0.44 m apart across and 1.4 m along. Mass also feeds the spring rate in
    /// Wheel, so the suspension follows a change of weight.
    /// </summary>
    public const float Mass = 220f, HalfTrack = 0.22f, HalfBase = 0.7f;
    public const float MaxSpeed = 20f, MaxSteerAngle = 30f, SensorLength = 10f;
    /// <summary>Motor torque per driven wheel, and the brake torque of its stops: a light bike needs far less than a car.</summary>
    public const float MaxTorque = 250f;

    public static Template Create(Color paint) => new("Traffic bike", parent => Build(parent, paint));

    private static GameObject Build(Transform? parent, Color paint)
    {
        var root = new GameObject("Bike", parent) { Tag = Vehicle_TrafficHandler.TrafficVehicleTag };
        BoxCollider body = root.AddComponent<BoxCollider>();
        // In height the box runs from 0.45 - 0.65 = -0.2 to 1.1, so its underside stays above the
        // road and the wheels carry the bike.
        body.Center = new Vector3(0f, 0.45f, 0f);
        body.Size = new Vector3(0.7f, 1.3f, 2.0f);
        Rigidbody rb = root.AddComponent<Rigidbody>();
        rb.Mass = Mass;
        // Lies 0.7 m below the middle of the body box, since a high centre of mass would tip a
        // bike with so narrow a track.
        rb.CenterOfMass = new Vector3(0f, -0.25f, 0f);
        rb.AngularDrag = 1f;

        TrafficModel.Render(new GameObject("Body", root.Transform), BikeMesh(paint), TrafficModel.Plain);
        float road = -RouteGraph.NodeHeight;
        BlobShadow.Add(root.Transform, new Vector3(0f, road, 0f), 0.9f, 2.3f);
        VehicleLamps.Add(root, 0.3f, 1.02f, 0.45f, road, single: true);
        Mesh wheelMesh = TrafficModel.WheelMesh(TrafficCarTemplates.WheelRadius, 0.12f);
        // Front left, front right, back left, back right: the same order in which an overtaking
        // car hands over its wheels.
        var wheels = new[]
        {
            Wheel(root.Transform, "WC_FL", -HalfTrack, HalfBase, wheelMesh, true),
            Wheel(root.Transform, "WC_FR", HalfTrack, HalfBase, wheelMesh, false),
            Wheel(root.Transform, "WC_BL", -HalfTrack, -HalfBase, wheelMesh, true),
            Wheel(root.Transform, "WC_BR", HalfTrack, -HalfBase, wheelMesh, false),
        };

        var lamp = new GameObject("BackLight", root.Transform);
        lamp.Transform.LocalPosition = new Vector3(0f, 0.35f, -1.02f);
        var lampMesh = new MeshBuilder();
        lampMesh.AddBox(Vector3.Zero, new Vector3(0.2f, 0.1f, 0.05f), Color.White);
        TrafficModel.Render(lamp, lampMesh.ToMesh("Bike brake lamp"), TrafficModel.BrakeLamp);
        // Starts dark, and reaches the driver through BackLights below.
        lamp.SetActive(false);

        AudioSource motor = root.AddComponent<AudioSource>();
        motor.Clip = TrafficSounds.Motor;
        motor.Loop = true;
        motor.PlayOnAwake = true;
        motor.Pitch = 2.2f;
        motor.Volume = 0.6f;

        Bike_TrafficHandler driver = root.AddComponent<Bike_TrafficHandler>();
        driver.WheelColliders = wheels;
        driver.MaxSpeed = MaxSpeed;
        driver.MaxTorque = MaxTorque;
        driver.MaxSteerAngle = MaxSteerAngle;
        driver.SensorLength = SensorLength;
        driver.BackLights = new[] { lamp };
        driver.FrontMiddleSensor = Sensor(root.Transform, "FrontMiddleSensor", 0f);
        driver.FrontLeftSensor = Sensor(root.Transform, "FrontLeftSensor", -0.3f);
        driver.FrontRightSensor = Sensor(root.Transform, "FrontRightSensor", 0.3f);
        return root;
    }

    private static WheelCollider Wheel(Transform bike, string name, float x, float z, Mesh mesh, bool visible)
    {
        var go = new GameObject(name, bike);
        go.Transform.LocalPosition = new Vector3(x, TrafficCarTemplates.WheelMountY, z);
        WheelCollider wheel = go.AddComponent<WheelCollider>();
        wheel.Radius = TrafficCarTemplates.WheelRadius;
        wheel.SuspensionDistance = TrafficCarTemplates.SuspensionTravel;
        // Spring rate grows with mass exactly as for the cars, so the light bike sinks as far as
        // they do and can share their mount height: 35,000 * 220 / 1,200 is about 6,417, with a
        // damper of about 770.
        float k = 35_000f * Mass / 1_200f;
        wheel.SuspensionSpring = new JointSpring(k, k * 0.12f, 0.5f);
        wheel.Mass = 12f;
        wheel.ConfigureVehicleSubsteps(55f, 8, 12);
        if (!visible) return wheel;
        // One visible wheel per pair, on the bike's centre line.
        var follower = new GameObject(name.Replace("WC_", "Wheel_"), bike);
        follower.AddComponent<Traffic_WheelMovement>().TargetCollider = wheel;
        var tyre = new GameObject("Tyre", follower.Transform);
        // Undoes the collider's sideways offset: a left wheel at x = -0.22 gets its tyre at +0.22,
        // which lands on 0. The offset sits on a child because the follower itself is moved with
        // the wheel.
        tyre.Transform.LocalPosition = new Vector3(-x, 0f, 0f);
        TrafficModel.Render(tyre, mesh, TrafficModel.Plain);
        return wheel;
    }

    private static Transform Sensor(Transform bike, string name, float x)
    {
        var go = new GameObject(name, bike);
        // The body box ends at z = 1.0, so a sensor starts 0.15 m ahead of it, outside the bike's
        // own collider.
        go.Transform.LocalPosition = new Vector3(x, 0.1f, 1.15f);
        return go.Transform;
    }

    /// <summary>
    /// Modelled in the root's frame with +Z as the front. Colours go into the mesh itself, so the
    /// shared white material can draw any paint. The wheels are left out because they move on their
    /// own.
    /// </summary>
    private static Mesh BikeMesh(Color paint)
    {
        var m = new MeshBuilder();
        var dark = new Color(0.15f, 0.15f, 0.16f);
        m.AddBox(new Vector3(0f, 0.05f, 0f), new Vector3(0.3f, 0.35f, 1.1f), paint);
        m.AddBox(new Vector3(0f, 0.3f, 0.45f), new Vector3(0.35f, 0.3f, 0.4f), paint);
        m.AddBox(new Vector3(0f, 0.3f, -0.25f), new Vector3(0.3f, 0.12f, 0.7f), dark);
        m.AddBox(new Vector3(0f, 0.55f, 0.62f), new Vector3(0.7f, 0.05f, 0.05f), dark);
        // The rider.
        var jacket = new Color(0.2f, 0.25f, 0.35f);
        m.AddBox(new Vector3(0f, 0.75f, -0.1f), new Vector3(0.42f, 0.6f, 0.3f), jacket);
        m.AddBox(new Vector3(0f, 0.35f, 0.05f), new Vector3(0.38f, 0.2f, 0.5f), jacket);
        m.AddSphere(new Vector3(0f, 1.2f, -0.05f), 0.16f, 6, 8, new Color(0.9f, 0.9f, 0.92f));
        m.AddBox(new Vector3(0f, 0.15f, 0.62f), new Vector3(0.1f, 0.08f, 0.02f), new Color(1f, 1f, 0.85f));
        return m.ToMesh("Bike");
    }
}
