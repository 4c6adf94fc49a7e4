using System.Numerics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CityBus.Platform;

/// <summary>
/// Held bodies moved by their transforms (far traffic gliding along its lanes) stand still for the engine, so
/// its tree of bounding boxes gave them no room to move in and filed each of them again every step. Once the
/// engine has moved its bodies in a step, each held body that glides gets the velocity its transform moved it
/// at, for the tree to size its room by; it is taken back when the step ends, so no contact, motion or sleep
/// ever sees it.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Metres a held body may be moved in a step and still count as gliding (more is a jump to a new place).</summary>
    private const float MostDrift = 2f;

    /// <summary>How many steps' glide the tree's room is sized for, against its own rule of a few: a held car keeps going.</summary>
    private const float DriftRoom = 3f;

    private readonly List<(JBody Body, Vector3 Velocity)> _drifting = new(128);
    private int _subStepsDone;

    /// <summary>Notes a held body's move since the last step, to hand to the tree once the engine has moved its bodies.</summary>
    private void NoteDrift(Rigidbody rb, JBody body, float dt)
    {
        Vector3 shift = rb.HeldShift;
        rb.HeldShift = Vector3.Zero;
        if (shift == Vector3.Zero || shift.LengthSquared() > MostDrift * MostDrift || !NeverSleeps(rb)) return;
        // A held body given a velocity of its own is moved by the engine with it: left as it is.
        if (body.Data.Velocity != JVector.Zero || body.Data.AngularVelocity != JVector.Zero) return;
        _drifting.Add((body, shift * (DriftRoom / dt)));
    }

    /// <summary>After the step's last sub-step moved the bodies: the gliding ones get their velocity, for the tree alone.</summary>
    private void BeginDrift(Jitter2.TimeStep step)
    {
        if (++_subStepsDone < _world.SubstepCount) return;
        for (int i = 0; i < _drifting.Count; i++) _drifting[i].Body.Data.Velocity = _drifting[i].Velocity;
    }

    /// <summary>After the step: held bodies stand still again.</summary>
    private void EndDrift()
    {
        _subStepsDone = 0;
        for (int i = 0; i < _drifting.Count; i++) _drifting[i].Body.Data.Velocity = JVector.Zero;
        _drifting.Clear();
    }
}
