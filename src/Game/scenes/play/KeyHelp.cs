using System.Numerics;
using CityBus.Game.Frontend.Ui;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Play;

/// <summary>
/// The key help card: every key of the play scene, in two columns. F1 shows and hides it at any time;
/// the pause panel has a button for it. It covers nothing the player needs while it is open: the level
/// goes on behind it (the pause panel stops it, if wanted).
/// </summary>
public sealed class KeyHelp : Behaviour
{
    public static readonly (string Keys, string Action)[] Lines =
    {
        ("W  or  Up", "accelerate"),
        ("S  or  Down", "brake"),
        ("A  D  or  Left  Right", "steer"),
        ("R", "forward / reverse"),
        ("H", "horn (hold)"),
        ("L", "head lights"),
        ("Q  /  E", "left / right indicator"),
        ("X", "hazard lights"),
        ("O", "doors open / close"),
        ("C", "camera view"),
        ("Esc  or  P", "pause / resume"),
        ("F1", "this key help"),
        ("F3", "frame-rate readout"),
    };

    public GameObject Panel = null!;

    public bool Open => Panel.ActiveSelf;

    public void Toggle() => Panel.SetActive(!Panel.ActiveSelf);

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
        for (int i = 0; i < Lines.Length; i++)
        {
            float y = -124f - i * 46f;
            UiKit.Label(t, "Keys " + i, Lines[i].Keys, 30f, UiKit.Top, new Vector2(-235f, y), new Vector2(430f, 42f), TextAlign.MiddleRight, Color.White, bold: true);
            UiKit.Label(t, "Action " + i, Lines[i].Action, 30f, UiKit.Top, new Vector2(255f, y), new Vector2(430f, 42f), TextAlign.MiddleLeft, UiKit.Muted);
        }
        close = UiKit.Button(t, "Close", "CLOSE  (F1)", UiKit.Bottom, new Vector2(0f, 30f), new Vector2(320f, 76f), UiKit.Go);
        panel.SetActive(false);
        return panel;
    }
}
