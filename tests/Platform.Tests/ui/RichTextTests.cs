/*
 * Checks rich text in two stages. The parser tests call RichText.Parse directly and compare its
 * runs, mostly through the compact notation of Describe, with no host needed. The layout tests
 * give a Text component a value and look at the number of wrapped lines, or step a host and read
 * the runs back from the draw list. Widths rest on estimated glyph sizes, so the expected
 * positions can be worked out by hand.
 */
namespace CityBus.Platform.Tests.Ui;

public class RichTextTests
{
    /// <summary>Runs written as "text@RRGGBB" with "*" for bold and "/" before a run that starts a line.</summary>
    private static string Describe(string text)
    {
        // The notation leaves out the alpha value, so opacity has a test of its own. The first run
        // starts a line and therefore gets a "/" too.
        var runs = new List<TextRun>();
        RichText.Parse(text, Color.White, false, runs);
        return string.Join(" | ", runs.Select(r =>
            (r.NewLine ? "/" : "") + r.Text + "@" + $"{r.Color.R8:X2}{r.Color.G8:X2}{r.Color.B8:X2}" + (r.Bold ? "*" : "")));
    }

    /// <summary>
    /// Closing a nested colour returns to the one around it, as in green, blue, green. A blank line
    /// still gives a run, with empty text, and neighbouring runs of the same style become one.
    /// </summary>
    [Theory]
    [InlineData("plain", "/plain@FFFFFF")]
    [InlineData("a <color=#FF0000>red</color> b", "/a @FFFFFF | red@FF0000 |  b@FFFFFF")]
    [InlineData("<color=#00FF00>g <color=#0000FF>b</color> g</color>", "/g @00FF00 | b@0000FF |  g@00FF00")]
    [InlineData("x<color=#FFCC00>open to the end", "/x@FFFFFF | open to the end@FFCC00")]     // an open tag runs to the end
    [InlineData("<color=#FF000080>half</color>", "/half@FF0000")]
    [InlineData("<b>bold</b> thin", "/bold@FFFFFF* |  thin@FFFFFF")]
    [InlineData("one\ntwo <color=#FF0000>red\nstill</color>", "/one@FFFFFF | /two @FFFFFF | red@FF0000 | /still@FF0000")]
    [InlineData("a\n\nb", "/a@FFFFFF | /@FFFFFF | /b@FFFFFF")]
    [InlineData("x<color=#F9AE24>a</color><color=#F9AE24>b</color>y", "/x@FFFFFF | ab@F9AE24 | y@FFFFFF")]   // typed-out letters join
    public void Tags_split_text_into_coloured_runs(string text, string expected)
    {
        Assert.Equal(expected, Describe(text));
    }

    /// <summary>
    /// Text that fails to parse as a tag has to come back as one white run with not a character
    /// lost.
    /// </summary>
    [Theory]
    [InlineData("<color=#ZZZZZZ>bad</color>")]   // not a colour
    [InlineData("a < b and c > d")]
    [InlineData("close </color> with nothing open")]
    [InlineData("<color=#FF0000 never closed")]   // no closing bracket
    [InlineData("<i>unknown</i>")]
    public void Anything_that_is_not_a_tag_is_shown_as_typed(string text)
    {
        Assert.Equal("/" + text + "@FFFFFF", Describe(text));
    }

    [Fact]
    public void Half_transparent_tags_keep_their_opacity()
    {
        var runs = new List<TextRun>();
        RichText.Parse("<color=#FF000080>half</color>", Color.White, false, runs);
        // The last two digits of the tag are the alpha: hexadecimal 80 is 128.
        Assert.Equal(128, runs[0].Color.A8);
    }

