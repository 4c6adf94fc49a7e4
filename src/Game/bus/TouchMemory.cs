using CityBus.Platform;

namespace CityBus.Game.Bus;

/// <summary>
/// Tells a fresh knock from a touch that goes on. The physics reports a touch afresh after a short parting
/// of a step or two, and when the bus stops being kinematic after a station stop (a kinematic bus is not
/// reported touching the static city, so a post it stood against seems to part and touch again): a collider
/// the bus touched within <see cref="Parting"/> seconds is the same touch, and counts no second crash. For
/// static things only the time the bus was free to move is counted.
/// </summary>
public sealed class TouchMemory
{
    public const float Parting = 0.5f;

    private struct Touch
    {
        public Collider Other;
        public float Seen;
    }

    private readonly List<Touch> _touches = new(16);
    private float _time, _freeTime;

    /// <summary>Once a physics step, before its contact messages.</summary>
    public void Tick(float dt, bool kinematic)
    {
        _time += dt;
        if (!kinematic) _freeTime += dt;
    }

    /// <summary>A touch begins; true when it is a fresh one, false when it goes on from a moment ago.</summary>
    public bool Enter(Collider other)
    {
        int i = IndexOf(other);
        bool fresh = i < 0 || Clock(other) - _touches[i].Seen > Parting;
        Seen(other, i);
        return fresh;
    }

    /// <summary>A touch goes on this step.</summary>
    public void Stay(Collider other) => Seen(other, IndexOf(other));

    public void Clear() => _touches.Clear();

    private void Seen(Collider other, int i)
    {
        if (i < 0)
        {
            Forget();
            _touches.Add(new Touch { Other = other, Seen = Clock(other) });
            return;
        }
        _touches[i] = new Touch { Other = other, Seen = Clock(other) };
    }

    /// <summary>Drops the touches long over, so the list stays as short as what the bus touches now.</summary>
    private void Forget()
    {
        for (int i = _touches.Count - 1; i >= 0; i--)
            if (Clock(_touches[i].Other) - _touches[i].Seen > Parting * 4f) _touches.RemoveAt(i);
    }

    private float Clock(Collider other) => other.AttachedRigidbody is { IsKinematic: false } ? _time : _freeTime;

    private int IndexOf(Collider other)
    {
        for (int i = 0; i < _touches.Count; i++)
            if (ReferenceEquals(_touches[i].Other, other)) return i;
        return -1;
    }
}
