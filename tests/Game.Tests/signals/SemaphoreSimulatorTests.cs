/*
 * Steps a SemaphoreSimulatorMY by hand through its cycle of green, yellow, break and pedestrian
 * phase, and checks lamps and zones at each change. Junction builds one with round times: green 10
 * s, yellow 2 s, break 1 s, pedestrians 3 s. One host step lets it choose the opening group, then
 * Tick moves its timers by an exact amount. blockForward tells which group has its turn: false for
 * the forward lamps, true for the crossing ones. Lamps turns a head's flags into a short string
 * for comparison.
 */
using CityBus.Game.Signals;
using CityBus.Platform;

namespace CityBus.Game.Tests.Signals;

public class SemaphoreSimulatorTests
{
    /// <summary>
    /// Flag and renderer are set together for each lamp, so a head starts consistent; lit takes
    /// 'r', 'y' or 'g', and another letter leaves it dark.
    /// </summary>
    private static TLGraphicsControlMY Head(string name = "Head", char lit = 'r')
    {
        var go = new GameObject(name);
        TLGraphicsControlMY head = go.AddComponent<TLGraphicsControlMY>();
        head.green = new GameObject("G", go.Transform).AddComponent<SpriteRenderer>();
        head.yellow = new GameObject("Y", go.Transform).AddComponent<SpriteRenderer>();
        head.red = new GameObject("R", go.Transform).AddComponent<SpriteRenderer>();
        head.greenOn = head.green.Enabled = lit == 'g';
        head.yellowOn = head.yellow.Enabled = lit == 'y';
        head.redOn = head.red.Enabled = lit == 'r';
        return head;
    }

    private static SemaphoreSimulatorMY Junction(int forward, int crossing, bool blockForward = false)
    {
        SemaphoreSimulatorMY s = new GameObject("Junction").AddComponent<SemaphoreSimulatorMY>();
        s.FWDlights = Enumerable.Range(0, forward).Select(_ => Head()).ToArray();
        s.LRlights = Enumerable.Range(0, crossing).Select(_ => Head()).ToArray();
        s.FWDpeopleLight = new[] { Head() };
        s.LRpeopleLight = new[] { Head() };
        s.FWDpeopleZebra = new[] { new GameObject("Z1").AddComponent<SemaphorePeopleMY>() };
        s.LRpeopleZebra = new[] { new GameObject("Z2").AddComponent<SemaphorePeopleMY>() };
        s.blockForward = blockForward;
        s.greenTime = 10f;
        s.yellowTime = 2f;
        s.redTime = 1f;
        s.peopleTime = 3f;
        return s;
    }

    /// <summary>
    /// The letters come in the fixed order r, y, g, so red with yellow reads "ry" and a dark head
    /// gives an empty string. Only the flags are read, not the renderers.
    /// </summary>
    private static string Lamps(TLGraphicsControlMY h) => $"{(h.redOn ? "r" : "")}{(h.yellowOn ? "y" : "")}{(h.greenOn ? "g" : "")}";

    [Theory]
    [InlineData(0, 2, false, true)]    // no forward lamps: the crossing group starts
    [InlineData(2, 0, true, false)]
    [InlineData(2, 2, false, false)]
    public void The_start_gives_green_to_a_group_that_has_lamps(int forward, int crossing, bool blockForward, bool expected)
    {
        using var host = new HeadlessHost();
        SemaphoreSimulatorMY s = Junction(forward, crossing, blockForward);
        host.Step(1);
        // A group without lamps cannot open the cycle, so the simulator turns blockForward over: 0
        // forward lamps change false to true, and 0 crossing lamps change true to false.
        Assert.Equal(expected, s.blockForward);
        TLGraphicsControlMY[] green = expected ? s.LRlights : s.FWDlights, red = expected ? s.FWDlights : s.LRlights;
        Assert.All(green, h => Assert.Equal("g", Lamps(h)));
        Assert.All(red, h => Assert.Equal("r", Lamps(h)));
        Assert.Equal("r", Lamps(s.FWDpeopleLight[0]));
        Assert.True((expected ? s.LRpeopleZebra : s.FWDpeopleZebra)[0].CAR_CAN);
        // The timer starts at the full 10 s and has lost at most the one frame stepped.
        Assert.InRange(s.greenTimer, 9.9f, 10f);
    }

    [Fact]
    public void A_two_sided_head_switches_its_back_only_when_it_changes_itself()
    {
        using var host = new HeadlessHost();
        TLGraphicsControlMY front = Head("Front"), back = Head("Back", 'g');
        front.twoSided = back.twoSided = true;
        front.secondSide = back;
        back.secondSide = front;
        // The front was red, so this is a real change and is passed on to the back.
        front.EnableGreen();
        Assert.True(front.greenOn && front.green!.Enabled && back.greenOn && back.green!.Enabled);
        TLGraphicsControlMY dark = Head("Dark"), lit = Head("Lit", 'g');
        dark.twoSided = true;
        dark.secondSide = lit;
        // This head's green is already off, so nothing changes and the lit head behind it is left
        // alone.
        dark.DisableGreen();
        Assert.True(lit.greenOn);
        dark.FlickerGreen(4f, 0.5f);
        // The countdown to the first flicker starts at the full rate, 0.5; the call stores the
        // values and lights nothing.
        Assert.Equal((true, 4f, 0.5f, 0.5f), (dark.flickerGreen, dark.flickerTime, dark.flickerRate, dark.flickerCurrent));
        Assert.False(dark.greenOn);
    }

