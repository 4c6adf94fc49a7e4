using System.Numerics;
using CityBus.Game.Environment;
using CityBus.Game.Traffic.Routes;
using CityBus.Platform;

namespace CityBus.Game.Traffic;

/// <summary>
/// Traffic car templates: a 1,100–2,000 kg body box tagged "TrafficVehicle" on four wheel colliders with
/// visible wheels, three sensors ahead of the bumper, a safety trigger child and a motor loop. The origin
/// rests at the route graph's node height, so cars reach their nodes. Beyond <see cref="NearDetail"/> from the
/// camera a car draws as one mesh with its wheels in it, instead of a body and four turning wheels.
/// </summary>
public static class TrafficCarTemplates
{
    public const float WheelRadius = 0.33f, SuspensionTravel = 0.2f;
    /// <summary>Where the wheel mounts sit below the origin, so that the loaded car rests with its origin at <see cref="RouteGraph.NodeHeight"/>.</summary>
    public const float WheelMountY = -0.134f;
    public const float BodyBottom = 0.3f;

    /// <summary>The layer of the safety volumes, which look for other traffic cars only (never the city's scenery).</summary>
    public const int SafetyLayer = 12;

    /// <summary>
    /// Metres from the camera within which a car's wheels are drawn on their own, turning and springing; farther
    /// off a wheel is a dozen pixels or less and the car draws its body and wheels in one.
    /// </summary>
    public const float NearDetail = 35f;

    /// <summary>Metres from the camera within which a car's soft shadow on the road is drawn.</summary>
    public const float ShadowReach = 70f;

    /// <summary>Half the track and half the wheelbase of a kind: where its wheels sit across and along.</summary>
    public static (float HalfTrack, float HalfBase) WheelSpacing(TrafficVehicleKind kind) => (kind.Width * 0.5f - 0.18f, kind.Length * 0.5f - 0.75f);

    /// <summary>The wheel centres of a car standing on the road, in its frame: front left, front right, back left, back right.</summary>
    public static Vector3[] WheelRestPlaces(TrafficVehicleKind kind)
    {
        (float halfTrack, float halfBase) = WheelSpacing(kind);
        float y = WheelRadius - RouteGraph.NodeHeight;
        return [new(-halfTrack, y, halfBase), new(halfTrack, y, halfBase), new(-halfTrack, y, -halfBase), new(halfTrack, y, -halfBase)];
    }

    public static Template Pooled(TrafficVehicleKind kind) => new($"Traffic {kind.Name}", parent => Build(kind, parent, overtaking: false));

    public static Template Overtaking(TrafficVehicleKind kind) => new($"Overtaking {kind.Name}", parent => Build(kind, parent, overtaking: true));

    public static List<Template> AllPooled()
    {
        var list = new List<Template>();
        foreach (TrafficVehicleKind kind in TrafficVehicleKind.Cars) list.Add(Pooled(kind));
        return list;
    }

