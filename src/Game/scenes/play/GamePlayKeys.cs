using CityBus.Game.Bus;
using CityBus.Game.Progress;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Play;

/// <summary>
/// The play scene's keys, in every control scheme: W/S/A/D (the arrows are read by the driving model),
/// H horn, L lights, Q/E indicators, X hazard, O doors, R direction, C view, Escape or P pause and resume.
/// </summary>
public sealed class GamePlayKeys : Behaviour
{
    public GamePlay Play = null!;
    public TestCarController Driver = null!;
    public Action TogglePause = null!;
    public Action ToggleDoors = null!;

    // Built once: a method group passed each frame would allocate a delegate.
    private (KeyCode Key, Action<bool> Level, Action<bool> Driver)[] _holds = Array.Empty<(KeyCode, Action<bool>, Action<bool>)>();

    public override void Start() => _holds = new (KeyCode, Action<bool>, Action<bool>)[]
    {
        (KeyCode.W, Play.ToogleAccelerate, Driver.ToggleAccelerate),
        (KeyCode.S, Play.ToogleBrake, Driver.ToggleBrake),
        (KeyCode.A, Play.Toogleft, Driver.ToggleLeft),
        (KeyCode.D, Play.ToogleRight, Driver.ToggleRight),
    };

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.P)) TogglePause();
        if (!Play.GamePlayCanvas.ActiveSelf) return;
        foreach ((KeyCode key, Action<bool> level, Action<bool> driver) in _holds) Hold(key, level, driver);
        if (Input.GetKeyDown(KeyCode.H)) Play.ToggleHorn(true);
        if (Input.GetKeyUp(KeyCode.H)) Play.ToggleHorn(false);
        if (Input.GetKeyDown(KeyCode.L)) Play.ToggleHeadLights();
        if (Input.GetKeyDown(KeyCode.Q)) Play.ToggleLeftIndicator();
        if (Input.GetKeyDown(KeyCode.E)) Play.ToggleRightIndicator();
        if (Input.GetKeyDown(KeyCode.X)) Play.ToggleDoubleIndicator();
        if (Input.GetKeyDown(KeyCode.O)) ToggleDoors();
        if (Input.GetKeyDown(KeyCode.R)) Driver.ChangeDirection();
        if (Input.GetKeyDown(KeyCode.C)) Driver.ChangeCamera();
    }

    private static void Hold(KeyCode key, Action<bool> level, Action<bool> driver)
    {
        if (Input.GetKeyDown(key))
        {
            level(true);
            driver(true);
        }
        else if (Input.GetKeyUp(key))
        {
            level(false);
            driver(false);
        }
    }
}
