using CityBus.Platform;

namespace CityBus.Game.World.Models;

/// <summary>A built passenger figure and its animated parts. Leg and arm objects pivot at hip and shoulder.</summary>
public sealed record PassengerFigure(
    GameObject Root, PassengerLook Look, Animator Animator, WaypointWalker Walker,
    Transform Hips, Transform Torso, Transform LeftArm, Transform RightArm,
    Transform LeftLeg, Transform RightLeg, Transform LeftKnee, Transform RightKnee)
{
    public const string Walk = "Walk";
    public const string Idle = "Idle";
    public const string Sitting = "Sitting (1)";
}
