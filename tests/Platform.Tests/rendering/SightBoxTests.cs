using System.Numerics;

namespace CityBus.Platform.Tests.Rendering;

/// <summary>Which surface points hide the kept-in-sight box from an eye (the test the world shader makes per pixel).</summary>
public class SightBoxTests
{
    // A bus-sized box 12 m long along Z, 3 m high and 2.5 m wide, centred 1.5 m up at the origin; the eye 14 m behind it, 5 m up.
    private static readonly Vector3 Eye = new(0f, 5f, -14f);

    private static SightBox Bus(float yaw = 0f)
    {
        var box = new SightBox();
        box.Set(new Vector3(0f, 1.5f, 0f), Rotation.Euler(0f, yaw, 0f), new Vector3(1.25f, 1.5f, 6f));
        return box;
    }

    [Theory]
    [InlineData(0f, 4f, -10f, true)]      // a post between the eye and the back of the bus
    [InlineData(0.8f, 3.5f, -8f, true)]   // nearer the bus, off the centre line but over it
    [InlineData(0f, 1.5f, -5.9f, true)]   // just in front of the back face
    [InlineData(4f, 3f, -9f, false)]      // beside the line of sight, on the pavement
    [InlineData(0f, 9f, -9f, false)]      // above it, against the sky
    [InlineData(0f, 1.5f, 7f, false)]     // behind the bus
    [InlineData(0f, 5f, -16f, false)]     // behind the eye
    [InlineData(0f, 2f, 0f, true)]        // inside the box: part of the box lies beyond
    public void A_point_hides_the_box_only_between_the_eye_and_the_box(float x, float y, float z, bool hides)
    {
        Assert.Equal(hides, Bus().Hides(Eye, new Vector3(x, y, z)));
    }

    [Fact]
    public void The_box_turns_with_its_rotation()
    {
        // The eye beside the bus, level with its side: seen across its width the bus is 12 m long along Z.
        var eye = new Vector3(-14f, 2f, 4.5f);
        var post = new Vector3(-6f, 2f, 4.5f);
        Assert.True(Bus().Hides(eye, post));
        Assert.False(Bus(yaw: 90f).Hides(eye, post));   // turned, the bus no longer reaches 4.5 m along Z
        Assert.True(Bus(yaw: 90f).Hides(eye, new Vector3(-8f, 2f, 0.5f)));
    }

    [Fact]
    public void An_eye_inside_the_box_and_a_cleared_box_hide_nothing()
    {
        SightBox box = Bus();
        Assert.False(box.Hides(new Vector3(0f, 2f, 4f), new Vector3(0f, 2f, 10f)));   // the cabin looking out
        box.Clear();
        Assert.False(box.Active);
        Assert.False(box.Hides(Eye, new Vector3(0f, 4f, -10f)));
    }
}
