/*
 * Lays out the settings panel from the top down, keeping the place of the next row in _y. Each row
 * method takes its place from Next, writes the caption, has UiKit build the control and then moves
 * that control to the right with Place. The order of calls is therefore the order on screen, and a
 * Note belongs straight after the row it explains.
 */
using System.Numerics;
using CityBus.Game.Frontend.Ui;
using CityBus.Platform;

namespace CityBus.Game.Frontend.Settings;

/// <summary>The rows of the settings panel: a caption on the left, its control on the right, one under another.</summary>
public sealed class SettingsRows
{
    public const float LabelSize = 28f;

    private readonly Transform _column;
    private readonly float _width;
    private readonly float RowHeight;
    /// <summary>
    /// Top edge of the next row, with Y pointing up, so it falls as rows are added: from -90 with
    /// rows of 58 it goes to -148, then -206.
    /// </summary>
    private float _y;

    public SettingsRows(Transform column, float width, float top, float rowHeight = 58f)
    {
        _column = column;
        _width = width;
        _y = top;
        RowHeight = rowHeight;
    }

    private Vector2 Next()
    {
        var at = new Vector2(0f, _y);
        _y -= RowHeight;
        return at;
    }

    private void Caption(string caption, Vector2 at) =>
        UiKit.Label(_column, caption, caption, LabelSize, UiKit.TopLeft, at + new Vector2(36f, 0f), new Vector2(_width * 0.45f, RowHeight),
            TextAlign.MiddleLeft, Color.White);

    /// <summary>
    /// Gives the middle of the control's left side. The control ends 36 short of the right edge,
    /// the same margin as the caption has on the left: in a width of 800 a 104 wide switch gets x =
    /// 660 and ends at 764.
    /// </summary>
    private Vector2 ControlAt(Vector2 at, float controlWidth) => new(_width - 36f - controlWidth, at.Y - RowHeight * 0.5f);

    public Toggle Switch(string caption, bool on, Action<bool> changed)
    {
        Vector2 at = Next();
        Caption(caption, at);
        Toggle toggle = UiKit.Switch(_column, caption + " Switch", UiKit.Left, Vector2.Zero, on);
        // 104 is the pill width set in UiKit.Switch; change both together or the switch no longer
        // ends at the right margin.
        Place(toggle.GameObject, at, 104f);
        toggle.OnValueChanged.Add(v => changed(v));
        return toggle;
    }

    public Slider Slider(string caption, float min, float max, float value, Action<float> changed)
    {
        Vector2 at = Next();
        Caption(caption, at);
        float width = _width * 0.4f;
        Slider slider = UiKit.Slider(_column, caption + " Slider", UiKit.Left, Vector2.Zero, width, min, max, value);
        Place(slider.GameObject, at, width + 22f); // room for the handle at the far end
        // Added after UiKit.Slider has set the value, so showing the starting value does not call
        // changed.
        slider.OnValueChanged.Add(v => changed(v));
        return slider;
    }

    /// <summary>A value stepped through with the arrows (or a click on either half); returns its value text.</summary>
    public Stepper Stepper(string caption, Action<int> step, out Text value)
    {
        Vector2 at = Next();
        Caption(caption, at);
        float width = _width * 0.52f;
        Image box = UiKit.Element(_column, caption + " Stepper", UiKit.Left, Vector2.Zero, new Vector2(width, RowHeight - 10f)).GameObject.AddComponent<Image>();
        box.Color = UiKit.Well;
        box.CornerRadius = 14f;
        Place(box.GameObject, at, width);
        UiKit.Label(box.Transform, "Less", "<", 30f, UiKit.Left, new Vector2(14f, 0f), new Vector2(30f, 40f), TextAlign.MiddleCenter, UiKit.Accent, bold: true);
        UiKit.Label(box.Transform, "More", ">", 30f, UiKit.Right, new Vector2(-14f, 0f), new Vector2(30f, 40f), TextAlign.MiddleCenter, UiKit.Accent, bold: true);
        // Starts empty: the caller writes the first value and the new one after a step, since step
        // carries only a number.
        value = UiKit.Label(box.Transform, "Value", "", 24f, UiKit.Centre, Vector2.Zero, new Vector2(width - 90f, 40f), TextAlign.MiddleCenter, Color.White, bold: true);
        Stepper stepper = box.GameObject.AddComponent<Stepper>();
        stepper.TargetGraphic = box;
        stepper.OnStep.Add(s => step(s));
        return stepper;
    }

    public Button KeyButton(string caption, out Text value)
    {
        Vector2 at = Next();
        Caption(caption, at);
        float width = _width * 0.36f;
        Button button = UiKit.Button(_column, caption + " Key", "", UiKit.Left, Vector2.Zero, new Vector2(width, RowHeight - 12f), UiKit.Well, Color.White);
        Place(button.GameObject, at, width);
        // UiKit.Button puts its label on a child, hence the search. It sizes the text to 42% of
        // the height, 19.32 for a button 46 high, so the size is set again here.
        value = button.GetComponentInChildren<Text>()!;
        value.FontSize = 26f;
        return button;
    }

    /// <summary>A line of smaller text under the last row (what a choice means).</summary>
    public Text Note(string text)
    {
        Vector2 at = new(0f, _y + 4f);
        // A note uses up 30 instead of a whole row, and starts 4 higher to sit closer to the row
        // it explains.
        _y -= 30f;
        return UiKit.Label(_column, "Note", text, 21f, UiKit.TopLeft, at + new Vector2(36f, 0f), new Vector2(_width - 72f, 30f), TextAlign.MiddleRight, UiKit.Muted);
    }

    private void Place(GameObject control, Vector2 at, float controlWidth)
    {
        UiRect rect = control.GetComponent<UiRect>()!;
        // The builders use one point as both anchor and pivot. ControlAt needs two: it measures
        // from the column's top left corner to the middle of the control's left side.
        rect.AnchorMin = rect.AnchorMax = UiKit.TopLeft;
        rect.Pivot = UiKit.Left;
        rect.AnchoredPosition = ControlAt(at, controlWidth);
    }
}
