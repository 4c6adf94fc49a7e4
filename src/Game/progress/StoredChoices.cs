using CityBus.Game.World.Models;
using CityBus.Platform;

namespace CityBus.Game.Progress;

/// <summary>
/// The stored choices the play scene uses as table indices (the bus). A value the menus never write (a
/// hand-edited or damaged file) is removed, so it reads as the default and is not saved again. An
/// unknown mode is the level choice's to refuse (it stays stored: the level events report it).
/// </summary>
public static class StoredChoices
{
    public const string SelectedVehicle = "SelectedVehicle";

    /// <summary>The keys checked and the range each may hold (from, to, inclusive).</summary>
    private static readonly (string Key, int From, int To)[] Ranges =
    {
        (SelectedVehicle, 0, BusCatalogue.Count - 1),
    };

    /// <summary>Removes every out-of-range choice, with one warning naming them; true if any was removed.</summary>
    public static bool Settle()
    {
        List<string>? removed = null;
        foreach ((string key, int from, int to) in Ranges)
        {
            // A key of another type already reads as the default.
            int value = PlayerPrefs.GetInt(key, from);
            if (value >= from && value <= to)
                continue;
            (removed ??= new()).Add($"{key} ({value}, not {from}..{to})");
            PlayerPrefs.DeleteKey(key);
        }
        if (removed == null) return false;
        Log.Warning($"Stored choices out of range were reset to their defaults: {string.Join(", ", removed)}.");
        return true;
    }
}
