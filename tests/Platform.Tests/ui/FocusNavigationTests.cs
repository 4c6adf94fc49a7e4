/*
 * Drives focus without a mouse: input state is set, the headless host is stepped, and the group's
 * current widget or the recorded clicks are read back. Most cases build Grid, step once so that
 * button a takes the focus, then send keys or pad buttons through the two Tap helpers. The rest of
 * the checks concern which of two groups has the keys, and which keys reach the scene, where a
 * KeyWatcher reports them. Nothing moves between steps, so a change of input or of the widgets is
 * followed by a host step before the focus is read.
 */
namespace CityBus.Platform.Tests.Ui;

public class FocusNavigationTests
{
    /// <summary>
    /// Holds the key for one frame and lets it go for the next, so two taps of the same key count
    /// as two presses. Left Shift is let go whether or not it was asked for, so no tap leaves it
    /// held for the next one.
    /// </summary>
    private static void Tap(HeadlessHost host, KeyCode key, bool shift = false)
    {
        // Shift goes down before the step, so the frame that sees the key go down sees Shift held
        // too.
        if (shift) Input.SetKey(KeyCode.LeftShift, true);
        Input.SetKey(key, true);
        host.Step();
        Input.SetKey(key, false);
        Input.SetKey(KeyCode.LeftShift, false);
        host.Step();
    }

    /// <summary>
    /// The pad stays connected afterwards; just the button is let go, one frame later, so that the
    /// next tap is a new press.
    /// </summary>
    private static void Tap(HeadlessHost host, GamepadButton button)
    {
        Gamepad.SetConnected(true);
        Gamepad.SetButton(button, true);
        host.Step();
        Gamepad.SetButton(button, false);
        host.Step();
    }

    /// <summary>A 2×2 grid of buttons: a b on top, c d under them; Tab order a, b, c, d.</summary>
    private static (FocusGroup Group, Button[] Buttons, List<string> Clicked) Grid()
    {
        // Columns lie 400 pixels apart and rows 200. Y grows upwards, so c and d at 440 are below
        // a and b at 640.
        Canvas canvas = UiFixture.Canvas();
        var clicked = new List<string>();
        Button[] buttons =
        {
            UiFixture.Button(canvas, "a", 760f, 640f), UiFixture.Button(canvas, "b", 1160f, 640f),
            UiFixture.Button(canvas, "c", 760f, 440f), UiFixture.Button(canvas, "d", 1160f, 440f),
        };
        foreach (Button b in buttons)
        {
            string name = b.GameObject.Name;
            b.OnClick.Add(() => clicked.Add(name));
        }
        // The order of the array handed to Add is the Tab order the tests rely on.
        FocusGroup group = canvas.GameObject.AddComponent<FocusGroup>().Add(buttons);
        return (group, buttons, clicked);
    }

    [Fact]
    public void Tab_goes_along_the_focus_order_and_round_shift_tab_back_and_enter_presses()
    {
        using HeadlessHost host = UiFixture.FullHdHost();
        (FocusGroup group, Button[] b, List<string> clicked) = Grid();
        host.Step();
        Assert.Same(b[0], UiSystem.Current!.Navigation.Focused);

        var seen = new List<UiSelectable?>();
        // Starting on a, four Tabs visit b, c and d and then wrap round to a.
        for (int i = 0; i < 4; i++)
        {
            Tap(host, KeyCode.Tab);
            seen.Add(group.Current);
        }
        Assert.Equal(new UiSelectable[] { b[1], b[2], b[3], b[0] }, seen);
        // From a, one step back wraps the other way, to d. Return and the pad's A button then each
        // press d, which gives the two entries in the click list.
        Tap(host, KeyCode.Tab, shift: true);
        Assert.Same(b[3], group.Current);
        Tap(host, KeyCode.Return);
        Tap(host, GamepadButton.A);
        Assert.Equal(new[] { "d", "d" }, clicked);
    }

