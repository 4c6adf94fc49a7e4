namespace CityBus.Platform;

/// <summary>
/// One reminder waiting to be shown: when it is due, what it says and how it looks. <paramref name="Unit"/>
/// names the desktop's own timer for it (empty when the desktop shows nothing later).
/// </summary>
public sealed record ScheduledReminder(
    DateTimeOffset Due,
    string Title,
    string Message,
    NotificationIcon SmallIcon,
    Color SmallIconColour,
    bool AppIcon,
    string Unit);
