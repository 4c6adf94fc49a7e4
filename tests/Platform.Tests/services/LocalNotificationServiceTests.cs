/*
 * Checks the reminder schedule in the three places it lives: in memory, in a file and with the
 * desktop's delivery. A restart is played by building another service on the same path, which must
 * find what the earlier one saved. RecordingDelivery takes the desktop's place and notes the calls
 * it gets, while _now serves as the clock. A null path means memory only.
 */
using CityBus.Platform;

namespace CityBus.Platform.Tests.Services;

public sealed class LocalNotificationServiceTests : IDisposable
{
    /// <summary>
    /// Only a path; the folder stays absent until a test or the service creates it, which is why
    /// Dispose checks first.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "citybus-reminders-" + Guid.NewGuid().ToString("N"));
    private DateTimeOffset _now = new(2026, 3, 1, 18, 0, 0, TimeSpan.Zero);

    private string FilePath => Path.Combine(_folder, ReminderScheduleFile.FileName);

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>
    /// The clock lambda reads _now at each call, so moving the field also moves the time of
    /// services built earlier.
    /// </summary>
    private LocalNotificationService Service(string? path, IReminderDelivery? delivery = null) => new(path, delivery, () => _now);

    [Fact]
    public void The_schedule_survives_a_restart_and_cancel_all_empties_it_on_disk()
    {
        LocalNotificationService first = Service(FilePath);
        first.SendWithAppIcon(TimeSpan.FromDays(1), "City Bus", "Day one", Color.Blue, NotificationIcon.Bell);
        // The quotes in the text check that the file escapes and restores them.
        first.SendWithAppIcon(TimeSpan.FromDays(2), "City Bus", "Day \"two\"", Color.Blue, NotificationIcon.Star);

        LocalNotificationService second = Service(FilePath);
        Assert.Equal(new[] { "Day one", "Day \"two\"" }, second.Pending.Select(r => r.Message));
        ScheduledReminder day2 = second.Pending[1];
        // The delay is stored as a fixed due time: 1 March 18:00 plus two days is 3 March 18:00,
        // whenever the file is read.
        Assert.Equal(_now + TimeSpan.FromDays(2), day2.Due);
        Assert.Equal(NotificationIcon.Star, day2.SmallIcon);
        Assert.Equal(Color.Blue, day2.SmallIconColour);
        Assert.True(day2.AppIcon);

        second.CancelAll();
        Assert.Empty(second.Pending);
        // A third service reads the file afresh, so the cancellation must have reached the disk
        // and not just the memory of the second.
        Assert.Empty(Service(FilePath).Schedule);
    }

    [Fact]
    public void Without_a_file_nothing_is_written()
    {
        LocalNotificationService service = Service(null);
        service.SendWithAppIcon(TimeSpan.FromHours(1), "t", "m", Color.Blue, NotificationIcon.Bell);
        Assert.Single(service.Pending);
        Assert.False(Directory.Exists(_folder));
    }

    [Fact]
    public void A_reminder_that_fell_due_is_no_longer_pending()
    {
        LocalNotificationService service = Service(null);
        service.SendWithAppIcon(TimeSpan.FromDays(1), "t", "one", Color.Blue, NotificationIcon.Bell);
        service.SendWithAppIcon(TimeSpan.FromDays(2), "t", "two", Color.Blue, NotificationIcon.Bell);
        // 30 hours is past the first reminder's 24 and short of the second's 48. Pending leaves
        // out what has fallen due, while Schedule still holds both.
        _now += TimeSpan.FromHours(30);
        Assert.Equal(new[] { "two" }, service.Pending.Select(r => r.Message));
        Assert.Equal(2, service.Schedule.Count);
    }