    [Theory]
    [InlineData(KeyCode.RightArrow, "b")]
    [InlineData(KeyCode.DownArrow, "c")]
    [InlineData(KeyCode.UpArrow, "a")]
    [InlineData(KeyCode.LeftArrow, "a")]
    public void An_arrow_goes_to_the_nearest_widget_that_way_and_stays_put_at_the_edge(KeyCode arrow, string expected)
    {
        using HeadlessHost host = UiFixture.FullHdHost();
        (FocusGroup group, _, _) = Grid();
        // The focus starts on a, the top left button. Right finds b and down finds c, while up and
        // left have no button that way and leave it on a.
        host.Step();
        Tap(host, arrow);
        Assert.Equal(expected, group.Current!.GameObject.Name);
    }

    [Fact]
    public void A_widget_within_60_degrees_beats_a_nearer_one_almost_straight_below()
    {
        using HeadlessHost host = UiFixture.FullHdHost();
        Canvas canvas = UiFixture.Canvas();
        // Seen from "from", "left" lies 500 to the left and 100 up, about 11 degrees off the
        // arrow's direction. "below" is nearer, 300 against about 510, but its offset of 10 left
        // and 300 down is about 88 degrees off, so it loses.
        Button from = UiFixture.Button(canvas, "from", 1400f, 600f);
        Button below = UiFixture.Button(canvas, "below", 1390f, 300f);
        Button left = UiFixture.Button(canvas, "left", 900f, 700f);
        FocusGroup group = canvas.GameObject.AddComponent<FocusGroup>().Add(from, below, left);
        host.Step();
        Tap(host, KeyCode.LeftArrow);
        Assert.Same(left, group.Current);
    }

    [Fact]
    public void The_left_stick_moves_one_step_per_push()
    {
        using HeadlessHost host = UiFixture.FullHdHost();
        (FocusGroup group, _, _) = Grid();
        Gamepad.SetConnected(true);
        host.Step();
        Gamepad.SetAxis(GamepadAxis.LeftX, 0.9f);
        host.Step(5);
        Assert.Equal("b", group.Current!.GameObject.Name);
        // Centring the stick for a frame ends the first push. The next push is downwards, a
        // negative LeftY, and takes the focus from b to d.
        Gamepad.SetAxis(GamepadAxis.LeftX, 0f);
        host.Step();
        Gamepad.SetAxis(GamepadAxis.LeftY, -0.9f);
        host.Step(5);
        Assert.Equal("d", group.Current!.GameObject.Name);
    }

    [Fact]
    public void The_pad_moves_like_the_arrows_and_b_goes_back_while_an_escape_it_uses_is_hidden_from_the_scene()
    {
        using HeadlessHost host = UiFixture.FullHdHost();
        (FocusGroup group, _, _) = Grid();
        int backs = 0;
        group.Back = () => backs++;
        host.Step();
        Tap(host, GamepadButton.DPadDown);
        Assert.Equal("c", group.Current!.GameObject.Name);
        Tap(host, GamepadButton.B);
        Assert.Equal(1, backs);

        bool sceneSawEscape = false;
        new GameObject("Scene").AddComponent(new KeyWatcher(KeyCode.Escape, () => sceneSawEscape = true));
        // Escape calls Back a second time, after the pad's B button. The watcher looks during the
        // same frame the key goes down, so its flag staying false shows that the key was taken
        // before the scene could read it.
        Input.SetKey(KeyCode.Escape, true);
        host.Step();
        Input.SetKey(KeyCode.Escape, false);
        Assert.Equal(2, backs);
        Assert.False(sceneSawEscape);
    }

    [Fact]
    public void A_group_switched_on_later_steers_until_it_goes_and_disabled_widgets_are_passed_over()
    {
        using HeadlessHost host = UiFixture.FullHdHost();
        (FocusGroup under, Button[] b, _) = Grid();
        // With b disabled, Tab from a lands on c, the next in order.
        b[1].Interactable = false;
        host.Step();
        Tap(host, KeyCode.Tab);
        Assert.Same(b[2], under.Current);

        // The dialog's group, on a canvas with sort order 5, becomes the active one after a step.
        // Tab then goes to it, and the group underneath keeps its own place on c.
        Canvas top = UiFixture.Canvas(5);
        Button ok = UiFixture.Button(top, "ok", 960f, 300f);
        FocusGroup dialog = top.GameObject.AddComponent<FocusGroup>().Add(ok);
        host.Step();
        Assert.Same(dialog, UiSystem.Current!.Navigation.Active);
        Tap(host, KeyCode.Tab);
        Assert.Same(b[2], under.Current);

        // Once the dialog is hidden, the group underneath is active again and its remembered
        // widget c has the focus, not its first one.
        top.GameObject.SetActive(false);
        host.Step();
        Assert.Same(under, UiSystem.Current!.Navigation.Active);
        Assert.Same(b[2], UiSystem.Current.Navigation.Focused);
    }

