using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Traffic;

/// <summary>
/// Moves a pooled car that is out of the player's reach without a dynamic body: the body is held kinematic,
/// the wheels neither cast nor solve, and the car rolls as its wheels would (speed from the torque and brake
/// its driver asks of them, turning by its steer angle; sensors, signals and the speed limit still decide
/// them), stopping short of what its sensors see ahead as a body would be stopped by it. Far from the bus this costs a few vector operations instead of suspension rays and
/// tyre passes; near the bus the car is handed back to the physics at the speed it has, so it drives on.
/// </summary>
public sealed class FarLaneDriver
{
    /// <summary>About half the car's weight on the driven and braked rear wheels, at a friction of one.</summary>
    public const float MostAcceleration = 4.9f;
    /// <summary>Rolling resistance of the wheels, m/s² (a hundredth of gravity).</summary>
    public const float RollingDeceleration = 0.1f;
    /// <summary>Metres a far car always leaves to a vehicle its sensors see ahead (a held body cannot be pushed off).</summary>
    public const float LeastGap = 1.5f;
    /// <summary>Metres it leaves to a wall or post (the sensors sit just ahead of the bumper): where a body would be stopped.</summary>
    public const float WallGap = 0.2f;

    /// <summary>Forward speed along the lane, m/s.</summary>
    public float Speed;
    public bool Active;

    /// <summary>Takes the car over from the physics, keeping its forward speed.</summary>
    public void Begin(Rigidbody body)
    {
        Vector3 forward = body.Transform.Forward;
        Speed = MathF.Max(Vector3.Dot(body.Velocity, forward), 0f);
        body.IsKinematic = true;
        Active = true;
    }

    /// <summary>Hands the car back to the physics, moving along its lane at its speed with its wheels rolling.</summary>
    public void End(Rigidbody body, WheelCollider?[] wheels)
    {
        Active = false;
        body.IsKinematic = false;
        // Along the car's heading: velocity across it would make the tyres skid on the first step.
        body.Velocity = body.Transform.Forward * Speed;
        for (int i = 0; i < wheels.Length; i++) wheels[i]?.Roll(Speed, 0f);
    }

    /// <summary>
    /// The speed after one step under the wheels' drive and brake: two rear wheels of radius r push with
    /// torque ÷ r each and brake the same way, within the grip of the rear axle.
    /// </summary>
    public static float NextSpeed(float speed, float torque, float brake, float mass, float radius, float dt)
    {
        float acceleration = 2f * (torque - brake) / (radius * mass) - RollingDeceleration;
        acceleration = Math.Clamp(acceleration, -MostAcceleration, MostAcceleration);
        return MathF.Max(speed + acceleration * dt, 0f);
    }

    /// <summary>
    /// The same with a motor that may drive backwards (a negative torque): the brake and the rolling
    /// resistance act against the motion, down to a standstill, and never push the car on.
    /// </summary>
    public static float NextSignedSpeed(float speed, float torque, float brake, float mass, float radius, float dt)
    {
        float drive = Math.Clamp(2f * torque / (radius * mass), -MostAcceleration, MostAcceleration);
        float moving = speed + drive * dt;
        float resist = MathF.Min((2f * brake / (radius * mass) + RollingDeceleration) * dt, MostAcceleration * dt);
        return MathF.Abs(moving) <= resist ? 0f : moving - MathF.Sign(moving) * resist;
    }

    /// <summary>The most speed from which the car still stops the least gap short of a vehicle this far ahead.</summary>
    public static float StoppingSpeed(float gap, float least) => MathF.Sqrt(2f * MostAcceleration * MathF.Max(gap - least, 0f));

    /// <summary>
    /// One step of the car as its wheels would drive it, without slip: it rolls along its heading and turns
    /// about the upright at the rate its wheelbase gives for the steer angle its driver asks for (so it takes
    /// the curves, and misses or circles a node, as the physics car does), staying level.
    /// </summary>
    public void Glide(Transform car, float steerAngle, float wheelbase, float dt)
    {
        float yawRate = Speed * MathF.Tan(steerAngle * Mathx.Deg2Rad) / MathF.Max(wheelbase, 0.5f);
        Vector3 forward = car.Forward;
        float yaw = MathF.Atan2(forward.X, forward.Z) * Mathx.Rad2Deg + yawRate * dt * Mathx.Rad2Deg;
        Quaternion rotation = Rotation.Euler(0f, yaw, 0f);
        Vector3 heading = Vector3.Transform(Vector3.UnitZ, rotation);
        car.SetPositionAndRotation(car.Position + heading * (Speed * dt), rotation);
    }
}
