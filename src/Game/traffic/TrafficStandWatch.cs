using System.Globalization;
using System.Numerics;

namespace CityBus.Game.Traffic;

/// <summary>
/// The long spells a traffic car stood still with no red holding it, nor a queue that ends at a red: the
/// wedges that hold up a junction and the bus with it. The level runs print them after each level; a car
/// notes its spell once it ends (it drives on or leaves play), so the per-frame cost is one sum per car.
/// </summary>
public static class TrafficStandWatch
{
    /// <summary>Seconds a spell must last to be noted.</summary>
    public const float LongSeconds = 10f;

    /// <summary>One spell: when it began, how long it lasted, the car, where it stood and what it stood for.</summary>
    public readonly record struct Spell(float From, float Seconds, string Car, Vector3 At, string HeldBy)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{From,7:0.0}s {Car} stood {Seconds:0.0} s at ({At.X:0.0}, {At.Z:0.0}) held by {HeldBy}");
    }

    private static readonly List<Spell> _spells = new();

    /// <summary>The spells noted since the level began.</summary>
    public static IReadOnlyList<Spell> Spells => _spells;

    /// <summary>The longest spell noted since the level began, seconds (0 with none).</summary>
    public static float Longest
    {
        get
        {
            float most = 0f;
            for (int i = 0; i < _spells.Count; i++) most = MathF.Max(most, _spells[i].Seconds);
            return most;
        }
    }

    /// <summary>A new level: no spells yet.</summary>
    public static void Clear() => _spells.Clear();

    /// <summary>A spell that ended; a short one is let go.</summary>
    public static void Ended(float from, float seconds, string car, Vector3 at, string heldBy)
    {
        if (seconds >= LongSeconds) _spells.Add(new Spell(from, seconds, car, at, heldBy));
    }
}
