using System.Numerics;
using CityBus.Game.Environment;
using CityBus.Game.Cameras;
using CityBus.Game.Traffic;
using CityBus.Game.World.Models;
using CityBus.Platform;

namespace CityBus.Game.Bus;

/// <summary>
/// The player's bus as a physical object: one of the six bus models of the garage, given its body
/// collider and rigid body, four wheel colliders on the model's axles (the visible wheels follow them)
/// and the driving model. The origin is at road level under the middle of the wheelbase; +Z is forward.
/// </summary>
public static class PlayerBusTemplate
{
    /// <summary>Gear thresholds in km/h, shared by every bus: about 20 s to 50 km/h and a top near 60.</summary>
    public static readonly int[] Gears = { 0, 12, 25, 40, 55, 70 };

    // Tuned on the 12 m city bus; heavier or lighter buses scale torque, brakes and springs by mass.
    private const float ReferenceMass = 12_000f;
    private const float ReferenceMotorForce = 1900f, ReferenceBrakeForce = 9000f;
    private const float ReferenceSpring = 300_000f, ReferenceDamper = 30_000f;

    public static GameObject Create(Transform? parent, int busIndex = 0, int colour = 0) => Build(parent, busIndex, colour).Root;

    /// <summary>The physical bus and the model it is made of (its paths, cameras and lamps by name).</summary>
    public static BusModel Build(Transform? parent, int busIndex = 0, int colour = 0)
    {
        BusModel model = BusCatalogue.Build(busIndex, parent, colour);
        GameObject root = model.Root;
        root.Name = "PlayerBus";
        root.Tag = "Player";
        float scale = model.MassHint / ReferenceMass;

        BlobShadow.Add(root.Transform, new Vector3(model.BodyCentre.X, 0f, model.BodyCentre.Z), model.BodySize.X + 0.7f, model.BodySize.Z + 0.9f);
        // At night the head lamps, when the player switches them on, light the road ahead.
        var nightBeam = new GameObject("NightBeam", model.HeadLights.Transform);
        GameObject beam = VehicleLamps.AddBeam(nightBeam.Transform, new Vector3(0f, 0f, model.Shape.FrontZ + 7f), model.Shape.Width + 3f, 14f);
        beam.SetActive(false);
        nightBeam.AddComponent(new WeatherShown { Variant = WeatherVariant.Night, Target = beam });
        BoxCollider body = root.AddComponent<BoxCollider>();
        body.Center = model.BodyCentre + new Vector3(0f, model.Shape.GroundClearance * 0.5f, 0f);
        body.Size = model.BodySize - new Vector3(0f, model.Shape.GroundClearance, 0f);
        // Traffic sensors slow down for colliders tagged "PlayerFollow": a shell just outside the body.
        var shell = new GameObject("PlayerFollow", root.Transform) { Tag = Traffic.Vehicle_TrafficHandler.PlayerFollowTag };
        BoxCollider follow = shell.AddComponent<BoxCollider>();
        follow.Center = body.Center;
        follow.Size = body.Size + new Vector3(0.1f, 0.1f, 0.1f);
        Rigidbody rigidbody = root.AddComponent<Rigidbody>();
        rigidbody.Mass = model.MassHint;
        rigidbody.Drag = 0.07f;
        rigidbody.AngularDrag = 0.3f;
        rigidbody.NeverSleep = true;

        WheelCollider fl = Wheel(model, model.WheelFL, "WheelColl_FL", scale);
        WheelCollider fr = Wheel(model, model.WheelFR, "WheelColl_FR", scale);
        WheelCollider bl = Wheel(model, model.WheelBL, "WheelColl_BL", scale);
        WheelCollider br = Wheel(model, model.WheelBR, "WheelColl_BR", scale);

        // The driving model reads its scene values when it is created, so it is added last, complete.
        // Cameras and direction buttons belong to the scene: it sets them before the first step.
        root.AddComponent(new TestCarController
        {
            COM = model.COM,
            WheelColl_FL = fl, WheelColl_FR = fr, WheelColl_BL = bl, WheelColl_BR = br,
            Wheel_FL = model.WheelFL, Wheel_FR = model.WheelFR, Wheel_BL = model.WheelBL, Wheel_BR = model.WheelBR,
            HeadLights = model.HeadLights, LeftLights = model.LeftLights, RightLights = model.RightLights,
            ReverseLights = model.ReverseLights,
            PickCams = model.PickCams.ToList(),
            HoodCam = model.HoodCam.GameObject.GetComponent<Camera>()!,
            DoorAnimator = model.DoorAnimator,
            MaxSteerAngle = SteeringLock.For(model.Shape),
            MotorForce = ReferenceMotorForce * scale,
            BrakeForce = ReferenceBrakeForce * scale,
            TurnForce = 5f,
            BackToNormalTurnForce = 4f,
            Drag = 0.1f,
            SpeedForGears = new List<int>(Gears),
            MaxSpeed = 70,
        });
        return model;
    }

    /// <summary>A wheel collider at the visible wheel's place, which then follows the collider's pose.</summary>
    private static WheelCollider Wheel(BusModel model, Transform visible, string name, float scale)
    {
        var go = new GameObject(name, model.Root.Transform);
        // The suspension rests half-way down its 0.3 m travel, so mount the wheel that much higher.
        go.Transform.LocalPosition = visible.LocalPosition + new Vector3(0f, 0.12f, 0f);
        WheelCollider wheel = go.AddComponent<WheelCollider>();
        wheel.Radius = model.WheelRadius;
        wheel.SuspensionDistance = 0.3f;
        wheel.SuspensionSpring = new JointSpring(ReferenceSpring * scale, ReferenceDamper * scale, 0.5f);
        wheel.Mass = 100f;
        go.AddComponent(new WheelColliderToTransform { WheelTransform = visible });
        return wheel;
    }
}
