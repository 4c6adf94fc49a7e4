using CityBus.Game.Bus;
using CityBus.Game.Progress;
using CityBus.Game.Scenes.Play;
using CityBus.Platform;

namespace CityBus.Game.Autopilot;

/// <summary>
/// Gives the player's bus its controls every physics step from a source (the autopilot's driver or a
/// recording), through the same flags and buttons the player uses, and records what it gave. Added to
/// the play scene after the bus, so the driving model reads the controls in the step after they are set.
/// </summary>
public sealed class Autopilot : Behaviour
{
    public static Autopilot? Instance;

    /// <summary>Development: every play scene built from now on is driven by the autopilot.</summary>
    public static bool InPlayScene;

    public IControlSource Source = null!;
    public PlayerControls Controls = null!;

    /// <summary>When set, every step's controls are added to it.</summary>
    public ControlRecording? Recording;

    /// <summary>The driver, when the source is the autopilot itself.</summary>
    public AutopilotDriver? Driver => Source as AutopilotDriver;

    // The play scene's lanes, with the way traffic drives at each node worked out once.
    private static readonly Lazy<LanePlanner> Lanes = new(() => new LanePlanner(GamePlayContent.Routes, GamePlayContent.Plan.Junctions));

    static Autopilot() => PlatformStatics.Register(static () => Instance = null);

    /// <summary>Puts the autopilot (or, given a recording to play, the replay) in charge of the level's bus.</summary>
    public static Autopilot Attach(GamePlay play, TestCarController bus, IReadOnlyList<ControlFrame>? replay = null)
    {
        IControlSource source = replay != null
            ? new ControlReplay(replay)
            : new AutopilotDriver(play, bus, Lanes.Value, GamePlayContent.Plan.Lot);
        return play.GameObject.AddComponent(new Autopilot { Source = source, Controls = new PlayerControls(play, bus) });
    }

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public override void FixedUpdate()
    {
        // On a first run the level asks for a control scheme: answer as a player would, with the pedals.
        GamePlay? play = GamePlay.instance;
        if (play != null && play.SelectControllerPanel.ActiveSelf)
        {
            play.ChangeControls(0);
            play.SelectControllerPanel.SetActive(false);
        }
        ControlFrame frame = Source.Next(Time.DeltaTime);
        Controls.Apply(frame);
        Recording?.Frames.Add(frame);
    }
}
