using CityBus.Game.Progress;
using CityBus.Game.Scenes;
using CityBus.Platform;

namespace CityBus.Game.Tests.Scenes;

public class SceneChainTests
{
    [Fact]
    public void The_splash_start_button_opens_the_menu_whose_play_button_opens_the_play_scene()
    {
        GameScenes.Register();
        using var host = new HeadlessHost();
        Screen.SetSize(1920, 1080);
        Application.InternetReachability = NetworkReachability.NotReachable;
        host.Start(SceneNames.SplashIndex);
        host.Step();
        Click(host, "Start");
        Assert.True(host.StepUntil(() => SceneManager.ActiveScene.Name == SceneNames.MainMenu, 600));
        host.Step();

        Click(host, "Play");
        host.Step();

        Assert.Equal(SceneNames.GamePlay, SceneManager.ActiveScene.Name);
    }

    private static void Click(HeadlessHost host, string name)
    {
        PixelRect rect = GameObject.Find(name)!.GetComponent<UiRect>()!.ScreenRect;
        Input.SetMousePosition(rect.Center);
        Input.SetMouseButton(0, true);
        host.Step();
        Input.SetMouseButton(0, false);
        host.Step();
    }

    [Fact]
    public void The_showcase_builds_every_widget()
    {
        GameScenes.Register();
        using var host = new HeadlessHost();
        host.Start("Widgets");
        host.Step(2);

        Assert.NotNull(GameObject.FindObjectOfType<Button>());
        Assert.NotNull(GameObject.FindObjectOfType<HoldButton>());
        Assert.NotNull(GameObject.FindObjectOfType<Slider>());
        Assert.NotNull(GameObject.FindObjectOfType<Toggle>());
        Assert.NotNull(GameObject.FindObjectOfType<TextField>());
        Assert.NotNull(GameObject.FindObjectOfType<SteeringWheel>());
        Assert.NotNull(GameObject.FindObjectOfType<Panel>(includeInactive: true));
        Assert.NotNull(GameObject.FindObjectOfType<InputBlocker>(includeInactive: true));
        Assert.True(UiSystem.Current!.DrawList.Count > 40);
    }
}
