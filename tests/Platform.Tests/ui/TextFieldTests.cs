/*
 * Checks how a text field takes typed text, backspace, caret movement and focus. Each test builds
 * a field under a full-HD host, clicks the screen centre to focus it, then queues input that the
 * field handles when the host steps a frame. The stored value and the label are compared
 * separately, since the label also shows the placeholder.
 */
namespace CityBus.Platform.Tests.Ui;

public class TextFieldTests
{
    /// <summary>
    /// Builds a 600 by 80 pixel field at the screen centre with a child label for its text. A limit
    /// of 0 means no limit.
    /// </summary>
    private static TextField Build(int limit)
    {
        UiRect rect = UiFixture.Rect(UiFixture.Canvas(), "Field", 0.5f, 0.5f, 0f, 0f, 600f, 80f);
        rect.GameObject.AddComponent<Image>();
        var label = new GameObject("Text", rect.Transform);
        label.AddComponent<UiRect>().Stretch();
        TextField field = rect.GameObject.AddComponent<TextField>();
        field.TextComponent = label.AddComponent<Text>();
        field.Placeholder = "Name";
        field.CharacterLimit = limit;
        return field;
    }

    /// <summary>
    /// Queues the text and runs one frame to deliver it; an empty string only lets a frame pass.
    /// </summary>
    private static void Type(HeadlessHost host, string text)
    {
        Input.AddText(text);
        host.Step();
    }

    private static void Backspace(HeadlessHost host, int times)
    {
        for (int i = 0; i < times; i++)
        {
            // Down and up each get a frame, so every round counts as a separate key press.
            Input.SetKey(KeyCode.Backspace, true);
            host.Step();
            Input.SetKey(KeyCode.Backspace, false);
            host.Step();
        }
    }

    /// <summary>
    /// With limit 5, "Bus driver" is cut to "Bus d", one backspace leaves "Bus ", and only the x of
    /// "xyz" still fits. The caret must end after the last character.
    /// </summary>
    [Theory]
    // limit, typed, backspaces, more typed → text
    [InlineData(0, "Hello", 0, "", "Hello")]
    [InlineData(0, "Hello", 2, "p!", "Help!")]
    [InlineData(5, "Bus driver", 0, "", "Bus d")]
    [InlineData(5, "Bus driver", 1, "xyz", "Bus x")]
    [InlineData(0, "ab", 5, "c", "c")]               // backspace on an empty field does nothing
    [InlineData(0, "a\tb", 0, "", "ab")]             // control characters are not typed
    public void Typing_and_backspace_edit_the_focused_field(int limit, string typed, int backspaces, string more, string expected)
    {
        using HeadlessHost host = UiFixture.FullHdHost();
        TextField field = Build(limit);
        host.Step();

        UiFixture.Click(host, 960f, 540f);
        Assert.True(field.IsFocused);
        Type(host, typed);
        Backspace(host, backspaces);
        Type(host, more);

        Assert.Equal(expected, field.Value);
        Assert.Equal(expected, field.TextComponent!.Value);
        Assert.Equal(expected.Length, field.CaretPosition);
    }

    [Fact]
    public void The_caret_moves_with_the_arrows_and_edits_happen_there()
    {
        using HeadlessHost host = UiFixture.FullHdHost();
        TextField field = Build(0);
        host.Step();
        UiFixture.Click(host, 960f, 540f);
        Type(host, "Bs");

        // The caret goes from 2 to 1, so "u" lands between "B" and "s" and moves it back to 2.
        Input.SetKey(KeyCode.LeftArrow, true);
        host.Step();
        Input.SetKey(KeyCode.LeftArrow, false);
        Type(host, "u");

        Assert.Equal("Bus", field.Value);
        Assert.Equal(2, field.CaretPosition);
    }

    [Fact]
    public void Only_the_focused_field_takes_text_and_a_press_elsewhere_ends_the_edit()
    {
        using HeadlessHost host = UiFixture.FullHdHost();
        TextField field = Build(0);
        var ended = new List<string>();
        field.OnEndEdit.Add(ended.Add);
        host.Step();

        Type(host, "ignored");
        Assert.Equal("", field.Value);
        Assert.Equal("Name", field.TextComponent!.Value);   // the placeholder shows while empty

        UiFixture.Click(host, 960f, 540f);
        Type(host, "Ann");
        // The field covers x 660 to 1260 and y 500 to 580, so this press falls outside it. It ends
        // the edit once with "Ann", and the "e" typed next is dropped.
        UiFixture.Click(host, 100f, 100f);
        Type(host, "e");

        Assert.False(field.IsFocused);
        Assert.Equal("Ann", field.Value);
        Assert.Equal(new[] { "Ann" }, ended);
    }
}
