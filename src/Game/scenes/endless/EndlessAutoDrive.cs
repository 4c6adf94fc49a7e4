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
    public const float LookAhead = 12f, Wheelbase = 6f, Band = 0.04f;

    public EndlessRoad Road = null!;
    public TestCarController Driver = null!;
    public Func<bool> Driving = () => true;

    private bool _left, _right, _gas;

    /// <summary>
    /// Pursues the lane point ahead: the wheel angle that would arc the bus onto it, turned into presses
    /// of left or right until the wheel stands there (let go, the wheel comes back by itself).
    /// </summary>
    public override void FixedUpdate()
    {
        bool driving = Driving();
        Hold(ref _gas, driving, Driver.ToggleAccelerate);
        float wanted = 0f;
        if (driving && Road.Course.PoseAt(Road.TargetDistance + LookAhead, RoadTileMeshes.LaneOffset, out Vector3 aim, out _))
        {
            Vector3 to = aim - Driver.Transform.Position;
            float side = Vector3.Dot(to, Driver.Transform.Right), ahead = Vector3.Dot(to, Driver.Transform.Forward);
            float alpha = MathF.Atan2(side, ahead);
            float reach = MathF.Max(1f, MathF.Sqrt(side * side + ahead * ahead));
            float steer = MathF.Atan2(2f * Wheelbase * MathF.Sin(alpha), reach) * 180f / MathF.PI;
            wanted = Math.Clamp(steer / Driver.MaxSteerAngle, -1f, 1f);
        }
        float wheel = Driver.m_horizontalInput;
        Hold(ref _right, wheel < wanted - Band, Driver.ToggleRight);
        Hold(ref _left, wheel > wanted + Band, Driver.ToggleLeft);
    }

    private static void Hold(ref bool held, bool want, Action<bool> control)
    {
        if (held == want) return;
        held = want;
        control(want);
    }
}
