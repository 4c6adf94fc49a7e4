/*
 * Checks which widget hears a pointer when several lie under it, and when a press and a release
 * make a click. Buttons are wrapped by Clicks.Watch, which writes their events into one log in the
 * order they fire, so a test can compare the whole sequence and also see that other buttons stayed
 * silent. UiFixture moves a single pointer, while the pedal test hands Input whole sets of touches
 * to follow two fingers at once. Widgets are built first and laid out by a host step before the
 * pointer comes down.
 */
using System.Numerics;

namespace CityBus.Platform.Tests.Ui;

public class PointerRoutingTests
{
    private sealed class Clicks
    {
        public readonly List<string> Log = new();

        /// <summary>
        /// Hands the same button back, so a call can wrap its creation. The name is read once here
        /// and used in each later log entry.
        /// </summary>
        public Button Watch(Button button)
        {
            string name = button.Name;
            button.OnPress.Add(() => Log.Add(name + " press"));
            button.OnRelease.Add(() => Log.Add(name + " release"));
            button.OnClick.Add(() => Log.Add(name + " click"));
            return button;
        }
    }

    [Fact]
    public void The_later_sibling_on_top_takes_the_pointer()
    {
        using HeadlessHost host = UiFixture.FullHdHost();
        var clicks = new Clicks();
        Canvas canvas = UiFixture.Canvas();
        // The centres are 50 apart, so x 530 falls on both buttons. x 420 is 80 from the first
        // centre but 130 from the second, and hits just the first.
        clicks.Watch(UiFixture.Button(canvas, "Under", 500f, 500f));
        clicks.Watch(UiFixture.Button(canvas, "Over", 550f, 500f));
        host.Step();

        UiFixture.Click(host, 530f, 500f);   // where both overlap
        UiFixture.Click(host, 420f, 500f);   // only the first

        Assert.Equal(new[] { "Over press", "Over release", "Over click", "Under press", "Under release", "Under click" }, clicks.Log);
    }