    private static GameObject Build(TrafficVehicleKind kind, Transform? parent, bool overtaking)
    {
        TrafficModel model = TrafficModel.Of(kind);
        var root = new GameObject(kind.Name, parent) { Tag = Vehicle_TrafficHandler.TrafficVehicleTag };
        // The body box spans from 0.3 m above the road to the roof, in a frame whose origin is 0.5 m up.
        float bodyHeight = kind.Height - BodyBottom;
        BoxCollider body = root.AddComponent<BoxCollider>();
        body.Center = new Vector3(0f, BodyBottom - RouteGraph.NodeHeight + bodyHeight * 0.5f, 0f);
        body.Size = new Vector3(kind.Width, bodyHeight, kind.Length);
        Rigidbody rb = root.AddComponent<Rigidbody>();
        rb.Mass = kind.Mass;
        rb.CenterOfMass = new Vector3(0f, -0.15f, 0f);
        rb.AngularDrag = 0.5f;
        rb.Drag = 0.05f;

        // The near body and the far one switch at the same distance: their bounds differ only below the body.
        MeshRenderer nearBody = TrafficModel.Render(new GameObject("Body", root.Transform), model.Body, model.Paint);
        nearBody.DrawDistance = NearDetail;
        MeshRenderer farBody = TrafficModel.Render(new GameObject("Far body", root.Transform), model.Far, model.Paint);
        farBody.FarFrom = NearDetail;
        float road = -RouteGraph.NodeHeight;
        // Its soft edge is under a pixel wide that far off, and the body covers the rest.
        BlobShadow.Add(root.Transform, new Vector3(0f, road, 0f), kind.Width + 0.5f, kind.Length + 0.7f).GetComponent<MeshRenderer>()!.DrawDistance = ShadowReach;
        float lower = kind.Boxy ? kind.Height - 0.35f : 0.55f;
        // At night both bodies draw the lenses in them.
        VehicleLamps.Add(root, kind.Width, kind.Length * 0.5f, road + BodyBottom + lower - 0.15f, road, false, nearBody, farBody);

        (float halfTrack, float halfBase) = WheelSpacing(kind);
        // A wheel is measured from its own bounds, up to a car's length farther than the body's: it stays that much
        // longer, so no body is ever seen without its wheels (where both draw, the wheels coincide).
        float wheelReach = NearDetail + kind.Length;
        WheelCollider fl = Wheel(root.Transform, "WC_FL", -halfTrack, halfBase, kind.Mass, model, wheelReach);
        WheelCollider fr = Wheel(root.Transform, "WC_FR", halfTrack, halfBase, kind.Mass, model, wheelReach);
        WheelCollider bl = Wheel(root.Transform, "WC_BL", -halfTrack, -halfBase, kind.Mass, model, wheelReach);
        WheelCollider br = Wheel(root.Transform, "WC_BR", halfTrack, -halfBase, kind.Mass, model, wheelReach);

        float sensorZ = kind.Length * 0.5f + 0.15f, sensorY = 0.15f, side = kind.Width * 0.5f - 0.15f;
        Transform mid = Sensor(root.Transform, "F_MidSensor", 0f, sensorY, sensorZ);
        Transform left = Sensor(root.Transform, "F_LeftSensor", -side, sensorY, sensorZ);
        Transform right = Sensor(root.Transform, "F_RightSensor", side, sensorY, sensorZ);

        AudioSource motor = root.AddComponent<AudioSource>();
        motor.Clip = TrafficSounds.Motor;
        motor.Loop = true;
        motor.PlayOnAwake = true;

        if (overtaking)
        {
            Vehicle_Traffic_OverTake driver = root.AddComponent<Vehicle_Traffic_OverTake>();
            driver.WheelColliders = new[] { fl, fr, bl, br };
            driver.MaxSpeed = kind.MaxSpeed;
            driver.MaxSteerAngle = kind.MaxSteerAngle;
            driver.SensorLength = kind.SensorLength;
            driver.FrontMiddleSensor = mid;
            driver.FrontLeftSensor = left;
            driver.FrontRightSensor = right;
            return root;
        }

        var safety = new GameObject("SafetyCollider", root.Transform) { Layer = SafetyLayer };
        BoxCollider volume = safety.AddComponent<BoxCollider>();
        volume.Center = body.Center;
        volume.Size = body.Size;
        volume.IsTrigger = true;
        AISafetyCollider guard = safety.AddComponent<AISafetyCollider>();
        safety.SetActive(false);

        Vehicle_TrafficHandler handler = root.AddComponent<Vehicle_TrafficHandler>();
        guard.parent = handler;
        handler.SafetyCollider = guard;
        handler.WC_FL = fl;
        handler.WC_FR = fr;
        handler.WC_BL = bl;
        handler.WC_BR = br;
        handler.MaxSpeed = kind.MaxSpeed;
        handler.MaxSteerAngle = kind.MaxSteerAngle;
        handler.SensorLength = kind.SensorLength;
        handler.F_MidSensor = mid;
        handler.F_LeftSensor = left;
        handler.F_RightSensor = right;
        return root;
    }

    private static WheelCollider Wheel(Transform car, string name, float x, float z, float mass, TrafficModel model, float reach)
    {
        var go = new GameObject(name, car);
        go.Transform.LocalPosition = new Vector3(x, WheelMountY, z);
        WheelCollider wheel = go.AddComponent<WheelCollider>();
        wheel.Radius = WheelRadius;
        wheel.SuspensionDistance = SuspensionTravel;
        // Stiffness scales with the load so every kind sits at the same height.
        float k = 35_000f * mass / 1_200f;
        wheel.SuspensionSpring = new JointSpring(k, k * 0.12f, 0.5f);
        wheel.Mass = 15f;
        wheel.ConfigureVehicleSubsteps(55f, 8, 12);

        var visible = new GameObject(name.Replace("WC_", "Wheel_"), car);
        TrafficModel.Render(visible, model.Wheel, TrafficModel.Plain).DrawDistance = reach;
        visible.AddComponent<Traffic_WheelMovement>().TargetCollider = wheel;
        return wheel;
    }

    private static Transform Sensor(Transform car, string name, float x, float y, float z)
    {
        var go = new GameObject(name, car);
        go.Transform.LocalPosition = new Vector3(x, y, z);
        return go.Transform;
    }
}
