/*
 * Drives a steering wheel through simulated mouse input and checks its angle, its lock, its spring
 * back and its held state. Every test creates the host first, builds the wheel, steps one frame
 * and then turns it with the pointer. Results are read from the component and from static members
 * of SteeringWheel, which must agree.
 */
using System.Numerics;

namespace CityBus.Platform.Tests.Ui;

public class SteeringWheelTests
{
    private static readonly Vector2 Centre = new(960f, 540f);
    private const float Radius = 200f;

    /// <summary>
    /// Centres a 400 by 400 pixel wheel on the canvas, so on the full-HD screen its middle falls on
    /// Centre and pointer angles can be worked out from there.
    /// </summary>
    private static SteeringWheel Build()
    {
        UiRect rect = UiFixture.Rect(UiFixture.Canvas(), "Wheel", 0.5f, 0.5f, 0f, 0f, 2f * Radius, 2f * Radius);
        rect.GameObject.AddComponent<Image>();
        return rect.GameObject.AddComponent<SteeringWheel>();
    }

    /// <summary>The pointer's place on a circle round the wheel at a clockwise angle from the top.</summary>
    private static Vector2 At(float clockwiseDegrees)
    {
        // Sine goes to x and cosine to y, so 0° lies above the centre and 90° to its right, at
        // (1120, 540). The factor 0.8 keeps the pointer 160 pixels out, inside the 200 pixel rim.
        float a = clockwiseDegrees * Mathx.Deg2Rad;
        return Centre + new Vector2(MathF.Sin(a), MathF.Cos(a)) * Radius * 0.8f;
    }

    /// <summary>Grabs the wheel at the top and drags it round by this many degrees in 10° steps.</summary>
    private static void Turn(HeadlessHost host, float degrees)
    {
        Vector2 start = At(0f);
        UiFixture.Press(host, start.X, start.Y);
        // The cast drops any remainder, so pass multiples of 10: 95 would turn only 90°. Each step
        // gets its own frame, because a single jump of 270° would look the same as 90° the other
        // way.
        int steps = (int)MathF.Abs(degrees / 10f);
        for (int i = 1; i <= steps; i++)
        {
            Vector2 p = At(MathF.Sign(degrees) * 10f * i);
            UiFixture.MoveTo(host, p.X, p.Y);
        }
    }

    [Theory]
    [InlineData(90f, 90f)]
    [InlineData(-270f, -270f)]
    [InlineData(540f, 540f)]
    [InlineData(900f, 540f)]      // two and a half turns stop at the lock
    [InlineData(-1000f, -540f)]
    public void Dragging_round_the_centre_turns_the_wheel_up_to_the_lock(float dragged, float expected)
    {
        using HeadlessHost host = UiFixture.FullHdHost();
        SteeringWheel wheel = Build();
        host.Step();

        Turn(host, dragged);

        Assert.Equal(expected, wheel.CurrentAngle, 2);
        Assert.Equal(expected, SteeringWheel.Angle, 2);
        Assert.True(SteeringWheel.IsHeld);
        Assert.Equal(expected, wheel.GameObject.GetComponent<UiRect>()!.Rotation, 2);
    }

    [Fact]
    public void Turning_back_from_the_lock_starts_at_once()
    {
        using HeadlessHost host = UiFixture.FullHdHost();
        SteeringWheel wheel = Build();
        host.Step();
        Turn(host, 720f);                   // 180° past the lock
        // The pointer goes back from 720° to 630° while the wheel leaves 540° for 450°. Had the
        // 180° past the lock been stored, the wheel would still read 540° here.
        for (int i = 1; i <= 9; i++)        // then 90° back
        {
            Vector2 p = At(720f - 10f * i);
            UiFixture.MoveTo(host, p.X, p.Y);
        }
        Assert.Equal(450f, wheel.CurrentAngle, 2);
    }

    [Theory]
    [InlineData(540f)]
    [InlineData(-200f)]
    public void Let_go_the_wheel_springs_back_to_the_centre_at_its_return_speed(float turned)
    {
        using HeadlessHost host = UiFixture.FullHdHost();
        SteeringWheel wheel = Build();
        host.Step();
        Turn(host, turned);
        Vector2 last = At(turned);

        // Releasing where the drag ended adds no turn, and the frame inside Release already moves
        // the wheel one step towards zero. Nine more frames make the ten steps checked below.
        UiFixture.Release(host, last.X, last.Y);
        float step = SteeringWheel.DefaultReturnSpeed * host.FrameTime;
        Assert.False(SteeringWheel.IsHeld);
        Assert.Equal(turned - MathF.Sign(turned) * step, SteeringWheel.Angle, 2);

        host.Step(9);
        Assert.Equal(turned - MathF.Sign(turned) * step * 10f, SteeringWheel.Angle, 2);

        // This is the time a return from full lock takes, so it covers both cases. The exact zero
        // afterwards shows that the wheel stops at the centre without overshooting.
        host.Advance(540f / SteeringWheel.DefaultReturnSpeed);
        Assert.Equal(0f, SteeringWheel.Angle);
    }

    [Fact]
    public void A_hidden_wheel_reads_centred_and_free()
    {
        using HeadlessHost host = UiFixture.FullHdHost();
        SteeringWheel wheel = Build();
        host.Step();
        Turn(host, 300f);

        wheel.GameObject.SetActive(false);

        // No frame runs after the wheel is hidden, so both values must be right at once.
        Assert.Equal(0f, SteeringWheel.Angle);
        Assert.False(SteeringWheel.IsHeld);
    }
}