    [Fact]
    public void When_the_focused_widget_goes_enter_is_left_to_the_scene_until_a_move_key_brings_the_focus_back()
    {
        using HeadlessHost host = UiFixture.FullHdHost();
        (FocusGroup group, Button[] b, List<string> clicked) = Grid();
        // First makes d the starting widget instead of a, so hiding d takes the focused widget
        // away.
        group.First = b[3];
        host.Step();
        b[3].GameObject.SetActive(false);
        host.Step();
        Assert.Null(group.Current);
        bool sceneSawEnter = false;
        // With no widget focused, Return presses nothing in the interface and reaches the scene's
        // watcher.
        new GameObject("Scene").AddComponent(new KeyWatcher(KeyCode.Return, () => sceneSawEnter = true));
        Tap(host, KeyCode.Return);
        Assert.True(sceneSawEnter);
        Assert.Empty(clicked);

        // The first widget back takes the focus again by itself; else a move key picks the nearest to where it was.
        b[3].GameObject.SetActive(true);
        host.Step();
        Assert.Same(b[3], group.Current);
        b[3].GameObject.SetActive(false);
        host.Step();
        // The search starts from where d was, at (1160, 640 - 200). b is straight above it, 200
        // away, while a is also 400 to the left.
        Tap(host, KeyCode.UpArrow);
        Assert.Same(b[1], group.Current);
    }

    [Fact]
    public void A_group_with_nothing_to_focus_still_holds_the_keys()
    {
        using HeadlessHost host = UiFixture.FullHdHost();
        (FocusGroup under, _, List<string> clicked) = Grid();
        host.Step();
        Canvas loading = UiFixture.Canvas(5);
        // This group has no widgets, yet it takes Tab and Return: the group below stays on a and
        // nothing is clicked.
        loading.GameObject.AddComponent<FocusGroup>();
        host.Step();
        Tap(host, KeyCode.Tab);
        Tap(host, KeyCode.Return);
        Assert.Empty(clicked);
        Assert.Equal("a", under.Current!.GameObject.Name);
    }

    [Fact]
    public void Left_and_right_step_a_focused_slider_and_the_focus_ring_is_drawn_round_it()
    {
        using HeadlessHost host = UiFixture.FullHdHost();
        Canvas canvas = UiFixture.Canvas();
        UiRect rect = UiFixture.Rect(canvas, "Slider", 0.5f, 0.5f, 0f, 0f, 400f, 40f);
        rect.GameObject.AddComponent<Image>();
        Slider slider = rect.GameObject.AddComponent<Slider>();
        slider.MinValue = 0f;
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        slider.Value = 5f;
        canvas.GameObject.AddComponent<FocusGroup>().Add(slider);
        host.Step();
        Tap(host, KeyCode.RightArrow);
        // Whole numbers from 0 to 10 move by 1 a tap: 5, 6, 7 and back to 6.
        Tap(host, KeyCode.RightArrow);
        Tap(host, KeyCode.LeftArrow);
        Assert.Equal(6f, slider.Value);

        // The ring is the last item in the list, after the slider's own drawing. It is wider than
        // the slider and shares its centre.
        UiDrawItem ring = UiSystem.Current!.DrawList[UiSystem.Current.DrawList.Count - 1];
        Assert.Equal(UiSystem.FocusColor, ring.OutlineColor);
        Assert.True(ring.Rect.Width > rect.ScreenRect.Width && ring.Rect.Center == rect.ScreenRect.Center);
    }

    /// <summary>
    /// Stands in for scene code: it calls back in each Update that sees the key go down, so silence
    /// means the interface kept the key.
    /// </summary>
    private sealed class KeyWatcher(KeyCode key, Action saw) : Behaviour
    {
        public override void Update()
        {
            if (Input.GetKeyDown(key)) saw();
        }
    }
}
