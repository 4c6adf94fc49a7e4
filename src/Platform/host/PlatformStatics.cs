namespace CityBus.Platform;

/// <summary>Puts every static piece of the platform back to its starting state; a new host calls it.</summary>
public static class PlatformStatics
{
    /// <summary>Platform modules with static state add their reset here, so one host never sees another's leftovers.</summary>
    private static readonly List<Action> Resets = new()
    {
        Application.Reset,
        QualitySettings.Reset,
        Screen.Reset,
    };

    public static void Register(Action reset)
    {
        lock (Resets)
            if (!Resets.Contains(reset)) Resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] resets;
        lock (Resets) resets = Resets.ToArray();
        foreach (Action reset in resets) reset();
    }
}
