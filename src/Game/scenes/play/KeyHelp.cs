using System.Numerics;
using CityBus.Game.Frontend.Settings;
using CityBus.Game.Frontend.Ui;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Play;

/// <summary>
/// The key help card: every key of the play scene as the player has bound them, in two columns. F1 shows and hides it at any time;
/// the pause panel has a button for it. It covers nothing the player needs while it is open: the level
/// goes on behind it (the pause panel stops it, if wanted).
/// </summary>
public sealed class KeyHelp : Behaviour
{
    /// <summary>Every key of the play scene as the player has bound them, with what it does.</summary>
    public static (string Keys, string Action)[] Lines => new[]
    {
        (Key(DriveAction.Accelerate) + "  or  Up", "accelerate"),
        (Key(DriveAction.Brake) + "  or  Down", "brake"),
        (Key(DriveAction.SteerLeft) + "  " + Key(DriveAction.SteerRight) + "  or  Left  Right", "steer"),
        (Key(DriveAction.Direction), "forward / reverse"),
        (Key(DriveAction.Horn), "horn (hold)"),
        (Key(DriveAction.Lights), "head lights"),
        (Key(DriveAction.LeftIndicator) + "  /  " + Key(DriveAction.RightIndicator), "left / right indicator"),
        (Key(DriveAction.Hazard), "hazard lights"),
        (Key(DriveAction.Doors), "doors open / close"),
        (Key(DriveAction.Camera), "camera view"),
        ("Esc  or  " + Key(DriveAction.Pause), "pause / resume"),
        ("F1", "this key help"),
        ("F3", "frame-rate readout"),
    };

    private static string Key(DriveAction action) => KeyBindings.KeyName(KeyBindings.KeyFor(action));

    public GameObject Panel = null!;

    public bool Open => Panel.ActiveSelf;

    public void Toggle()
    {
        if (!Panel.ActiveSelf) ShowBindings();
        Panel.SetActive(!Panel.ActiveSelf);
    }

    /// <summary>The keys as bound now: the settings may have changed them since the card was built.</summary>
    private void ShowBindings()
    {
        (string Keys, string Action)[] lines = Lines;
        for (int i = 0; i < lines.Length; i++)
            if (Panel.Transform.Find("Card/Keys " + i)?.GameObject.GetComponent<Text>() is { } text) text.Value = lines[i].Keys;
    }

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F1)) Toggle();
    }

    /// <summary>The card, switched off, on the given canvas; returns the card's root.</summary>
    public static GameObject BuildPanel(Transform ui, out Button close)
    {
        GameObject panel = UiKit.Fill(ui, "KeyHelp").GameObject;
        UiKit.Backdrop(panel.Transform, GamePlayPanels.Shade).GameObject.AddComponent<InputBlocker>();
        Image card = UiKit.Panel(panel.Transform, "Card", UiKit.Centre, Vector2.Zero, new Vector2(1000f, 860f), UiKit.Night);
        Transform t = card.Transform;
        UiKit.Label(t, "Title", "KEYS", 56f, UiKit.Top, new Vector2(0f, -36f), new Vector2(900f, 66f), TextAlign.MiddleCenter, UiKit.Accent, bold: true);
        (string Keys, string Action)[] lines = Lines;
        for (int i = 0; i < lines.Length; i++)
        {
            float y = -124f - i * 46f;
            UiKit.Label(t, "Keys " + i, lines[i].Keys, 30f, UiKit.Top, new Vector2(-235f, y), new Vector2(430f, 42f), TextAlign.MiddleRight, Color.White, bold: true);
            UiKit.Label(t, "Action " + i, lines[i].Action, 30f, UiKit.Top, new Vector2(255f, y), new Vector2(430f, 42f), TextAlign.MiddleLeft, UiKit.Muted);
        }
        close = UiKit.Button(t, "Close", "CLOSE  (F1)", UiKit.Bottom, new Vector2(0f, 30f), new Vector2(320f, 76f), UiKit.Go);
        panel.SetActive(false);
        return panel;
    }
}
