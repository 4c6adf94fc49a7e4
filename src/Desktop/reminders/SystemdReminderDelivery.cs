using System.Globalization;
using CityBus.Platform;

namespace CityBus.Desktop;

/// <summary>
/// Shows reminders later through the user's service manager: each reminder is a transient timer
/// ("systemd-run --user --on-active=…") that runs the desktop's notification command when it is due,
/// whether or not the game is still running. Cancel-all stops every timer of the game's name. Needs
/// a running user manager and notify-send; both are looked for once.
/// </summary>
public sealed class SystemdReminderDelivery : IReminderDelivery
{
    public delegate (int ExitCode, string Output) Runner(string file, IReadOnlyList<string> arguments);

    private readonly Runner _run;
    private readonly Func<string, string?> _findOnPath;
    private string? _systemdRun, _systemctl, _notifySend;

    public SystemdReminderDelivery(Runner? run = null, Func<string, string?>? findOnPath = null)
    {
        _run = run ?? CommandRunner.Run;
        _findOnPath = findOnPath ?? CommandRunner.FindOnPath;
    }

    public bool IsAvailable(out string reason)
    {
        _systemdRun = _findOnPath("systemd-run");
        _systemctl = _findOnPath("systemctl");
        _notifySend = _findOnPath("notify-send");
        var missing = new List<string>();
        if (_systemdRun == null || _systemctl == null)
            missing.Add("there is no systemd service manager (systemd-run and systemctl are not on PATH)");
        if (_notifySend == null) missing.Add("notify-send is not on PATH (install libnotify-bin)");
        if (_systemctl != null)
        {
            (int _, string state) = _run(_systemctl, new[] { "--user", "is-system-running" });
            // "degraded" means a unit failed somewhere, not that timers do not run.
            if (state is not ("running" or "degraded" or "starting"))
                missing.Add($"the user's service manager is not running (systemctl --user is-system-running answered \"{(state.Length > 0 ? state : "nothing")}\")");
        }
        reason = string.Join("; ", missing);
        return missing.Count == 0;
    }

    public bool Schedule(ScheduledReminder reminder, TimeSpan delay)
    {
        if (_systemdRun == null || _notifySend == null) return false;
        (int code, string output) = _run(_systemdRun, Arguments(reminder, delay, _notifySend));
        if (code == 0) return true;
        Log.Warning($"A reminder could not be handed to the service manager: {output}");
        return false;
    }

    public void CancelAll(IReadOnlyList<string> units)
    {
        if (_systemctl == null) return;
        var arguments = new List<string> { "--user", "stop", LocalNotificationService.UnitPrefix + "*.timer" };
        foreach (string unit in units) arguments.Add(unit + ".timer");
        (int code, string output) = _run(_systemctl, arguments);
        if (code != 0 && output.Length > 0) Log.Info($"Stopping the reminder timers: {output}");
    }

    /// <summary>The systemd-run arguments of one reminder: a timer that runs notify-send with the reminder's texts.</summary>
    public static List<string> Arguments(ScheduledReminder reminder, TimeSpan delay, string notifySend)
    {
        long seconds = Math.Max(1L, (long)Math.Ceiling(delay.TotalSeconds));
        return new List<string>
        {
            "--user",
            "--quiet",
            "--collect",
            "--unit=" + reminder.Unit,
            "--description=City Bus reminder",
            "--on-active=" + seconds.ToString(CultureInfo.InvariantCulture) + "s",
            "--timer-property=AccuracySec=1min",
            notifySend,
            "--app-name=City Bus",
            "--icon=" + IconName(reminder.SmallIcon),
            "--hint=string:x-citybus-colour:" + reminder.SmallIconColour.ToHex(),
            "--",
            reminder.Title,
            reminder.Message,
        };
    }

    /// <summary>The desktop's standard icon that stands for each small-icon kind.</summary>
    public static string IconName(NotificationIcon icon) => icon switch
    {
        NotificationIcon.Bell => "preferences-system-notifications",
        NotificationIcon.Clock => "appointment-soon",
        NotificationIcon.Event => "x-office-calendar",
        NotificationIcon.Heart => "emblem-favorite",
        NotificationIcon.Message => "mail-message-new",
        _ => "starred",
    };
}
