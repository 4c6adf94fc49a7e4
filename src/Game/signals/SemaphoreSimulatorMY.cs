/*
 * Runs one junction as a state machine that Tick advances by the frame time. The yellowOn,
 * timeBreak and timePeople flags say which phase is counting down, blockForward picks the group
 * being served, and stage decides what follows its green. From stage 0 a cycle runs green, closing
 * yellow, break, opening yellow, other group's green at stage 1, closing yellow, pedestrians,
 * break, opening yellow, and back to stage 0. Two steps wait for a call from outside: writing
 * YELLOW_ON to leave a green, and ResetSemaphore to leave the pedestrian phase.
 */
using CityBus.Platform;

namespace CityBus.Game.Signals;

/// <summary>
/// One junction's two lamp groups: green for one group, a closing yellow, a red break and an opening
/// yellow for the other, with a pedestrian phase after every second green. A green ends when
/// <see cref="YELLOW_ON"/> is set; a pedestrian phase ends with <see cref="ResetSemaphore"/>.
/// </summary>
public sealed class SemaphoreSimulatorMY : Behaviour
{
    public const float FlickerTime = 4.0f, FlickerRate = 0.5f;

    public float greenTimer;
    public float yellowTimer;
    public float redTimer;
    public float peopleTimer;
    /// <summary>
    /// At 0 the closing yellow leads straight to the break; at any other value it leads to the
    /// pedestrian phase.
    /// </summary>
    public int stage;
    public bool yellowOn;
    /// <summary>
    /// Stays true through both the red break and the opening yellow, which is how Tick tells an
    /// opening yellow from a closing one.
    /// </summary>
    public bool timeBreak;
    public bool timePeople;
    /// <summary>
    /// True while the LR group is the active one, false for FWD.
    /// </summary>
    public bool blockForward;
    public TLGraphicsControlMY[] FWDlights = Array.Empty<TLGraphicsControlMY>();
    public TLGraphicsControlMY[] LRlights = Array.Empty<TLGraphicsControlMY>();
    public TLGraphicsControlMY[] FWDpeopleLight = Array.Empty<TLGraphicsControlMY>();
    public TLGraphicsControlMY[] LRpeopleLight = Array.Empty<TLGraphicsControlMY>();
    public SemaphorePeopleMY[] FWDpeopleZebra = Array.Empty<SemaphorePeopleMY>();
    public SemaphorePeopleMY[] LRpeopleZebra = Array.Empty<SemaphorePeopleMY>();
    public float greenTime;
    public float yellowTime;
    public float redTime;
    public float peopleTime;

    /// <summary>Writing ends the current green: the active group's zones lose the car permission.</summary>
    public bool YELLOW_ON
    {
        get => yellowOn;
        set
        {
            yellowOn = value;
            foreach (SemaphorePeopleMY zone in ActiveZones) zone.carCan = false;
        }
    }

    public int STAGE { get => stage; set => stage = value; }

    private TLGraphicsControlMY[] ActiveLights => blockForward ? LRlights : FWDlights;
    private TLGraphicsControlMY[] OtherLights => blockForward ? FWDlights : LRlights;
    private SemaphorePeopleMY[] ActiveZones => blockForward ? LRpeopleZebra : FWDpeopleZebra;

    public override void Start()
    {
        // The timers start full; the scene sets the lengths after the component is added.
        greenTimer = greenTime;
        yellowTimer = yellowTime;
        redTimer = redTime;
        peopleTimer = peopleTime;
        foreach (TLGraphicsControlMY lamp in FWDpeopleLight) { lamp.DisableGreen(); lamp.EnableRed(); }
        foreach (TLGraphicsControlMY lamp in LRpeopleLight) { lamp.DisableGreen(); lamp.EnableRed(); }
        // A junction with lamps in only one group must start on that group.
        if (ActiveLights.Length == 0) blockForward = !blockForward;
        SetFlow();
    }

    /// <summary>
    /// Call it with no yellow running: set during a closing yellow, the flag would make that yellow
    /// end as an opening one and give the same group green again.
    /// </summary>
    public void ResetSemaphore() => timeBreak = true;

