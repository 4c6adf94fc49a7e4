using CityBus.Game.Audio;
using CityBus.Game.Bus;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Endless;

/// <summary>
/// The endless run's keys, as in the levels: W/S/A/D (the arrows are read by the driving model), H horn,
/// L lights, O doors, R direction, C view, Escape or P pause and resume.
/// </summary>
public sealed class EndlessKeys : Behaviour
{
    public Progress.Endless Endless = null!;
    public TestCarController Driver = null!;
    public GameObject PausePanel = null!;
    public Action Pause = null!, Resume = null!;

    private (KeyCode Key, Action<bool> Hold)[] _holds = Array.Empty<(KeyCode, Action<bool>)>();

    public override void Start() => _holds = new (KeyCode, Action<bool>)[]
    {
        (KeyCode.W, Driver.ToggleAccelerate),
        (KeyCode.S, Driver.ToggleBrake),
        (KeyCode.A, Driver.ToggleLeft),
        (KeyCode.D, Driver.ToggleRight),
    };

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.P))
        {
            if (PausePanel.ActiveSelf) Resume();
            else if (Endless.ControlCanvas.ActiveSelf) Pause();
        }
        if (!Endless.ControlCanvas.ActiveSelf) return;
        foreach ((KeyCode key, Action<bool> hold) in _holds)
        {
            if (Input.GetKeyDown(key)) hold(true);
            else if (Input.GetKeyUp(key)) hold(false);
        }
        if (Input.GetKeyDown(KeyCode.H)) AudioManager.instance?.ToggleHorn(true);
        if (Input.GetKeyUp(KeyCode.H)) AudioManager.instance?.ToggleHorn(false);
        if (Input.GetKeyDown(KeyCode.L)) Driver.ToggleHeadLights(!Driver.HeadLights.ActiveSelf);
        if (Input.GetKeyDown(KeyCode.R)) Driver.ChangeDirection();
        if (Input.GetKeyDown(KeyCode.C)) Driver.ChangeCamera();
        if (Input.GetKeyDown(KeyCode.O))
        {
            if (Driver.isDoorOpenAllowed) Driver.CloseDoors();
            else Driver.OpenDoors();
        }
    }
}
