using System.Numerics;
using CityBus.Game.Audio;
using CityBus.Game.Frontend.Ui;
using CityBus.Game.Services;
using CityBus.Platform;

namespace CityBus.Game.Scenes;

/// <summary>The start scene: shows the title a moment, then opens the main menu.</summary>
public static class SplashScene
{
    public const float HoldSeconds = 2f;

    public static void Build(Scene scene)
    {
        AudioManagerTemplate.Template.Create();
        NotifyTemplate.Create();
        var root = new GameObject("Splash");
        root.AddComponent(new SceneCaption("City Bus", "loading..."));
        SplashLoader loader = root.AddComponent<SplashLoader>();

        Canvas canvas = UiKit.Canvas("SplashCanvas");
        Transform ui = canvas.Transform;
        UiKit.Backdrop(ui, UiKit.Night);
        UiKit.Label(ui, "Title", "City Bus", 140f, UiKit.Centre, new Vector2(0f, 70f), new Vector2(1400f, 180f),
            TextAlign.MiddleCenter, UiKit.Accent, bold: true);
        UiKit.Label(ui, "Loading", "loading...", 34f, UiKit.Centre, new Vector2(0f, -70f), new Vector2(800f, 50f),
            TextAlign.MiddleCenter, UiKit.Muted);
        loader.Progress = UiKit.Bar(ui, "Progress", UiKit.Centre, new Vector2(0f, -140f), new Vector2(560f, 22f), UiKit.Accent, 0f);
        loader.Progress.Transform.Parent!.GameObject.GetComponent<Image>()!.Color = UiKit.Card;
    }
}

/// <summary>Waits on the splash, filling the progress bar meanwhile, then loads the menu.</summary>
public sealed class SplashLoader : Behaviour
{
    public Image? Progress;

    private float _elapsed;

    public override void Start() => Invoke(nameof(OpenMenu), SplashScene.HoldSeconds);

    public override void Update()
    {
        _elapsed += Time.DeltaTime;
        if (Progress != null) Progress.FillAmount = _elapsed / SplashScene.HoldSeconds;
    }

    private void OpenMenu() => SceneManager.LoadScene(SceneNames.MainMenuIndex);
}