    public override void Update() => Tick(Time.DeltaTime);

    internal void Tick(float dt)
    {
        if (yellowOn)
        {
            yellowTimer -= dt;
            if (yellowTimer <= 0f)
            {
                yellowOn = false;
                yellowTimer = yellowTime;
                if (timeBreak) EndOpeningYellow();
                else EndClosingYellow();
            }
        }
        else if (timeBreak)
        {
            redTimer -= dt;
            if (redTimer <= 0f) EndBreak();
        }

        // The guard lets the flicker mark be set once per green; running out does not end the
        // green.
        if (greenTimer > 0f)
        {
            greenTimer -= dt;
            if (greenTimer <= 0f)
                foreach (TLGraphicsControlMY lamp in ActiveLights) lamp.FlickerGreen(FlickerTime, FlickerRate);
        }

        if (timePeople)
        {
            peopleTimer -= dt;
            if (peopleTimer <= 0f)
            {
                timePeople = false;
                foreach (TLGraphicsControlMY lamp in FWDpeopleLight) lamp.FlickerGreen(FlickerTime, FlickerRate);
                foreach (TLGraphicsControlMY lamp in LRpeopleLight) lamp.FlickerGreen(FlickerTime, FlickerRate);
                foreach (SemaphorePeopleMY zone in FWDpeopleZebra) zone.peopleCan = false;
                foreach (SemaphorePeopleMY zone in LRpeopleZebra) zone.peopleCan = false;
            }
        }
    }

    private void EndOpeningYellow()
    {
        timeBreak = false;
        // Toggling here, once per green, puts pedestrians after every second one: 0 to 1, then 1
        // to 0.
        stage = stage == 0 ? 1 : 0;
        SetFlow();
        greenTimer = greenTime;
    }

    private void EndClosingYellow()
    {
        foreach (TLGraphicsControlMY lamp in ActiveLights) { lamp.DisableYellow(); lamp.EnableRed(); }
        if (stage == 0)
        {
            timeBreak = true;
            return;
        }
        foreach (TLGraphicsControlMY lamp in FWDpeopleLight) { lamp.DisableRed(); lamp.EnableGreen(); }
        foreach (TLGraphicsControlMY lamp in LRpeopleLight) { lamp.DisableRed(); lamp.EnableGreen(); }
        foreach (SemaphorePeopleMY zone in FWDpeopleZebra) zone.peopleCan = true;
        foreach (SemaphorePeopleMY zone in LRpeopleZebra) zone.peopleCan = true;
        timePeople = true;
        // Tick reaches the pedestrian countdown later in the same call, so a 10 s phase with a
        // 0.02 s step stands at 9.98 s when that call returns.
        peopleTimer = peopleTime;
    }

    private void EndBreak()
    {
        // The swap comes before the yellow so that ActiveLights already means the group about to
        // go; with no lamps opposite, the same group is served again.
        if (OtherLights.Length > 0) blockForward = !blockForward;
        foreach (TLGraphicsControlMY lamp in ActiveLights) lamp.EnableYellow();
        yellowOn = true;
        redTimer = redTime;
        Log.Info("32");
    }

    private void SetFlow()
    {
        if (blockForward) Allow(LRlights, FWDlights, LRpeopleZebra);
        else Allow(FWDlights, LRlights, FWDpeopleZebra);
    }

    /// <summary>
    /// Leaves the stopped group's zones alone: their car permission was already withdrawn when
    /// YELLOW_ON was written during their green.
    /// </summary>
    private static void Allow(TLGraphicsControlMY[] go, TLGraphicsControlMY[] stop, SemaphorePeopleMY[] zones)
    {
        foreach (TLGraphicsControlMY lamp in go) { lamp.EnableGreen(); lamp.DisableRed(); lamp.DisableYellow(); }
        foreach (TLGraphicsControlMY lamp in stop) { lamp.DisableGreen(); lamp.DisableYellow(); lamp.EnableRed(); }
        foreach (SemaphorePeopleMY zone in zones) zone.carCan = true;
    }
}
