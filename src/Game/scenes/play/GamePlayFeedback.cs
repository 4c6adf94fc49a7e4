using System.Numerics;
using CityBus.Game.Frontend.Ui;
using CityBus.Game.Progress;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Play;

/// <summary>
/// What tells the player what just happened and what they may do: the crash cue, the boarding card at
/// stations, the key help (F1, and a button on the pause panel) and the frame-rate readout (F3).
/// </summary>
public static class GamePlayFeedback
{
    public sealed record Parts(CrashCue Crash, BoardingPopup Boarding, KeyHelp Help, FrameRateText FrameRate);

    public static Parts Build(GamePlay play, GamePlayHud hud, GamePlayPanels panels)
    {
        var root = new GameObject("Feedback");

        // The crash glow lies over the driving display and under the panels.
        Canvas overlay = UiKit.Canvas("CrashCanvas", 5);
        Image edge = UiKit.Fill(overlay.Transform, "CrashEdge").GameObject.AddComponent<Image>();
        edge.Sprite = CrashCue.EdgeGlow();
        edge.RaycastTarget = false;
        CrashCue crash = root.AddComponent(new CrashCue { Counter = hud.CrashCard.GetComponent<Image>()!, Edge = edge });

        // The driving display is hidden at stations, so the boarding card has a canvas of its own.
        Canvas boardingCanvas = UiKit.Canvas("BoardingCanvas", 2);
        Image card = UiKit.Panel(boardingCanvas.Transform, "BoardingCard", UiKit.Top, new Vector2(0f, -40f), new Vector2(760f, 170f), GamePlayHud.Glass);
        card.RaycastTarget = false;
        card.OutlineColor = UiKit.Sky;
        card.OutlineWidth = 3f;
        Text title = UiKit.Label(card.Transform, "Title", "", 34f, UiKit.Top, new Vector2(0f, -14f), new Vector2(720f, 44f), TextAlign.MiddleCenter, UiKit.Sky, bold: true);
        Text waiting = UiKit.Label(card.Transform, "Waiting", "", 32f, UiKit.Bottom, new Vector2(-170f, 24f), new Vector2(400f, 56f), TextAlign.MiddleCenter, Color.White, bold: true);
        Text onBoard = UiKit.Label(card.Transform, "OnBoard", "", 32f, UiKit.Bottom, new Vector2(200f, 24f), new Vector2(320f, 56f), TextAlign.MiddleCenter, UiKit.Go, bold: true);
        card.GameObject.SetActive(false);
        BoardingPopup boarding = root.AddComponent(new BoardingPopup { Card = card.GameObject, Title = title, Waiting = waiting, OnBoard = onBoard });

        // Key help over everything but the loading screen, reachable from the pause panel too.
        Canvas helpCanvas = UiKit.Canvas("KeyHelpCanvas", 15);
        GameObject helpPanel = KeyHelp.BuildPanel(helpCanvas.Transform, out Button close);
        KeyHelp help = root.AddComponent(new KeyHelp { Panel = helpPanel });
        close.OnClick.Add(play.ButtonSoundClick);
        close.OnClick.Add(help.Toggle);
        Button keys = UiKit.Button(panels.Pause.Transform.Find("Card")!, "Keys", "KEYS  (F1)", UiKit.Centre, new Vector2(135f, -50f), new Vector2(250f, 90f), GamePlayPanels.Secondary, Color.White);
        panels.PauseFocus.Add(keys);
        help.Panel.AddComponent<FocusGroup>().Add(close).Back = help.Toggle;
        keys.OnClick.Add(play.ButtonSoundClick);
        keys.OnClick.Add(help.Toggle);

        Canvas rateCanvas = UiKit.Canvas("FrameRateCanvas", 30);
        Image ratePanel = UiKit.Panel(rateCanvas.Transform, "FrameRate", UiKit.Top, new Vector2(0f, -2f), new Vector2(150f, 28f), GamePlayHud.Glass);
        ratePanel.RaycastTarget = false;
        Text rate = UiKit.Label(ratePanel.Transform, "Text", "-- FPS", 22f, UiKit.Centre, Vector2.Zero, new Vector2(140f, 26f), TextAlign.MiddleCenter, UiKit.Go, bold: true);
        FrameRateText frameRate = root.AddComponent(new FrameRateText { Panel = ratePanel.GameObject, Text = rate });
        return new Parts(crash, boarding, help, frameRate);
    }
}
