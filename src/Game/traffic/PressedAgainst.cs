using CityBus.Platform;

namespace CityBus.Game.Traffic;

/// <summary>
/// A car driving on at full torque without moving is pressed against something its rays pass by (a post between
/// them, a corner as it turns tight): how long it has pushed so, and on which side something solid and still
/// touches it, so it can back off with the wheel turned towards that side and swing its front away.
/// </summary>
public struct PressedAgainst
{
    /// <summary>The share of the steering lock a car backs off with, towards what it pressed on.</summary>
    public const float BackSteerShare = 0.6f;

    private float _pushing, _side, _touchStep, _widest;
    private bool _touched;

    /// <summary>
    /// Notes the side a solid, still thing (not a body, not the ground) touches the car on. Of several touches in
    /// one step the one furthest to a side counts, whatever order the touches come in, so a run is the same in
    /// every process.
    /// </summary>
    public void Touched(Transform car, Collision collision)
    {
        if (collision.Rigidbody != null || collision.GameObject.CompareTag("Grounds")) return;
        float across = car.InverseTransformPoint(collision.Transform.Position).X;
        float step = Time.FixedTime;
        if (_touched && step == _touchStep && (MathF.Abs(across) < MathF.Abs(_widest) || (MathF.Abs(across) == MathF.Abs(_widest) && across <= _widest))) return;
        _touched = true;
        _touchStep = step;
        _widest = across;
        _side = MathF.Sign(across);
    }

    /// <summary>Counts the seconds pushed on; true once they reach <paramref name="seconds"/>, and the count starts again.</summary>
    public bool Stuck(bool pushing, float deltaTime, float seconds)
    {
        _pushing = pushing ? _pushing + deltaTime : 0f;
        if (_pushing < seconds) return false;
        _pushing = 0f;
        return true;
    }

    /// <summary>The side last touched (−1 left, 1 right, 0 none), forgotten once taken.</summary>
    public float TakeSide()
    {
        float side = _side;
        _side = 0f;
        return side;
    }
}
