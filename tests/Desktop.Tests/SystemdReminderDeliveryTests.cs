/*
 * Checks which commands SystemdReminderDelivery issues, without running any of them. Delivery
 * builds one around a fake command runner and a fake program lookup; the runner records every call
 * in _commands and answers from _managerState. The tests then compare the last recorded command,
 * argument by argument, or the reason given for being unavailable.
 */
using CityBus.Platform;

namespace CityBus.Desktop.Tests;

public class SystemdReminderDeliveryTests
{
    private readonly List<(string File, string[] Arguments)> _commands = new();
    private string _managerState = "running";

    /// <summary>
    /// Only the is-system-running question gets a varying answer: status 0 for "running", and 1
    /// with the state's name for anything else. Other commands succeed with no output. The lookup
    /// finds every program in /usr/bin except those listed in missing.
    /// </summary>
    private SystemdReminderDelivery Delivery(params string[] missing) => new(
        (file, arguments) =>
        {
            _commands.Add((file, arguments.ToArray()));
            return arguments.Contains("is-system-running") ? (_managerState == "running" ? 0 : 1, _managerState) : (0, "");
        },
        program => missing.Contains(program) ? null : "/usr/bin/" + program);

    /// <summary>
    /// "degraded" arrives with status 1 and must still count as available, so the printed state
    /// matters and not the exit status alone. An empty answer has to be reported as "nothing", and
    /// an empty missing value hides no program.
    /// </summary>
    [Theory]
    [InlineData("running", "", true, "")]
    [InlineData("degraded", "", true, "")]
    [InlineData("offline", "", false, "answered \"offline\"")]
    [InlineData("", "", false, "answered \"nothing\"")]
    [InlineData("running", "notify-send", false, "notify-send is not on PATH")]
    [InlineData("running", "systemd-run", false, "no systemd service manager")]
    public void Availability_needs_a_running_user_manager_and_notify_send(string state, string missing, bool available, string reason)
    {
        _managerState = state;
        Assert.Equal(available, Delivery(missing).IsAvailable(out string why));
        Assert.Contains(reason, why);
    }

    [Fact]
    public void A_reminder_is_a_transient_timer_running_notify_send_with_its_texts_as_plain_arguments()
    {
        SystemdReminderDelivery delivery = Delivery();
        // This check runs commands that are recorded too, so the test below looks only at the last
        // one, which comes from Schedule.
        Assert.True(delivery.IsAvailable(out _));
        var reminder = new ScheduledReminder(DateTimeOffset.UnixEpoch, "City Bus", "$(rm -rf ~); \"quoted\"", NotificationIcon.Bell, Color.Blue, true, "citybus-reminder-1-0");
        Assert.True(delivery.Schedule(reminder, TimeSpan.FromDays(2)));

        (string file, string[] arguments) = _commands.Last();
        Assert.Equal("/usr/bin/systemd-run", file);
        // Two days become 2 * 86400 = 172800 seconds. The "--" ends notify-send's options, so a
        // title or text starting with a dash is not read as one. The shell characters and quotes
        // must arrive unchanged as one argument.
        Assert.Equal(new[]
        {
            "--user", "--quiet", "--collect", "--unit=citybus-reminder-1-0", "--description=City Bus reminder",
            "--on-active=172800s", "--timer-property=AccuracySec=1min", "/usr/bin/notify-send", "--app-name=City Bus",
            "--icon=preferences-system-notifications", "--hint=string:x-citybus-colour:#0000FFFF", "--",
            "City Bus", "$(rm -rf ~); \"quoted\"",
        }, arguments);
    }

    [Fact]
    public void Cancel_all_stops_the_named_timers_and_any_left_from_earlier_runs()
    {
        SystemdReminderDelivery delivery = Delivery();
        Assert.True(delivery.IsAvailable(out _));
        delivery.CancelAll(new[] { "citybus-reminder-5-0", "citybus-reminder-5-1" });
        (string file, string[] arguments) = _commands.Last();
        Assert.Equal("/usr/bin/systemctl", file);
        // The pattern covers timers that this process has no names for, and the names passed in
        // follow it with ".timer" added.
        Assert.Equal(new[] { "--user", "stop", "citybus-reminder-*.timer", "citybus-reminder-5-0.timer", "citybus-reminder-5-1.timer" }, arguments);
    }
}
