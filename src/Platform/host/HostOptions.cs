namespace CityBus.Platform;

/// <summary>How a host is set up: where the player's data lives, the seed, the frame time of a headless run.</summary>
public sealed class HostOptions
{
    /// <summary>The player's data folder; null means the standard location for this user.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>Keep preferences in memory only and write no files (tests that need no disk).</summary>
    public bool InMemory { get; set; }

    public int Seed { get; set; } = 1;

    /// <summary>The fixed frame length of a headless host, in seconds.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    public bool Mute { get; set; }

    /// <summary>How the desktop shows reminders after the game has closed; null for none (the schedule is still kept).</summary>
    public IReminderDelivery? ReminderDelivery { get; set; }

    /// <summary>The standard data folder: $XDG_DATA_HOME/citybus, else ~/.local/share/citybus.</summary>
    public static string DefaultDataDirectory()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "citybus");
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "CityBus");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "citybus");
    }
}
