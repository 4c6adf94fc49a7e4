namespace CityBus.Platform;

/// <summary>
/// The desktop's way of showing a reminder later while the game is not running. The schedule keeps
/// every reminder whatever the delivery does; a delivery that is not available shows nothing.
/// </summary>
public interface IReminderDelivery
{
    /// <summary>Whether reminders can be shown later; false with the reason why not.</summary>
    bool IsAvailable(out string reason);

    /// <summary>Asks the desktop to show the reminder when it is due; false if it refused.</summary>
    bool Schedule(ScheduledReminder reminder, TimeSpan delay);

    /// <summary>Removes every reminder the game handed to the desktop, those named and any left from earlier runs.</summary>
    void CancelAll(IReadOnlyList<string> units);
}
