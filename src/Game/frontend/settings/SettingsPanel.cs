/*
 * Builds a settings screen in code, hidden at first, and keeps its controls in step with the
 * settings behind them. Steppers, switches and sliders pass the player's choice to GameSettings,
 * which applies and stores it; steppers and switches then run Refresh, which reads the live values
 * back into the controls. Key buttons take a longer path: a click starts a capture, Update waits
 * over later frames for a key press, and KeyBindings accepts or refuses it. The capture index and
 * the focus group's suspension belong together, so leaving a capture goes through EndCapture.
 * Closing the panel saves the preferences before telling the screen beneath.
 */
using System.Numerics;
using CityBus.Game.Frontend.Ui;
using CityBus.Platform;

namespace CityBus.Game.Frontend.Settings;

/// <summary>
/// The settings panel, opened from the main menu and the pause panel: display and sound, driving,
/// and the keys, in three cards over a shaded screen. Every control applies its change at once;
/// Escape, the gamepad's B or the back button close it. The keyboard and the pad move through it.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public static readonly Color Shade = new(0.02f, 0.03f, 0.05f, 0.8f);

    public FocusGroup Focus = null!;
    public Button BackButton = null!, ResetButton = null!;
    public Text Status = null!;

    public Stepper WindowSize = null!, FrameRate = null!, Quality = null!, Scheme = null!, View = null!;
    public Toggle FullScreen = null!, VSync = null!, Sound = null!, Invert = null!;
    public Slider Master = null!, Music = null!, Effects = null!, Sensitivity = null!;
    /// <summary>
    /// Shares its index with _keyTexts and KeyBindings.Actions: entry i in all three is the same
    /// action.
    /// </summary>
    public readonly Button[] Keys = new Button[KeyBindings.Actions.Length];

    private Text _size = null!, _fps = null!, _quality = null!, _qualityNote = null!, _scheme = null!, _view = null!;
    private readonly Text[] _keyTexts = new Text[KeyBindings.Actions.Length];
    /// <summary>
    /// _capturing is the index in KeyBindings.Actions of the row waiting for a key, or -1 when none
    /// is. _captureFrame is the frame the wait began in.
    /// </summary>
    private int _capturing = -1, _captureFrame;

    /// <summary>Told when the panel closes, so the screen under it can show what changed (the menu's sound button).</summary>
    public Action? Closed;

    /// <summary>
    /// Creates the whole panel under the parent and returns it inactive. The component is added
    /// before its rows because the row callbacks need the instance; Refresh therefore has to
    /// tolerate being called while the labels are still null.
    /// </summary>
    public static SettingsPanel Build(Transform parent)
    {
        GameObject root = UiKit.Fill(parent, "SettingsPanel").GameObject;
        UiKit.Backdrop(root.Transform, Shade).GameObject.AddComponent<InputBlocker>();
        var size = new Vector2(1800f, 1000f);
        Image card = UiKit.Panel(root.Transform, "Card", UiKit.Centre, Vector2.Zero, size);
        Transform c = card.Transform;
        UiKit.Label(c, "Title", "SETTINGS", 56f, UiKit.Top, new Vector2(0f, -28f), new Vector2(900f, 70f), TextAlign.MiddleCenter, UiKit.Accent, bold: true);

        SettingsPanel p = root.AddComponent<SettingsPanel>();
        p.Focus = root.AddComponent<FocusGroup>();
        p.Focus.Back = p.Close;

        // Three columns of 560 fill the 1800-wide card with gaps of 30: 30 to 590, 620 to 1180 and
        // 1210 to 1770. They end 870 down, which leaves 130 of the card's 1000 for the bottom
        // buttons.
        const float colWidth = 560f, top = -110f, height = 760f;
        Transform display = UiKit.Section(c, "Display", "DISPLAY & SOUND", UiKit.TopLeft, new Vector2(30f, top), new Vector2(colWidth, height)).Transform;
        Transform driving = UiKit.Section(c, "Driving", "DRIVING", UiKit.Top, new Vector2(0f, top), new Vector2(colWidth, height)).Transform;
        Transform keys = UiKit.Section(c, "Keys", "KEYS", UiKit.TopRight, new Vector2(-30f, top), new Vector2(colWidth, height)).Transform;

        var d = new SettingsRows(display, colWidth, -84f);
        p.WindowSize = d.Stepper("Window size", p.StepWindowSize, out p._size);
        p.FullScreen = d.Switch("Full screen  (F11)", GameSettings.FullScreen, v => p.Apply(() => GameSettings.SetFullScreen(v)));
        p.VSync = d.Switch("Vertical sync", GameSettings.VSync, v => p.Apply(() => GameSettings.SetVSync(v)));
        p.FrameRate = d.Stepper("Frame-rate cap", p.StepFrameRate, out p._fps);
        p.Quality = d.Stepper("Graphics", p.StepQuality, out p._quality);
        // Starts empty; Refresh fills it with the description of the chosen level.
        p._qualityNote = d.Note("");
        p.Sound = d.Switch("Sound", GameSettings.SoundOn, v => p.Apply(() => GameSettings.SetSound(v)));
        // Sliders call the setter without Apply, since the slider already shows the value and its
        // range matches the clamp in GameSettings.
        p.Master = d.Slider("Master volume", 0f, 1f, GameSettings.MasterVolume, v => GameSettings.SetMasterVolume(v));
        p.Music = d.Slider("Music", 0f, 1f, GameSettings.MusicVolume, v => GameSettings.SetMusicVolume(v));
        p.Effects = d.Slider("Effects", 0f, 1f, GameSettings.EffectsVolume, v => GameSettings.SetEffectsVolume(v));

        var r = new SettingsRows(driving, colWidth, -84f);
        p.Scheme = r.Stepper("Controls", p.StepScheme, out p._scheme);
        r.Note("pedals, the on-screen wheel or tilt (Q/E)");
        p.Sensitivity = r.Slider("Steering sensitivity", GameSettings.MinSensitivity, GameSettings.MaxSensitivity, GameSettings.SteeringSensitivity,
            v => GameSettings.SetSteeringSensitivity(v));
        p.Sensitivity.KeyStep = 0.1f;
        p.Invert = r.Switch("Invert orbit camera", GameSettings.InvertOrbit, v => p.Apply(() => GameSettings.SetInvertOrbit(v)));
        p.View = r.Stepper("Starting view", p.StepView, out p._view);
        UiKit.Label(driving, "Pad", "GAMEPAD", 30f, UiKit.TopLeft, new Vector2(36f, -420f), new Vector2(488f, 40f), TextAlign.MiddleLeft, UiKit.Accent, bold: true);
        UiKit.Label(driving, "PadHelp",
            "Left stick: steer\nRight trigger: accelerate    Left trigger: brake\nA: doors    B: horn    X: forward / reverse\nY: camera    Bumpers: indicators\nPad up: lights    Pad down: hazard    Start: pause",
            24f, UiKit.TopLeft, new Vector2(36f, -466f), new Vector2(500f, 200f), TextAlign.UpperLeft, UiKit.Muted);

        var k = new SettingsRows(keys, colWidth, -78f, 51f);
        for (int i = 0; i < KeyBindings.Actions.Length; i++)
        {
            // A copy per pass, because the lambda captures the variable and not its value.
            // Capturing i would make every button use its final value, 13, which is past the last
            // action.
            int index = i;
            p.Keys[i] = k.KeyButton(KeyBindings.ActionName(KeyBindings.Actions[i]), out p._keyTexts[i]);
            p.Keys[i].OnClick.Add(() => p.BeginCapture(index));
        }

        p.Status = UiKit.Label(c, "Status", "", 26f, UiKit.Bottom, new Vector2(-200f, 44f), new Vector2(900f, 40f), TextAlign.MiddleLeft, UiKit.Muted);
        p.ResetButton = UiKit.Button(c, "Reset", "RESET TO DEFAULTS", UiKit.BottomRight, new Vector2(-360f, 30f), new Vector2(380f, 80f),
            new Color(0.27f, 0.31f, 0.4f), Color.White);
        p.ResetButton.OnClick.Add(p.ResetAll);
        p.BackButton = UiKit.Button(c, "Back", "BACK", UiKit.BottomRight, new Vector2(-40f, 30f), new Vector2(280f, 80f), UiKit.Go);
        p.BackButton.OnClick.Add(p.Close);

        p.Focus.Add(p.WindowSize, p.FullScreen, p.VSync, p.FrameRate, p.Quality, p.Sound, p.Master, p.Music, p.Effects,
            p.Scheme, p.Sensitivity, p.Invert, p.View);
        p.Focus.Add(p.Keys);
        p.Focus.Add(p.ResetButton, p.BackButton);
        p.Focus.First = p.BackButton;
        root.SetActive(false);
        return p;
    }

    public bool IsOpen => GameObject.ActiveSelf;

    public void Open()
    {
        GameObject.SetActive(true);
        Status.Value = "Changes apply at once.  Esc: back";
        Refresh();
    }

    public void Close()
    {
        // A capture left running would keep the focus suspended and the prompt showing when the
        // panel is next opened.
        EndCapture();
        GameObject.SetActive(false);
        PlayerPrefs.SaveIfDirty();
        Closed?.Invoke();
    }

    public override void OnEnable() => Refresh();

    /// <summary>
    /// Refreshes after the change because the setter may store something other than what was asked,
    /// and because one change can alter several labels, as quality does with its name and note.
    /// </summary>
    private void Apply(Action change)
    {
        change();
        Refresh();
    }

    /// <summary>Shows every setting as it stands now.</summary>
    public void Refresh()
    {
        // The labels are still null if OnEnable runs while Build is adding the component.
        if (_size == null) return;
        _size.Value = WindowSizes.Name(DisplaySettings.WindowWidth, DisplaySettings.WindowHeight);
        _fps.Value = GameSettings.FrameRateCap == 0 ? "Game's own" : $"{GameSettings.FrameRateCap} fps";
        _quality.Value = QualityLevels.Name(GameSettings.Quality);
        _qualityNote.Value = QualityLevels.Description(GameSettings.Quality);
        _scheme.Value = GameSettings.SchemeNames[GameSettings.ControlScheme];
        _view.Value = GameSettings.ViewNames[GameSettings.DefaultView];
        // Set without notifying, as the switch callbacks go through Apply, which would call
        // Refresh again.
        FullScreen.SetIsOnWithoutNotify(GameSettings.FullScreen);
        VSync.SetIsOnWithoutNotify(GameSettings.VSync);
        Sound.SetIsOnWithoutNotify(GameSettings.SoundOn);
        Invert.SetIsOnWithoutNotify(GameSettings.InvertOrbit);
        Master.SetValueWithoutNotify(GameSettings.MasterVolume);
        Music.SetValueWithoutNotify(GameSettings.MusicVolume);
        Effects.SetValueWithoutNotify(GameSettings.EffectsVolume);
        Sensitivity.SetValueWithoutNotify(GameSettings.SteeringSensitivity);
        for (int i = 0; i < _keyTexts.Length; i++)
            _keyTexts[i].Value = i == _capturing ? "press a key..." : KeyBindings.KeyName(KeyBindings.KeyFor(KeyBindings.Actions[i]));
    }

    private void StepWindowSize(int step)
    {
        List<(int Width, int Height)> sizes = WindowSizes.Fitting();
        int at = sizes.FindIndex(s => s.Width == DisplaySettings.WindowWidth && s.Height == DisplaySettings.WindowHeight);
        // A window size that is not in the list gives -1: stepping forward then starts at the
        // first entry and stepping back at the last. Otherwise the index wraps; with 5 sizes,
        // forward from 4 gives (4 + 1 + 5) % 5 = 0. The list must hold at least one size.
        at = at < 0 ? (step > 0 ? 0 : sizes.Count - 1) : (at + step + sizes.Count) % sizes.Count;
        Apply(() => GameSettings.SetWindowSize(sizes[at].Width, sizes[at].Height));
    }

    private void StepFrameRate(int step)
    {
        int[] caps = GameSettings.FrameRateCaps;
        int at = Math.Max(0, Array.IndexOf(caps, GameSettings.FrameRateCap));
        // Adding the length keeps the index from going negative: back from 0 gives (0 - 1 + 5) % 5
        // = 4, the cap of 144.
        Apply(() => GameSettings.SetFrameRateCap(caps[(at + step + caps.Length) % caps.Length]));
    }

    private void StepQuality(int step)
    {
        // −1 (automatic), then 0..5, round and round.
        int count = QualitySettings.MaxLevel + 2;
        // Shifted up by one so that automatic sits at 0, and shifted back when set. With a top
        // level of 5 the count is 7: back from automatic gives (-1 + 1 - 1 + 7) % 7 = 6, which is
        // level 5.
        int at = (GameSettings.Quality + 1 + step + count) % count;
        Apply(() => GameSettings.SetQuality(at - 1));
    }

    /// <summary>
    /// The 3 must agree with the length of SchemeNames and the 0 to 2 clamps in GameSettings.
    /// </summary>
    private void StepScheme(int step) => Apply(() => GameSettings.SetControlScheme((GameSettings.ControlScheme + step + 3) % 3));

    private void StepView(int step) =>
        Apply(() => GameSettings.SetDefaultView((GameSettings.DefaultView + step + GameSettings.ViewNames.Length) % GameSettings.ViewNames.Length));

    private void ResetAll()
    {
        EndCapture();
        GameSettings.ResetToDefaults();
        Status.Value = "Every setting is back to its default.";
        Refresh();
    }

    // ---- key capture ----

    private void BeginCapture(int index)
    {
        // Clicking another key button during a capture simply moves the wait, and the prompt, to
        // that row.
        _capturing = index;
        _captureFrame = Time.FrameCount;
        Focus.Suspended = true;
        Status.Value = $"Press the key for {KeyBindings.ActionName(KeyBindings.Actions[index])} (Esc: keep the old one)";
        Refresh();
    }

    private void EndCapture()
    {
        _capturing = -1;
        Focus.Suspended = false;
    }

    public override void Update()
    {
        // F11 works with the panel open too.
        if (FullScreen.IsOn != GameSettings.FullScreen) FullScreen.SetIsOnWithoutNotify(GameSettings.FullScreen);
        // The frame that began the capture is skipped, so a key that pressed the button is not
        // taken as the answer.
        if (_capturing < 0 || Time.FrameCount == _captureFrame) return;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            // Marks the press as used, so that the Escape which cancels the capture does not close
            // the panel too.
            Input.UseKey(KeyCode.Escape);
            Status.Value = "Key left as it was.";
            EndCapture();
            Refresh();
            return;
        }
        KeyCode pressed = KeyCode.None;
        // Goes through the enum by number, so only keys numbered from A to Period can be captured.
        // If two go down in one frame, the lower number wins.
        for (KeyCode key = KeyCode.A; key <= KeyCode.Period && pressed == KeyCode.None; key++)
            if (Input.GetKeyDown(key)) pressed = key;
        if (pressed == KeyCode.None) return;
        Input.UseKey(pressed);
        DriveAction action = KeyBindings.Actions[_capturing];
        // The capture ends whether or not the key is accepted. With the default keys, pressing S
        // for Accelerate shows "Not changed: S already does Brake." and leaves both bindings
        // alone.
        Status.Value = KeyBindings.TryBind(action, pressed, out string refusal)
            ? $"{KeyBindings.ActionName(action)}: {KeyBindings.KeyName(pressed)}"
            : $"Not changed: {refusal}.";
        // Comes before Refresh, which would otherwise still draw the prompt in this row instead of
        // the key's name.
        EndCapture();
        Refresh();
    }
}
