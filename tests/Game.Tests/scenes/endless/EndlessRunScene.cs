/*
 * Fixture that starts the endless scene in a headless host and hands tests its main objects. The
 * properties search the live scene by type at each access, so they work only while the host runs
 * and the scene is loaded.
 */
using CityBus.Game.Bus;
using CityBus.Game.Scenes;
using CityBus.Game.Scenes.Endless;
using CityBus.Platform;

namespace CityBus.Game.Tests.Scenes.Endless;

/// <summary>The real endless run in the headless host, entered with the bus the garage chose.</summary>
internal sealed class EndlessRunScene : IDisposable
{
    /// <summary>
    /// Preferences are written before Start so that the scene finds them when it loads. The prepare
    /// action runs after SelectedVehicle is set and can therefore override it.
    /// </summary>
    public EndlessRunScene(int selectedVehicle = 0, Action? prepare = null)
    {
        GameScenes.Register();
        Host = new HeadlessHost();
        PlayerPrefs.SetInt("SelectedVehicle", selectedVehicle);
        prepare?.Invoke();
        Host.Start(SceneNames.Endless);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Game.Progress.Endless Controller => GameObject.FindObjectOfType<Game.Progress.Endless>()!;
    public EndlessRoad Road => GameObject.FindObjectOfType<EndlessRoad>()!;
    public EndlessTraffic Traffic => GameObject.FindObjectOfType<EndlessTraffic>()!;
    public EndlessRun Run => GameObject.FindObjectOfType<EndlessRun>()!;
    public TestCarController Driver => Run.Driver;
    /// <summary>
    /// Panels go by child order under GamePlayCanvas: the tests use 0 for pause and 1 for the end
    /// of the run, so reordering the children breaks them.
    /// </summary>
    public GameObject Panel(int child) => Controller.GamePlayCanvas.Transform.GetChild(child).GameObject;
    public Button Button(int panel, int child) => Panel(panel).Transform.GetChild(child).GameObject.GetComponent<Button>()!;

    /// <summary>Presses the driving display's pause button, as the player does.</summary>
    public void PressPause() => GameObject.Find("Pause")!.GetComponent<Button>()!.Click();

    public void Dispose() => Host.Dispose();
}
