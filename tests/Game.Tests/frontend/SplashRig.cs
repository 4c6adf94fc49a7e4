using CityBus.Game.Frontend;
using CityBus.Game.Scenes;
using CityBus.Platform;

namespace CityBus.Game.Tests.Frontend;

/// <summary>
/// The start scene in a headless host at 1920×1080, with the network off so no consent form covers
/// it (the consent tests switch it on), every preference write recorded in order.
/// </summary>
internal sealed class SplashRig : IDisposable
{
    public SplashRig(string? dataFolder = null, int memory = 4000, bool network = false)
    {
        GameScenes.Register();
        Host = new HeadlessHost(dataFolder == null ? null : new HostOptions { DataDirectory = dataFolder }) { SystemMemorySize = memory };
        Screen.SetSize(1920, 1080);
        if (!network) Application.InternetReachability = NetworkReachability.NotReachable;
        PlayerPrefs.Store.Written = Written.Add;
    }

    public HeadlessHost Host { get; }
    public List<string> Written { get; } = new();

    public SplashController Splash => GameObject.FindObjectOfType<SplashController>()!;

    /// <summary>Opens the start scene and runs its first frame.</summary>
    public SplashRig Launch()
    {
        Host.Start(SceneNames.SplashIndex);
        Host.Step();
        return this;
    }

    public void Click(string objectName)
    {
        GameObject target = GameObject.Find(objectName) ?? throw new InvalidOperationException($"no \"{objectName}\" on screen");
        Input.SetMousePosition(target.GetComponent<UiRect>()!.ScreenRect.Center);
        Input.SetMouseButton(0, true);
        Host.Step();
        Input.SetMouseButton(0, false);
        Host.Step();
    }

    public void Press(KeyCode key)
    {
        Input.SetKey(key, true);
        Host.Step();
        Input.SetKey(key, false);
        Host.Step();
    }

    public bool MenuOpened(int frames = 60) => Host.StepUntil(() => SceneManager.ActiveScene.Name == SceneNames.MainMenu, frames);

    public void Dispose()
    {
        PlayerPrefs.Store.Written = null;
        Host.Dispose();
    }
}