    /// <summary>
    /// The first text is no JSON at all; the second is valid JSON with a due time that is no date.
    /// Both must end the same way.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"reminders\":[{\"due\":\"tomorrow\"}]}")]
    public void An_unreadable_schedule_is_set_aside_and_the_schedule_starts_empty(string onDisk)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, onDisk);
        Log.ClearRecent();
        LocalNotificationService service = Service(FilePath);
        Assert.Empty(service.Schedule);
        // The old content is kept under a new name: the original path is free again and exactly
        // one ".unreadable-" file lies beside it.
        Assert.False(File.Exists(FilePath));
        Assert.Single(Directory.GetFiles(_folder, ReminderScheduleFile.FileName + ".unreadable-*"));
        Assert.Contains(Log.Recent, l => l.Contains("could not be read"));
    }

    [Fact]
    public void A_schedule_that_cannot_be_written_is_kept_in_memory_and_said_once()
    {
        Directory.CreateDirectory(FilePath); // a folder where the file should be
        Log.ClearRecent();
        LocalNotificationService service = Service(FilePath);
        // Each send changes the schedule and meets the blocked path, yet only one message may be
        // logged.
        for (int k = 1; k <= 3; k++) service.SendWithAppIcon(TimeSpan.FromDays(k), "t", "m" + k, Color.Blue, NotificationIcon.Bell);
        Assert.Equal(3, service.Pending.Count);
        Assert.Single(Log.Recent, l => l.Contains("cannot be written"));
    }

    [Fact]
    public void The_desktop_gets_each_reminder_and_cancel_all_names_every_one()
    {
        var delivery = new RecordingDelivery(available: true);
        LocalNotificationService service = Service(FilePath, delivery);
        service.SendWithAppIcon(TimeSpan.FromDays(1), "t", "one", Color.Blue, NotificationIcon.Bell);
        service.SendWithAppIcon(TimeSpan.FromDays(2), "t", "two", Color.Blue, NotificationIcon.Bell);

        // The desktop is given the delay from now, not the due time.
        Assert.Equal(new[] { TimeSpan.FromDays(1), TimeSpan.FromDays(2) }, delivery.Scheduled.Select(s => s.Delay));
        string[] units = service.Schedule.Select(r => r.Unit).ToArray();
        // The unit names what a later cancellation refers to, so each reminder needs its own; two
        // sharing one could not be told apart.
        Assert.All(units, u => Assert.StartsWith(LocalNotificationService.UnitPrefix, u));
        Assert.Equal(2, units.Distinct().Count());

        // A later run reads the units from the schedule file and cancels them.
        LocalNotificationService later = Service(FilePath, delivery);
        later.CancelAll();
        // Single demands one call that carries both units in schedule order, not one call per
        // reminder.
        Assert.Equal(units, delivery.Cancelled.Single());
        Assert.Empty(later.Schedule);
    }

    [Fact]
    public void A_desktop_that_cannot_show_reminders_is_named_once_and_the_schedule_is_kept()
    {
        var delivery = new RecordingDelivery(available: false);
        Log.ClearRecent();
        LocalNotificationService service = Service(FilePath, delivery);
        // Cancelling an empty schedule comes first, to show that it adds no second availability
        // check. Two cancellations and eight sends together may ask only once.
        service.CancelAll();
        for (int k = 1; k <= 7; k++) service.SendWithAppIcon(TimeSpan.FromDays(k), "t", "m", Color.Blue, NotificationIcon.Bell);
        service.CancelAll();
        service.SendWithAppIcon(TimeSpan.FromDays(1), "t", "m", Color.Blue, NotificationIcon.Bell);

        Assert.Equal(1, delivery.AvailabilityChecks);
        Assert.Empty(delivery.Scheduled);
        Assert.Single(Log.Recent, l => l.Contains("will not show them: no notifier here"));
        // Only the reminder sent after the second CancelAll is left in the file.
        Assert.Single(Service(FilePath).Pending);
    }

    /// <summary>
    /// Stands in for the desktop. The constructor argument fixes the availability, and the reason
    /// given when unavailable must turn up in the service's log message.
    /// </summary>
    private sealed class RecordingDelivery(bool available) : IReminderDelivery
    {
        public int AvailabilityChecks;
        public readonly List<(ScheduledReminder Reminder, TimeSpan Delay)> Scheduled = new();
        public readonly List<string[]> Cancelled = new();

        public bool IsAvailable(out string reason)
        {
            AvailabilityChecks++;
            reason = available ? "" : "no notifier here";
            return available;
        }

        public bool Schedule(ScheduledReminder reminder, TimeSpan delay)
        {
            Scheduled.Add((reminder, delay));
            return true;
        }

        /// <summary>
        /// Copies the list, so a later change to the caller's list can't alter what was recorded.
        /// </summary>
        public void CancelAll(IReadOnlyList<string> units) => Cancelled.Add(units.ToArray());
    }
}
