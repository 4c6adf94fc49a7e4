using System.Globalization;

namespace CityBus.Platform;

/// <summary>
/// The game's reminder service: a schedule of pending reminders kept in the player's data folder (or in
/// memory only), handed to the desktop's own delivery where it has one, so a reminder appears when it is
/// due even after the game has closed. Where the desktop offers no delivery the schedule is still kept
/// and the log says once why nothing will be shown. Cancel-all empties the schedule and removes every
/// reminder the desktop was given.
/// </summary>
public sealed class LocalNotificationService : ILocalNotificationService
{
    /// <summary>Every desktop timer of the game's reminders is named with this prefix.</summary>
    public const string UnitPrefix = "citybus-reminder-";

    private readonly string? _path;
    private readonly IReminderDelivery? _delivery;
    private readonly Func<DateTimeOffset> _clock;
    private readonly List<ScheduledReminder> _schedule;
    private readonly List<ScheduledReminder> _pending = new();
    private readonly List<string> _units = new();
    private bool? _deliveryAvailable;
    private bool _writeFailing;
    private int _sequence;

    /// <param name="path">The schedule file, or null to keep the schedule in memory and write nothing.</param>
    /// <param name="delivery">The desktop's way of showing reminders later, or null for none.</param>
    /// <param name="clock">The time now; the system clock unless a test sets its own.</param>
    public LocalNotificationService(string? path, IReminderDelivery? delivery = null, Func<DateTimeOffset>? clock = null)
    {
        _path = path;
        _delivery = delivery;
        _clock = clock ?? (static () => DateTimeOffset.UtcNow);
        _schedule = path != null ? ReminderScheduleFile.Read(path) : new List<ScheduledReminder>();
    }

    public string? SchedulePath => _path;

    /// <summary>Every reminder in the schedule, those already due included, in the order they were sent.</summary>
    public IReadOnlyList<ScheduledReminder> Schedule => _schedule;

    public IReadOnlyList<ScheduledReminder> Pending
    {
        get
        {
            DateTimeOffset now = _clock();
            _pending.Clear();
            foreach (ScheduledReminder r in _schedule)
                if (r.Due > now) _pending.Add(r);
            _pending.Sort(static (a, b) => a.Due.CompareTo(b.Due));
            return _pending;
        }
    }

    /// <summary>Whether the desktop shows reminders later; asked once, the first time it matters.</summary>
    public bool DeliveryAvailable
    {
        get
        {
            if (_deliveryAvailable is bool known) return known;
            string reason = "no way of showing them later is set up";
            bool available = _delivery != null && _delivery.IsAvailable(out reason);
            if (!available)
                Log.Info($"Reminders are kept in the schedule{(_path != null ? " " + _path : "")} but this desktop will not show them: {reason}.");
            _deliveryAvailable = available;
            return available;
        }
    }

    public void CancelAll()
    {
        _units.Clear();
        foreach (ScheduledReminder r in _schedule)
            if (r.Unit.Length > 0) _units.Add(r.Unit);
        // Asked even with nothing recorded: a schedule lost with its file may have left timers behind.
        if (DeliveryAvailable) _delivery!.CancelAll(_units);
        if (_schedule.Count == 0) return;
        _schedule.Clear();
        Save();
    }

    public void SendWithAppIcon(TimeSpan delay, string title, string message, Color smallIconColour, NotificationIcon smallIcon)
    {
        if (delay < TimeSpan.Zero) delay = TimeSpan.Zero;
        DateTimeOffset due = _clock() + delay;
        var reminder = new ScheduledReminder(due, title, message, smallIcon, smallIconColour, AppIcon: true, Unit: "");
        if (DeliveryAvailable)
        {
            string unit = UnitName(due);
            if (_delivery!.Schedule(reminder with { Unit = unit }, delay)) reminder = reminder with { Unit = unit };
        }
        _schedule.Add(reminder);
        Save();
    }

    /// <summary>A name no other reminder of this or an earlier run has: the due time and a counter.</summary>
    private string UnitName(DateTimeOffset due) =>
        UnitPrefix + due.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture) + "-" + (_sequence++).ToString(CultureInfo.InvariantCulture);

    private void Save()
    {
        if (_path == null) return;
        try
        {
            ReminderScheduleFile.Write(_path, _schedule);
            if (_writeFailing) Log.Info($"The reminder schedule is written to {_path} again.");
            _writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailing) Log.Warning($"The reminder schedule cannot be written to {_path} ({e.Message}); it is kept in memory.");
            _writeFailing = true;
        }
    }
}
