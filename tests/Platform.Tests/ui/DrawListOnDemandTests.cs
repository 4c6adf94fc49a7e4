namespace CityBus.Platform.Tests.Ui;

/// <summary>A host that draws nothing has the interface's draw list built only when someone reads it.</summary>
public class DrawListOnDemandTests
{
    /// <summary>An element that counts how often it was asked for its drawing.</summary>
    private sealed class CountedGraphic : UiGraphic
    {
        public int Emitted;

        internal override void Emit(UiDrawList list, PixelRect rect, float scale, UiRect owner)
        {
            Emitted++;
            list.Add(new UiDrawItem { Kind = UiDrawKind.Rect, Rect = rect, Color = Color });
        }
    }

    [Theory]
    [InlineData(false, 0)]   // headless: nothing built for ten frames nobody looked at
    [InlineData(true, 10)]   // a window: built every frame, for the picture
    public void The_list_is_built_each_frame_only_where_frames_are_drawn(bool draws, int builtInTenFrames)
    {
        using HeadlessHost host = UiFixture.FullHdHost();
        host.Runtime.Draws = draws;
        UiRect rect = UiFixture.Rect(UiFixture.Canvas(), "Panel", 0f, 0f, 100f, 100f, 400f, 200f);
        CountedGraphic graphic = rect.GameObject.AddComponent<CountedGraphic>();
        host.Step(10);
        Assert.Equal(builtInTenFrames, graphic.Emitted);

        // Read, it holds the frame's drawing, and reading it again builds nothing more.
        Assert.Equal(1, UiSystem.Current!.DrawList.Count);
        Assert.Equal(rect.ScreenRect, UiSystem.Current.DrawList[0].Rect);
        _ = UiSystem.Current.DrawList.Count;
        Assert.Equal(builtInTenFrames + (draws ? 0 : 1), graphic.Emitted);
    }

    [Fact]
    public void Read_after_a_headless_frame_it_shows_that_frames_layout()
    {
        using HeadlessHost host = UiFixture.FullHdHost();
        UiRect rect = UiFixture.Rect(UiFixture.Canvas(), "Panel", 0f, 0f, 100f, 100f, 400f, 200f);
        rect.GameObject.AddComponent<CountedGraphic>();
        host.Step();
        PixelRect first = UiSystem.Current!.DrawList[0].Rect;
        rect.AnchoredPosition = new System.Numerics.Vector2(300f, 50f);
        host.Step();
        Assert.NotEqual(first, UiSystem.Current.DrawList[0].Rect);
        Assert.Equal(rect.ScreenRect, UiSystem.Current.DrawList[0].Rect);
    }
}
