using System.Numerics;
using System.Runtime.InteropServices;

namespace CityBus.Platform;

/// <summary>
/// Keeps the collider pairs that touched (solid) or overlapped (trigger) and turns each step's pairs into
/// enter, stay and exit events. Pairs whose bodies all rest stay touching, since the engine does not
/// re-test them. A collider switched off or destroyed leaves its pairs without an exit; switched back on
/// where it overlaps, it gets a fresh enter.
/// </summary>
internal sealed class ContactTracker
{
    internal enum Kind : byte { Enter, Stay, Exit }

    internal struct Pair
    {
        public Collider A, B;
        public bool Trigger;
        public bool Entered;
        public int LastSeen;
        public Vector3 RelativeVelocity;  // velocity of B relative to A
    }

    internal struct Event
    {
        public Kind Kind;
        public Pair Pair;
    }

    private readonly Dictionary<long, Pair> _pairs = new(1024);   // room for busy traffic in a crush, so a frame with more touching does not grow them
    private readonly List<Event> _events = new(1024);
    private int _step;

    public int Count => _pairs.Count;

    public void BeginStep() => _step++;

    public void Record(Collider a, Collider b, bool trigger, Vector3 relativeVelocity)
    {
        if (a.Id > b.Id)
        {
            (a, b) = (b, a);
            relativeVelocity = -relativeVelocity;
        }
        long key = ((long)a.Id << 32) | (uint)b.Id;
        ref Pair pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool exists);
        if (!exists)
        {
            pair.A = a;
            pair.B = b;
            pair.Trigger = trigger;
        }
        pair.LastSeen = _step;
        pair.RelativeVelocity = relativeVelocity;
    }

    /// <summary>Compares this step's pairs with the last step's and lists the events to deliver.</summary>
    public List<Event> Collect()
    {
        _events.Clear();
        foreach (KeyValuePair<long, Pair> entry in _pairs)
        {
            ref Pair pair = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, entry.Key);
            if (pair.LastSeen == _step || BothResting(pair))
            {
                if (!pair.Entered)
                {
                    pair.Entered = true;
                    _events.Add(new Event { Kind = Kind.Enter, Pair = pair });
                    if (pair.Trigger) _events.Add(new Event { Kind = Kind.Stay, Pair = pair });
                }
                else
                {
                    _events.Add(new Event { Kind = Kind.Stay, Pair = pair });
                }
            }
            else
            {
                if (pair.Entered) _events.Add(new Event { Kind = Kind.Exit, Pair = pair });
                _pairs.Remove(entry.Key);
            }
        }
        return _events;
    }

    /// <summary>Drops a switched-off collider's pairs without events.</summary>
    public void Forget(Collider collider)
    {
        if (_pairs.Count == 0) return;
        foreach (KeyValuePair<long, Pair> entry in _pairs)
            if (entry.Value.A == collider || entry.Value.B == collider) _pairs.Remove(entry.Key);
    }

    public void Clear() => _pairs.Clear();

    private static bool BothResting(in Pair pair) => !Awake(pair.A) && !Awake(pair.B);

    private static bool Awake(Collider c)
    {
        Jitter2.Dynamics.RigidBody? body = c.Owner?.Body;
        return body != null && body.IsActive && body.MotionType != Jitter2.Dynamics.MotionType.Static;
    }
}