    /// <summary>
    /// A tag is no place to break: "bbbbcccc" counts as one word, and with "aaaa " before it the
    /// line would be 13 × 5.6 = 72.8 wide, over 60, hence two lines. In the last case "bb cc" is 28
    /// wide and fits in 30, so just the typed line break counts.
    /// </summary>
    [Theory]
    // 10-pixel estimated glyphs are 5.6 pixels wide, so "aaaa bbbb" is 50.4 and "aaaa bbbb cccc" 78.4
    [InlineData("aaaa bbbb cccc", true, 100f, 1)]
    [InlineData("aaaa bbbb cccc", true, 60f, 2)]
    [InlineData("aaaa bbbb cccc", true, 30f, 3)]
    [InlineData("aaaa bbbb cccc", true, 10f, 3)]      // words longer than the line overflow it, one a line
    [InlineData("aaaa bbbb cccc", false, 10f, 1)]
    [InlineData("aaaa <color=#FF0000>bbbb cccc</color>", true, 60f, 2)]
    [InlineData("aaaa bbbb<color=#FF0000>cccc</color>", true, 60f, 2)]
    [InlineData("aa\nbb cc", true, 30f, 2)]
    public void Word_wrap_breaks_between_words_at_the_box_width(string value, bool wrap, float width, int lines)
    {
        using HeadlessHost host = UiFixture.FullHdHost();
        Text text = new GameObject("Label").AddComponent<Text>();
        text.FontSize = 10f;
        text.WordWrap = wrap;
        text.Value = value;
        Assert.Equal(lines, text.LineCount(width));
    }

    [Fact]
    public void Wrapped_lines_keep_their_colours()
    {
        using HeadlessHost host = UiFixture.FullHdHost();
        UiRect rect = UiFixture.Rect(UiFixture.Canvas(), "Label", 0f, 0f, 0f, 0f, 60f, 100f);
        Text text = rect.GameObject.AddComponent<Text>();
        text.FontSize = 10f;
        text.Value = "aaaa <color=#FF0000>bbbb cccc</color>";
        host.Step();

        UiDrawList list = UiSystem.Current!.DrawList;
        // The box is 60 wide, so "cccc" wraps. The red run is split in two, and the space at the
        // break is dropped, while the one after "aaaa" stays because its line goes on.
        Assert.Equal(3, list.Count);
        Assert.Equal(("aaaa ", Color.White), (list[0].Text, list[0].Color));
        Assert.Equal(("bbbb", Color.Red), (list[1].Text, list[1].Color));
        Assert.Equal(("cccc", Color.Red), (list[2].Text, list[2].Color));
        Assert.Equal(list[0].Rect.Y, list[1].Rect.Y);
        // Y grows upwards, so the second line has the smaller value.
        Assert.True(list[2].Rect.Y < list[1].Rect.Y);
    }

    [Fact]
    public void A_text_lays_its_runs_out_left_to_right_on_one_line()
    {
        using HeadlessHost host = UiFixture.FullHdHost();
        UiRect rect = UiFixture.Rect(UiFixture.Canvas(), "Label", 0f, 0f, 100f, 100f, 800f, 60f);
        rect.Pivot = System.Numerics.Vector2.Zero;
        Text text = rect.GameObject.AddComponent<Text>();
        text.Alignment = TextAlign.MiddleLeft;
        text.FontSize = 40f;
        text.Value = "ab<color=#FF0000>cd</color>";
        host.Step();

        UiDrawList list = UiSystem.Current!.DrawList;
        Assert.Equal(2, list.Count);
        float width = EstimatedFontMetrics.Instance.MeasureWidth("ab", 40f, false);
        Assert.Equal(100f, list[0].Rect.X, 3);
        // The second run starts where the first ends: the label's left edge at 100 plus the
        // estimated width of "ab" at size 40.
        Assert.Equal(100f + width, list[1].Rect.X, 3);
        Assert.Equal("cd", list[1].Text);
        Assert.Equal(Color.Red, list[1].Color);
        Assert.Equal(list[0].Rect.Y, list[1].Rect.Y);
        Assert.Equal(130f, list[0].Rect.Center.Y, 3);   // centred on the label's middle
    }
}
