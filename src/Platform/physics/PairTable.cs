using System.Reflection;
using Jitter2;

namespace CityBus.Platform;

/// <summary>
/// Keeps the engine's table of box pairs that may touch as small as what it holds. The engine files them in an
/// open hash table of at least 16,384 slots and walks every slot each step looking for pairs, whatever the table
/// holds: a few dozen in busy traffic, so the walk was most of its contact search. Here the table starts at
/// <see cref="Slots"/> slots; the engine still doubles it when it fills (to its own smallest size), and once it
/// holds few pairs again it is brought back down. Reached by name, as the engine does not offer it; against an
/// engine without these members it does nothing.
/// </summary>
internal sealed class PairTable
{
    /// <summary>Slots the table keeps while it holds at most an eighth of them (the engine grows it past half full).</summary>
    public const int Slots = 1024;

    private readonly object? _table;
    private readonly FieldInfo? _slots;
    private readonly Func<int>? _count;
    private readonly Action<int>? _resize;

    public PairTable(World world)
    {
        const BindingFlags Inside = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        try
        {
            object? table = world.DynamicTree.GetType().GetField("potentialPairs", Inside)?.GetValue(world.DynamicTree);
            Type? type = table?.GetType();
            FieldInfo? slots = type?.GetField("Slots", Inside);
            MethodInfo? count = type?.GetProperty("Count", Inside)?.GetMethod;
            MethodInfo? resize = type?.GetMethod("Resize", Inside, [typeof(int)]);
            if (table == null || slots == null || count == null || resize == null || slots.GetValue(table) is not Array) return;
            _table = table;
            _slots = slots;
            _count = count.CreateDelegate<Func<int>>(table);
            _resize = resize.CreateDelegate<Action<int>>(table);
        }
        catch (ArgumentException)
        {
            _table = null;
        }
        Fit();
    }

    /// <summary>Slots in the table now (for tests and figures); 0 when the engine's table could not be reached.</summary>
    public int Length => _table != null && _slots!.GetValue(_table) is Array slots ? slots.Length : 0;

    /// <summary>Pairs the table holds now.</summary>
    public int Count => _count?.Invoke() ?? 0;

    /// <summary>Brings the table back down to its small size once it holds few enough pairs (after a step).</summary>
    public void Fit()
    {
        if (_table == null) return;
        if (Length > Slots && _count!() * 8 <= Slots) _resize!(Slots);
    }
}