    [Fact]
    public void A_2_s_yellow_ends_on_the_fourth_half_second_frame_and_a_break_follows()
    {
        using var host = new HeadlessHost();
        SemaphoreSimulatorMY s = Junction(1, 1);
        host.Step(1);
        // Assigning the property starts the closing yellow, so there is no need to wait for the
        // green to run out.
        s.YELLOW_ON = true;
        // Three ticks use 1.5 of the 2 s; the fourth brings the timer to zero and ends the yellow
        // in that same frame.
        for (int i = 0; i < 3; i++) s.Tick(0.5f);
        Assert.True(s.yellowOn);
        s.Tick(0.5f);
        Assert.False(s.yellowOn);
        Assert.True(s.timeBreak);
        Assert.Equal("rg", Lamps(s.FWDlights[0]));   // its green is not switched off here
        // The timer is wound back to its full time as the yellow ends, ready for the next one.
        Assert.Equal(2f, s.yellowTimer);
        Log.ClearRecent();
        s.Tick(1f);                                   // the break ends: the crossing group's opening yellow
        Assert.True(s.blockForward && s.yellowOn);
        Assert.Equal("ry", Lamps(s.LRlights[0]));
        Assert.Contains(Log.Recent, l => l.Contains("32"));
        // Two seconds is the full yellow time, so one tick is enough to end the phase.
        s.Tick(2f);                                   // opening yellow over: the crossing group drives, stage 1
        Assert.Equal((false, 1), (s.timeBreak, s.STAGE));
        Assert.Equal("g", Lamps(s.LRlights[0]));
        Assert.Equal("r", Lamps(s.FWDlights[0]));
    }

    [Fact]
    public void With_an_empty_crossing_group_the_forward_group_gets_yellow_and_the_green_again()
    {
        using var host = new HeadlessHost();
        SemaphoreSimulatorMY s = Junction(2, 0);
        host.Step(1);
        // The reset leads into the break, and the 1 s tick after it uses up the whole break time.
        s.ResetSemaphore();
        s.Tick(1f);
        // The turn would normally pass to the crossing group, but that has no lamps, so it stays
        // with the forward one.
        Assert.False(s.blockForward);
        Assert.True(s.yellowOn);
        Assert.All(s.FWDlights, h => Assert.True(h.yellowOn));
        s.Tick(2f);
        Assert.All(s.FWDlights, h => Assert.Equal("g", Lamps(h)));
    }

    [Fact]
    public void Zones_give_cars_their_group_and_pedestrians_their_phase()
    {
        using var host = new HeadlessHost();
        SemaphoreSimulatorMY s = Junction(1, 1);
        host.Step(1);
        SemaphorePeopleMY fwd = s.FWDpeopleZebra[0], lr = s.LRpeopleZebra[0];
        Assert.True(fwd.CAR_CAN);
        Assert.False(lr.CAR_CAN);
        // The setter acts on each assignment, not only on a change: the yellow was already off,
        // and the forward zone still loses its cars.
        s.YELLOW_ON = false;                          // even setting it false withdraws the permission
        Assert.False(fwd.CAR_CAN);
        // The stage decides what follows the closing yellow: at 1 the pedestrians get their phase,
        // whereas at the opening stage of the earlier test a break came.
        s.STAGE = 1;
        s.YELLOW_ON = true;
        s.Tick(2f);                                   // closing yellow with stage 1: pedestrian phase
        Assert.True(s.timePeople && fwd.PEOPLE_CAN && lr.PEOPLE_CAN);
        Assert.Equal("g", Lamps(s.FWDpeopleLight[0]));
        Assert.Equal(0, fwd.HOW_MANY);
        // Three seconds is the whole pedestrian time, after which both zones close to people
        // together.
        s.Tick(3f);
        Assert.False(s.timePeople || fwd.PEOPLE_CAN || lr.PEOPLE_CAN);
        Assert.True(s.FWDpeopleLight[0].flickerGreen);
        Assert.Equal("g", Lamps(s.FWDpeopleLight[0]));   // the mark alone switches nothing
    }

    [Fact]
    public void When_a_green_runs_out_the_active_lamps_are_marked_to_flicker()
    {
        using var host = new HeadlessHost();
        SemaphoreSimulatorMY s = Junction(1, 1);
        host.Step(1);
        // The first frame has taken a little from the 10 s, so after 9.9 s at most 0.1 s is left;
        // the further 0.2 s takes it past zero.
        s.Tick(9.9f);
        Assert.False(s.FWDlights[0].flickerGreen);
        s.Tick(0.2f);
        Assert.True(s.FWDlights[0].flickerGreen);
        // Only the group that had the green is marked; the waiting group is left as it was.
        Assert.False(s.LRlights[0].flickerGreen);
        Assert.Equal("g", Lamps(s.FWDlights[0]));
    }
}
