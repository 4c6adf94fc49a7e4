/*
 * Checks how a slider turns pointer positions and values set from code into its stored value.
 * Build makes a slider with a horizontal fill image; the tests drag along it or set Value, then
 * compare the result, the change events and the fill. The range and rounding are set in Build,
 * before a test gives the slider a value.
 */
namespace CityBus.Platform.Tests.Ui;

public class SliderTests
{
    // The slider spans x 400..1400 of a full-HD screen, at y 500.
    private static Slider Build(float min, float max, bool whole)
    {
        UiRect rect = UiFixture.Rect(UiFixture.Canvas(), "Slider", 0f, 0f, 400f, 480f, 1000f, 40f);
        rect.Pivot = System.Numerics.Vector2.Zero;
        var fill = new GameObject("Fill", rect.Transform);
        fill.AddComponent<UiRect>().Stretch();
        Image image = fill.AddComponent<Image>();
        image.FillMethod = ImageFill.Horizontal;
        Slider slider = rect.GameObject.AddComponent<Slider>();
        slider.Fill = image;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        return slider;
    }

    /// <summary>
    /// The value is the pointer's share of the track applied to the range: at 1150 that is (1150 -
    /// 400) / 1000 = 0.75, so 10 to 20 gives 17.5. The press sets a value as well, but the drag
    /// decides the last one.
    /// </summary>
    [Theory]
    // press at x, then drag to x → value
    [InlineData(0f, 1f, false, 650f, 900f, 0.5f)]
    [InlineData(0f, 1f, false, 650f, 1500f, 1f)]     // beyond the right end: clamped
    [InlineData(0f, 1f, false, 650f, 100f, 0f)]      // beyond the left end: clamped
    [InlineData(10f, 20f, false, 500f, 1150f, 17.5f)]
    [InlineData(0f, 10f, true, 500f, 860f, 5f)]      // 4.6 rounds to 5
    [InlineData(0f, 10f, true, 500f, 830f, 4f)]      // 4.3 rounds to 4
    [InlineData(0f, 4f, true, 500f, 1390f, 4f)]
    public void Dragging_sets_the_value_along_the_track(float min, float max, bool whole, float pressX, float dragX, float expected)
    {
        using HeadlessHost host = UiFixture.FullHdHost();
        Slider slider = Build(min, max, whole);
        var heard = new List<float>();
        slider.OnValueChanged.Add(heard.Add);
        host.Step();

        UiFixture.Press(host, pressX, 500f);
        UiFixture.MoveTo(host, dragX, 520f);
        UiFixture.Release(host, dragX, 520f);

        Assert.Equal(expected, slider.Value, 4);
        Assert.Equal(expected, heard[^1], 4);
        // The fill shows the share of the range, not the value: 17.5 between 10 and 20 fills 0.75.
        Assert.Equal(slider.NormalizedValue, slider.Fill!.FillAmount, 4);
    }

    /// <summary>
    /// Both rules apply together: with whole numbers up to 10, 3.49 becomes 3 and 12 becomes 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 1.7f, 1f)]
    [InlineData(0f, 1f, false, -3f, 0f)]
    [InlineData(0f, 10f, true, 3.49f, 3f)]
    [InlineData(0f, 10f, true, 12f, 10f)]
    [InlineData(-5f, 5f, false, 2.25f, 2.25f)]
    public void Values_set_from_code_are_clamped_and_rounded(float min, float max, bool whole, float set, float expected)
    {
        using HeadlessHost host = UiFixture.FullHdHost();
        Slider slider = Build(min, max, whole);
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void The_change_event_fires_only_on_a_change()
    {
        using HeadlessHost host = UiFixture.FullHdHost();
        Slider slider = Build(0f, 10f, true);
        int heard = 0;
        slider.OnValueChanged.Add(_ => heard++);

        slider.Value = 3f;
        slider.Value = 3.2f;   // still 3
        // Moves the value to 7 silently, so setting 7 again is no change. Just the first
        // assignment is heard.
        slider.SetValueWithoutNotify(7f);
        slider.Value = 7f;

        Assert.Equal(1, heard);
        Assert.Equal(7f, slider.Value);
    }
}
