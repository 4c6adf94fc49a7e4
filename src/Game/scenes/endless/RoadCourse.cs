using System.Numerics;

namespace CityBus.Game.Scenes.Endless;

/// <summary>
/// The course of a road that never ends: pieces made one after another from a seed (straights, bends
/// left and right, a junction now and then on a straight) and kept only for a window of the latest
/// <see cref="Capacity"/> pieces. Finds where a point lies along the road and where a lane is at a distance.
/// </summary>
public sealed class RoadCourse
{
    public const int FirstStraight = 14;

    private readonly RoadTile[] _ring;
    private readonly Random _random;
    private Vector3 _end;
    private float _heading;
    private int _runLeft = FirstStraight, _sinceJunction;
    private float _turn;
    private bool _straightRun = true;

    public RoadCourse(int capacity, int seed)
    {
        _ring = new RoadTile[capacity];
        _random = new Random(seed);
    }

    public int Capacity => _ring.Length;

    /// <summary>Index of the next piece to be made; the window holds the pieces before it.</summary>
    public long Next { get; private set; }

    public long First => Math.Max(0, Next - Capacity);

    public bool Holds(long index) => index >= First && index < Next;

    public RoadTile this[long index] => _ring[index % Capacity];

    /// <summary>Makes the next piece (the oldest one leaves the window).</summary>
    public RoadTile Add()
    {
        if (_runLeft == 0) StartRun();
        _runLeft--;
        _sinceJunction++;
        // Junctions only in the middle of a straight, so the crossing road meets the road square.
        bool junction = _straightRun && _runLeft is >= 3 && _sinceJunction > 24 && _random.NextDouble() < 0.25;
        if (junction) _sinceJunction = 0;
        var tile = new RoadTile(Next, _end, _heading, _straightRun ? 0f : _turn, junction);
        _ring[Next % Capacity] = tile;
        Next++;
        _end = tile.End;
        _heading = Wrap(_heading + tile.Turn);
        return tile;
    }

    private void StartRun()
    {
        _straightRun = !_straightRun;
        if (_straightRun)
        {
            _runLeft = _random.Next(8, 22);
            return;
        }
        _runLeft = _random.Next(6, 16);
        float degrees = 1.5f + (float)_random.NextDouble() * 2.5f;
        _turn = _random.Next(2) == 0 ? -degrees : degrees;
    }

    private static float Wrap(float degrees) => degrees >= 360f ? degrees - 360f : degrees < 0f ? degrees + 360f : degrees;

    /// <summary>
    /// Where a point lies: the piece (searched near <paramref name="hint"/>), the distance along the road
    /// and the offset to the right of the centre line. False when no piece of the window is near.
    /// </summary>
    public bool Locate(Vector3 point, long hint, out long index, out float distance, out float offset)
    {
        index = -1;
        distance = offset = 0f;
        float best = float.MaxValue;
        long from = Math.Max(First, hint - 4), to = Math.Min(Next - 1, hint + 4);
        if (from > to)
        {
            from = First;
            to = Next - 1;
        }
        for (long i = from; i <= to; i++)
        {
            RoadTile tile = this[i];
            Vector3 d = point - tile.Start;
            float along = Vector3.Dot(d, tile.Forward);
            float side = Vector3.Dot(d, tile.Right);
            float outside = along < 0f ? -along : along > RoadTile.Length ? along - RoadTile.Length : 0f;
            float score = outside * 4f + MathF.Abs(side);
            if (score >= best) continue;
            best = score;
            index = i;
            distance = i * RoadTile.Length + Math.Clamp(along, 0f, RoadTile.Length);
            offset = side;
        }
        return index >= 0;
    }

    /// <summary>The point <paramref name="offset"/> metres right of the centre line at a distance, and the road's heading there.</summary>
    public bool PoseAt(float distance, float offset, out Vector3 position, out float yaw)
    {
        long index = (long)MathF.Floor(distance / RoadTile.Length);
        if (!Holds(index))
        {
            position = Vector3.Zero;
            yaw = 0f;
            return false;
        }
        RoadTile tile = this[index];
        float along = distance - index * RoadTile.Length;
        yaw = tile.Heading + tile.Turn * (along / RoadTile.Length);
        position = tile.Start + tile.Forward * along + tile.Right * offset;
        return true;
    }

    /// <summary>Distance covered by the window's last piece: the end of the road made so far.</summary>
    public float MadeUpTo => Next * RoadTile.Length;

    public float KeptFrom => First * RoadTile.Length;
}
