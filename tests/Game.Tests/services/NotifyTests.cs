/*
 * Checks when the Notify component fills and empties the reminder schedule, using a real
 * LocalNotificationService whose clock is the _now field. StartGame creates the component and
 * steps two frames; Leave and ComeBack pause and resume the application, and tests move _now in
 * between. Leaving or closing schedules seven reminders, while returning or starting cancels what
 * is there. Pending holds those not yet due, whereas Schedule also keeps those whose time has
 * passed.
 */
using CityBus.Game.Scenes;
using CityBus.Game.Services;
using CityBus.Platform;

namespace CityBus.Game.Tests.Services;

/// <summary>The week of return reminders against the schedule, with the clock moved by hand.</summary>
public sealed class NotifyTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LocalNotificationService _service;
    private DateTimeOffset _now = new(2026, 5, 4, 20, 0, 0, TimeSpan.Zero);

    public NotifyTests()
    {
        // The lambda reads the field at each call, so changing _now moves the service's clock
        // without a new service.
        _service = new LocalNotificationService(null, null, () => _now);
        Notifications.Current = _service;
    }

    public void Dispose() => _host.Dispose();

    private void StartGame()
    {
        NotifyTemplate.Create();
        _host.Step(2);
    }

    private void Leave() => Application.SetPaused(true);

    private void ComeBack() => Application.SetPaused(false);

    [Fact]
    public void Leaving_schedules_seven_daily_reminders_with_the_games_messages_and_look()
    {
        StartGame();
        Leave();
        IReadOnlyList<ScheduledReminder> week = _service.Pending;
        Assert.Equal(Enumerable.Range(1, 7).Select(k => _now + TimeSpan.FromDays(k)), week.Select(r => r.Due));
        // Messages are compared in order: the first text belongs to day 1 and the last to day 7.
        Assert.Equal(NotifyTemplate.Messages, week.Select(r => r.Message));
        Assert.All(week, r =>
        {
            Assert.Equal("City Bus", r.Title);
            Assert.Equal(NotificationIcon.Bell, r.SmallIcon);
            Assert.Equal(new Color(0f, 0f, 1f, 1f), r.SmallIconColour);
            Assert.True(r.AppIcon);
        });
        Assert.Equal(7, NotifyTemplate.Messages.Distinct().Count());
    }

    [Fact]
    public void Away_thirty_hours_the_first_reminder_was_due_and_the_other_six_are_cancelled_on_return()
    {
        StartGame();
        Leave();
        _now += TimeSpan.FromHours(30);
        // After 30 hours the 24-hour reminder has passed and the next is due at 48, so six are
        // pending, starting from the second message.
        Assert.Equal(NotifyTemplate.Messages[1..], _service.Pending.Select(r => r.Message));
        Assert.Single(_service.Schedule, r => r.Due <= _now && r.Message == NotifyTemplate.Messages[0]);
        ComeBack();
        // Coming back clears the due reminder as well as the six still waiting.
        Assert.Empty(_service.Schedule);
    }

    [Fact]
    public void Leaving_twice_within_a_minute_leaves_one_set_counted_from_the_second_time()
    {
        StartGame();
        Leave();
        _now += TimeSpan.FromSeconds(20);
        ComeBack();
        _now += TimeSpan.FromSeconds(20);
        Leave();
        Assert.Equal(7, _service.Pending.Count);
        // The first set would have been due 40 seconds earlier, so this due time shows that it was
        // replaced, not kept.
        Assert.Equal(_now + TimeSpan.FromDays(1), _service.Pending[0].Due);
    }

    [Fact]
    public void Launched_from_a_reminder_the_rest_are_cancelled_at_start()
    {
        for (int k = 1; k <= 7; k++)
            _service.SendWithAppIcon(TimeSpan.FromDays(k), "City Bus", "earlier run " + k, Notify.IconColour, NotificationIcon.Bell);
        // Three days and a minute on, reminders 1 to 3 are due and 4 to 7 still lie ahead.
        _now += TimeSpan.FromDays(3) + TimeSpan.FromMinutes(1);
        StartGame();
        Assert.Empty(_service.Schedule);
    }

    [Fact]
    public void Closing_the_game_schedules_the_week_and_a_second_copy_in_a_later_scene_does_nothing()
    {
        StartGame();
        // Creating the template again must leave one Notify; with two, closing could schedule the
        // week twice and give 14.
        NotifyTemplate.Create();
        _host.Step(2);
        Assert.Single(GameObject.FindObjectsOfType<Notify>());
        _host.Shutdown();
        Assert.Equal(7, _service.Pending.Count);
    }

    [Fact]
    public void The_reminders_live_through_scene_loads()
    {
        GameScenes.Register();
        _host.Start(SceneNames.SplashIndex);
        _host.Step(2);
        Notify first = GameObject.FindObjectOfType<Notify>()!;
        SceneManager.LoadScene(SceneNames.MainMenuIndex);
        _host.Step(3);
        // The same instance must survive the change of scene; a replacement would pass a mere
        // count.
        Assert.Same(first, GameObject.FindObjectOfType<Notify>());
        Assert.Single(GameObject.FindObjectsOfType<Notify>());
    }
}
