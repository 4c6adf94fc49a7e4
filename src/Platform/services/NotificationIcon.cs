namespace CityBus.Platform;

/// <summary>The small icons a reminder can carry beside the app's own icon.</summary>
public enum NotificationIcon
{
    Bell,
    Clock,
    Event,
    Heart,
    Message,
    Star,
}
