using CityBus.Game.Frontend;
using CityBus.Game.Scenes;
using CityBus.Platform;

namespace CityBus.Game.Tests.Frontend;

/// <summary>The menu scene in a headless host at 1920×1080, opened on a store that holds what the start-up writes.</summary>
internal sealed class MenuBed : IDisposable
{
    private readonly HeadlessHost? _own;

    public MenuBed(Action? seed = null, HostOptions? options = null, HeadlessHost? host = null)
    {
        if (host == null) GameScenes.Register();
        _own = host == null ? new HeadlessHost(options) : null;
        Host = host ?? _own!;
        Screen.SetSize(1920, 1080);
        WriteStartUpKeys();
        seed?.Invoke();
        Host.Start(SceneNames.MainMenuIndex);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public UI_Manager Menu => UI_Manager.Instance!;

    /// <summary>What the start-up leaves in a fresh store: 500 coins, bus 0 and colour 0 owned, level 1 of every mode open.</summary>
    public static void WriteStartUpKeys()
    {
        if (!PlayerPrefs.HasKey("Coins")) PlayerPrefs.SetInt("Coins", 500);
        PlayerPrefs.SetString("Vehicle0", "Unlocked");
        if (!PlayerPrefs.HasKey("ColorUnlocked_0"))
        {
            PlayerPrefs.SetInt("ColorIndex", 0);
            PlayerPrefs.SetInt("ColorUnlocked_0", 1);
            for (int c = 1; c < 5; c++) PlayerPrefs.SetInt("ColorUnlocked_" + c, 0);
            for (int b = 0; b < 6; b++) PlayerPrefs.SetInt("Bus_" + b + "_Color_", 0);
        }
        foreach (string key in new[] { "LevelsUnlocked_s", "Parking_LevelsUnlocked_s", "CheckPoint_LevelsUnlocked_s" })
            if (!PlayerPrefs.HasKey(key)) PlayerPrefs.SetInt(key, 1);
        PlayerPrefs.SetInt("CameFromScene", 0);
    }

    /// <summary>A real mouse click on the middle of the button; fails if something else on screen takes it.</summary>
    public void Click(Button button)
    {
        Assert.True(button.GameObject.ActiveInHierarchy, button.GameObject.Name + " is not on screen");
        bool clicked = false;
        void Note() => clicked = true;
        button.OnClick.Add(Note);
        Input.SetMousePosition(button.GetComponent<UiRect>()!.ScreenRect.Center);
        Input.SetMouseButton(0, true);
        Host.Step();
        Input.SetMouseButton(0, false);
        Host.Step();
        button.OnClick.Remove(Note);
        Assert.True(clicked, button.GameObject.Name + " did not take the click");
    }

    /// <summary>The button called <paramref name="name"/> under <paramref name="root"/>, shown or not.</summary>
    public static Button ButtonIn(GameObject root, string name) =>
        root.GetComponentsInChildren<Button>(true).Single(b => b.GameObject.Name == name);

    public Button Garage(string name) => ButtonIn(Menu.MainMenuPanel, name);

    public void Press(KeyCode key)
    {
        Input.SetKey(key, true);
        Host.Step();
        Input.SetKey(key, false);
        Host.Step();
    }

    /// <summary>
    /// Lets the services answer what the start-up asked for (the adverts arrive after a delay of real
    /// time, then come back to the main loop), so the frames that follow stand still.
    /// </summary>
    public void SettleServices()
    {
        for (int i = 0; i < 20; i++)
        {
            bool idle = AdvertService.Local?.WaitIdle() ?? true;
            idle &= (AnalyticsService.Current as LocalAnalyticsService)?.WaitIdle() ?? true;
            idle &= ConsentService.Local?.WaitIdle() ?? true;
            Assert.True(idle, "a service did not answer within 5 s");
            if (Runtime.Current.Dispatcher.PendingCount == 0) return;
            Host.Step();
        }
        Assert.Fail("the services kept answering");
    }

    /// <summary>Lets panel animations run out.</summary>
    public void Settle() => Host.Advance(0.6f);

    public void Dispose() => _own?.Dispose();
}
