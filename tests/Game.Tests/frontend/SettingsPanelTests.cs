using CityBus.Game.Frontend.Settings;
using CityBus.Game.Scenes;
using CityBus.Platform;

namespace CityBus.Game.Tests.Frontend;

/// <summary>The settings panel of the main menu, worked with the keyboard alone.</summary>
public class SettingsPanelTests
{
    private static void Tap(HeadlessHost host, KeyCode key)
    {
        Input.SetKey(key, true);
        host.Step();
        Input.SetKey(key, false);
        host.Step();
    }

    private static (HeadlessHost Host, SettingsPanel Panel) OpenFromTheMenu()
    {
        GameScenes.Register();
        var host = new HeadlessHost();
        Screen.SetSize(1920, 1080);
        DisplaySettings.ReportMonitor(1920, 1080);
        GameSettings.Load();
        host.Start(SceneNames.MainMenuIndex);
        host.Step();
        Tap(host, KeyCode.DownArrow);
        Tap(host, KeyCode.Return);
        SettingsPanel panel = GameObject.Find("SettingsPanel")!.GetComponent<SettingsPanel>()!;
        Assert.True(panel.IsOpen);
        return (host, panel);
    }

    [Fact]
    public void Tab_reaches_every_control_and_the_keys_change_them_at_once()
    {
        (HeadlessHost host, SettingsPanel panel) = OpenFromTheMenu();
        using (host)
        {
            Assert.Same(panel.BackButton, panel.Focus.Current);
            var seen = new HashSet<UiSelectable>();
            for (int i = 0; i < panel.Focus.Order.Count; i++)
            {
                Tap(host, KeyCode.Tab);
                seen.Add(panel.Focus.Current!);
            }
            Assert.Equal(panel.Focus.Order.Count, seen.Count);

            panel.Focus.Focus(panel.WindowSize);
            Tap(host, KeyCode.RightArrow);
            Assert.Equal((1366, 768), (DisplaySettings.WindowWidth, DisplaySettings.WindowHeight));
            Assert.Equal(1366, PlayerPrefs.GetInt(SettingsKeys.WindowWidth));

            panel.Focus.Focus(panel.Music);
            Tap(host, KeyCode.LeftArrow);
            Assert.Equal(0.95f, AudioListener.MusicVolume, 3);

            panel.Focus.Focus(panel.FullScreen);
            Tap(host, KeyCode.Return);
            Assert.True(DisplaySettings.FullScreen);

            panel.Focus.Focus(panel.Quality);
            Tap(host, KeyCode.Return);
            Assert.Equal(0, QualitySettings.QualityLevel);
        }
    }

    [Fact]
    public void Escape_closes_the_panel_and_the_menu_takes_the_focus_back()
    {
        (HeadlessHost host, SettingsPanel panel) = OpenFromTheMenu();
        using (host)
        {
            Tap(host, KeyCode.Escape);
            Assert.False(panel.IsOpen);
            Assert.Equal("Settings", UiSystem.Current!.Navigation.Focused!.GameObject.Name);
            Tap(host, KeyCode.UpArrow);
            Tap(host, KeyCode.Return);
            host.Step(2);
            Assert.Equal(SceneNames.GamePlay, SceneManager.ActiveScene.Name);
        }
    }
}
