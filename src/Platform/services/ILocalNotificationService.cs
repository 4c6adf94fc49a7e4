namespace CityBus.Platform;

/// <summary>
/// Reminders shown by the desktop after a delay, even when the game is no longer running. Every
/// operation belongs to the main thread.
/// </summary>
public interface ILocalNotificationService
{
    /// <summary>Removes every reminder of the game that has not been shown yet.</summary>
    void CancelAll();

    /// <summary>Schedules a reminder with the app's icon as its large icon.</summary>
    void SendWithAppIcon(TimeSpan delay, string title, string message, Color smallIconColour, NotificationIcon smallIcon);

    /// <summary>The reminders scheduled and not yet due, earliest first.</summary>
    IReadOnlyList<ScheduledReminder> Pending { get; }
}
