using System.Numerics;
using CityBus.Game.Bus;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Endless;

/// <summary>
/// A development aid that drives the endless run by the player's own controls: it holds the accelerator
/// and presses left or right to keep the bus on the right lane, aiming at a point of the lane a little
/// ahead on the road piece it reads. Used for pictures (CITYBUS_DRIVE=1) and the long-run tests.
/// </summary>
public sealed class EndlessAutoDrive : Behaviour
{
    public const float LookAhead = 14f, DeadBand = 1.2f;

    public EndlessRoad Road = null!;
    public TestCarController Driver = null!;
    public Func<bool> Driving = () => true;

    private bool _left, _right, _gas;

    public override void FixedUpdate()
    {
        bool driving = Driving();
        Hold(ref _gas, driving, Driver.ToggleAccelerate);
        float turn = 0f;
        if (driving && Road.Course.PoseAt(Road.TargetDistance + LookAhead, RoadTileMeshes.LaneOffset, out Vector3 aim, out _))
        {
            Vector3 to = aim - Driver.Transform.Position;
            Vector3 forward = Driver.Transform.Forward;
            // Positive when the aim lies to the right of the bus's nose.
            turn = MathF.Atan2(Vector3.Dot(to, Driver.Transform.Right), Vector3.Dot(to, forward)) * 180f / MathF.PI;
        }
        Hold(ref _right, turn > DeadBand, Driver.ToggleRight);
        Hold(ref _left, turn < -DeadBand, Driver.ToggleLeft);
    }

    private static void Hold(ref bool held, bool want, Action<bool> control)
    {
        if (held == want) return;
        held = want;
        control(want);
    }
}
