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

    /// <summary>
    /// The most speed a wall or post this far ahead of a sensor leaves: the car slows as it closes in and stands
    /// where its bumper would meet it (a car heading for a node behind a building stays there, as a body
    /// pressed against the wall does); in a curve the sensor swings off a post before the car is down to a stop.
    /// </summary>
    public static float WallSpeed(float gap) => StoppingSpeed(gap, WallGap);

    /// <summary>Whether a sensor's hit would stop a car's body: a solid static box (a wall, a post), not a volume or a body.</summary>
    public static bool StopsABody(Collider collider) => !collider.IsTrigger && collider.AttachedRigidbody == null;

    /// <summary>Beyond this many metres from the bus and the camera a vehicle leaves the physics; within the second it is back.</summary>
    public const float FarDistance = 100f, NearAgainDistance = 90f;

    /// <summary>
    /// Bodies shove each other out of a lock (cars nose to tail round a junction without lights, each
    /// waiting for the next); held ones cannot, so a far car standing this many seconds in such a ring of
    /// cars edges on through the one ahead at a walking pace until it sees the way clear. A queue at a
    /// signal is no ring and waits.
    /// </summary>
    public const float LockSeconds = 5f, CreepSpeed = 1.5f;
    /// <summary>The most cars followed round a ring.</summary>
    public const int LongestRing = 8;

    /// <summary>Forward speed along the lane, m/s.</summary>
    public float Speed;
    public bool Active;
    private float _yawRate;

    /// <summary>
    /// Out of reach an upright vehicle its own driver does not hold still leaves the physics; back within reach
    /// it returns to it. True when it switched.
    /// </summary>
    public bool Switch(Rigidbody body, Transform? bus, WheelCollider?[] wheels)
    {
        float reach = Reach(body.Transform.Position, bus);
        if (Active)
        {
            if (reach >= NearAgainDistance) return false;
            End(body, wheels);
            return true;
        }
        if (reach <= FarDistance || body.IsKinematic || body.Transform.Up.Y <= 0.95f) return false;
        Begin(body);
        return true;
    }

    /// <summary>Metres to the nearer of the bus and the camera; with neither the vehicle counts as near.</summary>
    public static float Reach(Vector3 at, Transform? bus)
    {
        float reach = float.PositiveInfinity;
        bool seen = false;
        if (bus != null) { reach = Vector3.Distance(bus.Position, at); seen = true; }
        Camera? camera = Camera.Main;
        if (camera != null) { reach = MathF.Min(reach, Vector3.Distance(camera.Transform.Position, at)); seen = true; }
        return seen ? reach : 0f;
    }

    /// <summary>Takes the car over from the physics, keeping its forward speed.</summary>
    public void Begin(Rigidbody body)
    {
        Vector3 forward = body.Transform.Forward;
        Speed = MathF.Max(Vector3.Dot(body.Velocity, forward), 0f);
        _yawRate = 0f;
        body.IsKinematic = true;
        Active = true;
    }

    /// <summary>Hands the car back to the physics, moving along its lane at its speed with its wheels rolling.</summary>
    public void End(Rigidbody body, WheelCollider?[] wheels)
    {
        Active = false;
        body.IsKinematic = false;
        // Along the car's heading and turning as it was: velocity across it would make the tyres skid, and a
        // car handed back in a curve without its turn runs wide of the node it was steering for.
        body.Velocity = body.Transform.Forward * Speed;
        body.AngularVelocity = new Vector3(0f, _yawRate, 0f);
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
        _yawRate = Speed * MathF.Tan(steerAngle * Mathx.Deg2Rad) / MathF.Max(wheelbase, 0.5f);
        Vector3 forward = car.Forward;
        float yaw = MathF.Atan2(forward.X, forward.Z) * Mathx.Rad2Deg + _yawRate * dt * Mathx.Rad2Deg;
        Quaternion rotation = Rotation.Euler(0f, yaw, 0f);
        Vector3 heading = Vector3.Transform(Vector3.UnitZ, rotation);
        car.SetPositionAndRotation(car.Position + heading * (Speed * dt), rotation);
    }
}
