namespace CityBus.Platform;

/// <summary>
/// The reminder service in use. The host sets it (with the player's schedule file, or in memory only);
/// without a host's choice it keeps reminders in memory and writes nothing.
/// </summary>
public static class Notifications
{
    private static ILocalNotificationService? _current;

    static Notifications() => PlatformStatics.Register(static () => _current = null);

    public static ILocalNotificationService Current
    {
        get => _current ??= new LocalNotificationService(null);
        set => _current = value;
    }
}
