using CityBus.Platform;

namespace CityBus.Game.Services;

/// <summary>
/// Return reminders: when the player leaves the game a week of daily reminders is scheduled, one a day
/// for seven days, each replacing the last set; whenever the game starts or comes back they are all
/// cancelled. Kept across scene loads like the audio manager; a later copy removes itself.
/// On the desktop closing the window is leaving the game too, so quitting schedules them as well.
/// </summary>
public sealed class Notify : Behaviour
{
    public const int Days = 7;

    /// <summary>The small icon's colour: pure blue.</summary>
    public static readonly Color IconColour = new(0f, 0f, 1f, 1f);

    private static Notify? _live;

    static Notify() => PlatformStatics.Register(static () => _live = null);

    public string title = "";

    /// <summary>Message of day k is element k − 1; the scene gives seven.</summary>
    public string[] Content = Array.Empty<string>();

    public override void Awake()
    {
        if (_live != null && _live != this && !_live.IsDestroyed)
        {
            DestroyImmediate(GameObject);
            return;
        }
        _live = this;
        DontDestroyOnLoad(GameObject);
    }

    public override void Start() => Notifications.Current.CancelAll();

    public override void OnApplicationPause(bool paused)
    {
        Notifications.Current.CancelAll();
        if (paused) ScheduleWeek();
    }

    public override void OnApplicationQuit()
    {
        Notifications.Current.CancelAll();
        ScheduleWeek();
    }

    public override void OnDestroy()
    {
        if (_live == this) _live = null;
    }

    private void ScheduleWeek()
    {
        ILocalNotificationService service = Notifications.Current;
        int days = Math.Min(Days, Content.Length);
        if (days < Days) Log.Warning($"Only {days} reminder messages are set; {Days} are needed for a week of reminders.");
        for (int k = 1; k <= days; k++)
            service.SendWithAppIcon(TimeSpan.FromDays(k), title, Content[k - 1], IconColour, NotificationIcon.Bell);
    }
}
