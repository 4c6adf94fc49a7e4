using System.Numerics;
using CityBus.Game.Progress;
using CityBus.Game.Scenes.Play;
using CityBus.Game.Tests.Progress;
using CityBus.Platform;

namespace CityBus.Game.Tests.Traffic;

/// <summary>
/// Drives the bus of a play scene along the lanes at a steady town speed, as a careful player would: a
/// kinematic move along a plan to the far side of the city, planned again whenever it runs out.
/// </summary>
internal sealed class ScriptedDrive
{
    private readonly PlayScene _play;
    private readonly RoutePlanner _planner = new(GamePlayContent.Routes);
    private readonly float _speed;
    private float _travelled;

    public ScriptedDrive(PlayScene play, float speed = 9f)
    {
        _play = play;
        _speed = speed;
        _play.Bus.r_body.IsKinematic = true;
        PlanAway();
    }

    private void PlanAway()
    {
        Transform bus = _play.Bus.Transform;
        Vector3 from = bus.Position;
        // The lane node farthest from here that the lanes reach: a long drive across the city.
        Vector3 far = GamePlayContent.Routes.Nodes.OrderByDescending(n => Vector3.DistanceSquared(n.Position, from)).First().Position;
        _planner.Plan(from, bus.Forward, far);
        _travelled = 0f;
    }

    /// <summary>One frame of driving.</summary>
    public void Step()
    {
        float dt = 1f / 60f;
        _travelled += _speed * dt;
        if (_travelled >= _planner.Length - 1f) PlanAway();
        Vector3 at = Along(_travelled, out Vector3 direction);
        Transform bus = _play.Bus.Transform;
        bus.SetPositionAndRotation(at with { Y = 0.05f }, Rotation.LookRotation(direction));
        _play.Host.Step();
    }

    private Vector3 Along(float metres, out Vector3 direction)
    {
        IReadOnlyList<Vector3> p = _planner.Points;
        direction = Vector3.UnitZ;
        for (int i = 0; i + 1 < p.Count; i++)
        {
            float length = Vector3.Distance(p[i], p[i + 1]);
            if (length < 1e-4f) continue;
            direction = (p[i + 1] - p[i]) / length;
            if (metres <= length) return p[i] + direction * metres;
            metres -= length;
        }
        return p[^1];
    }
}
