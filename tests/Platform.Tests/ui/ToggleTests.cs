/*
 * Clicks a toggle on and off again, checking its state, its check mark, its background colour when
 * on and the values sent to its listener.
 */
namespace CityBus.Platform.Tests.Ui;

public class ToggleTests
{
    [Fact]
    public void A_click_flips_the_toggle_and_its_check_mark()
    {
        using HeadlessHost host = UiFixture.FullHdHost();
        UiRect rect = UiFixture.Rect(UiFixture.Canvas(), "Toggle", 0.5f, 0.5f, 0f, 0f, 100f, 50f);
        Image background = rect.GameObject.AddComponent<Image>();
        var check = new GameObject("Check", rect.Transform);
        Toggle toggle = rect.GameObject.AddComponent<Toggle>();
        toggle.Checkmark = check;
        toggle.OnColor = Color.Green;
        toggle.OffColor = Color.Gray;
        // Sets a known off state before the listener is added, so the list holds only what the two
        // clicks report.
        toggle.SetIsOnWithoutNotify(false);
        var heard = new List<bool>();
        toggle.OnValueChanged.Add(heard.Add);
        host.Step();

        UiFixture.Click(host, 960f, 540f);
        Assert.True(toggle.IsOn);
        Assert.True(check.ActiveSelf);
        Assert.Equal(Color.Green, background.Color);

        // The same spot is clicked again, so the second flip starts from on and must report false
        // after true.
        UiFixture.Click(host, 960f, 540f);
        Assert.False(toggle.IsOn);
        Assert.False(check.ActiveSelf);
        Assert.Equal(new[] { true, false }, heard);
    }
}
