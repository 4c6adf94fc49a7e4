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

    private float _pushing, _side;

    /// <summary>Notes the side a solid, still thing (not a body, not the ground) touches the car on.</summary>
    public void Touched(Transform car, Collision collision)
    {
        if (collision.Rigidbody != null || collision.GameObject.CompareTag("Grounds")) return;
        _side = MathF.Sign(car.InverseTransformPoint(collision.Transform.Position).X);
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