    [Fact]
    public void A_higher_sort_order_wins_even_when_its_canvas_came_first()
    {
        using HeadlessHost host = UiFixture.FullHdHost();
        var clicks = new Clicks();
        // Front is created first, so creation order alone would put Back on top; the sort order of
        // 5 against 0 decides instead.
        clicks.Watch(UiFixture.Button(UiFixture.Canvas(sortOrder: 5), "Front", 500f, 500f));
        clicks.Watch(UiFixture.Button(UiFixture.Canvas(sortOrder: 0), "Back", 500f, 500f));
        host.Step();

        UiFixture.Click(host, 500f, 500f);

        Assert.Equal(new[] { "Front press", "Front release", "Front click" }, clicks.Log);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 3)]
    public void An_input_blocker_swallows_pointers_while_it_is_shown(bool blockerShown, int expectedEvents)
    {
        using HeadlessHost host = UiFixture.FullHdHost();
        var clicks = new Clicks();
        clicks.Watch(UiFixture.Button(UiFixture.Canvas(), "Beneath", 500f, 500f));
        Canvas dialog = UiFixture.Canvas(sortOrder: 1);
        var blocker = new GameObject("Blocker", dialog.Transform);
        // Stretched over its canvas, the blocker covers the button below wherever it is pressed.
        blocker.AddComponent<UiRect>().Stretch();
        blocker.AddComponent<InputBlocker>();
        blocker.SetActive(blockerShown);
        host.Step();

        UiFixture.Click(host, 500f, 500f);

        // Three events are the press, release and click of the button beneath. With the blocker
        // shown the button hears none of them, and the raycast names the blocker as what was hit.
        Assert.Equal(expectedEvents, clicks.Log.Count);
        Assert.Equal(blockerShown ? "Blocker" : "Beneath", UiSystem.Current!.Raycast(new Vector2(500f, 500f))?.Name);
    }

    [Theory]
    [InlineData(false, "Button click")]   // a label that catches nothing lets the pointer through to its button
    [InlineData(true, "Button click")]    // an image that catches pointers hands them to the button above it
    public void Pointers_on_a_child_reach_the_nearest_widget_above_it(bool childCatches, string expected)
    {
        using HeadlessHost host = UiFixture.FullHdHost();
        var clicks = new Clicks();
        Button button = clicks.Watch(UiFixture.Button(UiFixture.Canvas(), "Button", 500f, 500f));
        // The icon is a child covering the button's middle, so the pointer lands on both. Whether
        // or not the icon catches it, the click has to end at the button.
        var icon = new GameObject("Icon", button.Transform);
        icon.AddComponent<UiRect>().Stretch(10f);
        icon.AddComponent<Image>().RaycastTarget = childCatches;
        host.Step();

        UiFixture.Click(host, 500f, 500f);

        Assert.Contains(expected, clicks.Log);
    }

    [Theory]
    // press at, release at → what the button under the press hears
    [InlineData(500f, 500f, "A press,A release,A click")]
    [InlineData(500f, 900f, "A press,A release")]        // released on B: no click anywhere
    [InlineData(500f, 1000f, "A press,A release")]       // released on empty screen
    public void A_click_needs_the_press_and_the_release_on_the_same_widget(float pressY, float releaseY, string expected)
    {
        using HeadlessHost host = UiFixture.FullHdHost();
        var clicks = new Clicks();
        Canvas canvas = UiFixture.Canvas();
        clicks.Watch(UiFixture.Button(canvas, "A", 500f, 500f));
        clicks.Watch(UiFixture.Button(canvas, "B", 500f, 900f));
        host.Step();

        UiFixture.Press(host, 500f, pressY);
        // The move to the halfway point makes this a drag: from 500 to 900 it passes 700, between
        // the two buttons.
        UiFixture.MoveTo(host, 500f, (pressY + releaseY) / 2f);
        UiFixture.Release(host, 500f, releaseY);

        // The release goes to the pressed button wherever the pointer is by then. B stays out of
        // the log even when the pointer is let go on it.
        Assert.Equal(expected.Split(','), clicks.Log);
    }

    [Fact]
    public void Dragging_off_and_back_before_letting_go_still_clicks()
    {
        using HeadlessHost host = UiFixture.FullHdHost();
        var clicks = new Clicks();
        clicks.Watch(UiFixture.Button(UiFixture.Canvas(), "A", 500f, 500f));
        host.Step();

        UiFixture.Press(host, 500f, 500f);
        UiFixture.MoveTo(host, 900f, 900f);
        // Back over the button, though not on the exact spot of the press. Leaving and returning
        // add no events of their own.
        UiFixture.MoveTo(host, 510f, 490f);
        UiFixture.Release(host, 510f, 490f);

        Assert.Equal(new[] { "A press", "A release", "A click" }, clicks.Log);
    }

    [Fact]
    public void A_finger_held_through_a_scene_load_presses_nothing_in_the_new_scene()
    {
        var clicks = new Clicks();
        // The build list is static, so scenes registered earlier are dropped first. Both scenes
        // must be registered before the host starts one by name.
        SceneManager.ClearBuildList();
        SceneManager.Register("Before", _ => UiFixture.Canvas());
        SceneManager.Register("After", _ => clicks.Watch(UiFixture.Button(UiFixture.Canvas(), "Late", 500f, 500f)));
        using HeadlessHost host = UiFixture.FullHdHost();
        host.Start("Before");
        host.Step();

        UiFixture.Press(host, 500f, 500f);
        // The finger is still down when the scene changes. It then moves and lifts over the new
        // button, which hears nothing because the press did not begin on it.
        SceneManager.LoadScene("After");
        host.Step();
        UiFixture.MoveTo(host, 505f, 500f);
        UiFixture.Release(host, 505f, 500f);
        Assert.Empty(clicks.Log);

        // A fresh press afterwards works as usual, so the old finger leaves nothing behind that
        // blocks the new scene.
        UiFixture.Click(host, 500f, 500f);
        Assert.Equal(new[] { "Late press", "Late release", "Late click" }, clicks.Log);
    }

    [Fact]
    public void A_button_that_is_not_interactable_blocks_but_says_nothing()
    {
        using HeadlessHost host = UiFixture.FullHdHost();
        var clicks = new Clicks();
        Canvas canvas = UiFixture.Canvas();
        clicks.Watch(UiFixture.Button(canvas, "Beneath", 500f, 500f));
        // Off lies exactly over Beneath. The empty log therefore shows two things: the disabled
        // button is silent, and it does not let the pointer through.
        Button off = clicks.Watch(UiFixture.Button(canvas, "Off", 500f, 500f));
        off.Interactable = false;
        host.Step();

        UiFixture.Click(host, 500f, 500f);

        Assert.Empty(clicks.Log);
        Assert.Equal(off.DisabledTint, off.TargetGraphic!.Tint);
    }

    [Fact]
    public void Each_finger_holds_its_own_pedal()
    {
        using HeadlessHost host = UiFixture.FullHdHost();
        Canvas canvas = UiFixture.Canvas();
        HoldButton brake = Pedal(canvas, "Brake", 300f);
        HoldButton gas = Pedal(canvas, "Gas", 700f);
        var changes = new List<string>();
        gas.OnHeldChanged.Add(held => changes.Add("gas " + held));
        brake.OnHeldChanged.Add(held => changes.Add("brake " + held));
        host.Step();

        // Each call replaces the whole set of touches, so a finger that stays down is listed again
        // under the same id, and one left out has lifted.
        Input.SetTouches(new[] { (1, new Vector2(300f, 300f)) });
        host.Step();
        Input.SetTouches(new[] { (1, new Vector2(300f, 300f)), (2, new Vector2(700f, 300f)) });
        host.Step();
        Assert.True(brake.IsHeld && gas.IsHeld);

        // The brake finger slides off its pedal: a pedal stays held until the finger lifts.
        Input.SetTouches(new[] { (1, new Vector2(1500f, 900f)), (2, new Vector2(700f, 300f)) });
        host.Step();
        Assert.True(brake.IsHeld);

        // Finger 1 is missing from the set, which lifts it and frees the brake. Finger 2 keeps the
        // gas held.
        Input.SetTouches(new[] { (2, new Vector2(700f, 300f)) });
        host.Step();
        Assert.False(brake.IsHeld);
        Assert.True(gas.IsHeld);

        // Hiding a held pedal lets go of it.
        gas.GameObject.SetActive(false);
        // Read without a host step between: hiding the pedal releases it at once.
        Assert.False(gas.IsHeld);
        Input.SetTouches(Array.Empty<(int, Vector2)>());
        host.Step();

        // "gas False" appears once, from the hiding; the finger lifting afterwards does not report
        // it again.
        Assert.Equal(new[] { "brake True", "gas True", "brake False", "gas False" }, changes);
    }

    /// <summary>
    /// x is the pedal's middle. With a zero pivot and a width of 200 the rectangle starts at x -
    /// 100, so the pedal at 300 spans 200 to 400, and 200 to 500 in height.
    /// </summary>
    private static HoldButton Pedal(Canvas canvas, string name, float x)
    {
        UiRect rect = UiFixture.Rect(canvas, name, 0f, 0f, x - 100f, 200f, 200f, 300f);
        rect.Pivot = Vector2.Zero;
        rect.GameObject.AddComponent<Image>();
        return rect.GameObject.AddComponent<HoldButton>();
    }
}
