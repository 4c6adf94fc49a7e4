/*
 * Tests garageOrbit together with the PinchZoom it reads: one finger swings the view, two fingers
 * change the zoom target, and three do neither. Most tests use a bare rig in which every call to
 * Touches sets the fingers and runs one frame, so a gesture is a first call for the starting
 * points and a second for the move. The last test uses the full play scene, because the accelerate
 * button that blocks the camera belongs to it.
 */
using System.Numerics;
using CityBus.Game.Cameras;
using CityBus.Game.Tests.Progress;
using CityBus.Platform;

namespace CityBus.Game.Tests.Cameras;

public class GarageOrbitTests
{
    /// <summary>
    /// Holds a camera under a pivot with both components on one object, linked by hand through
    /// touchZoom. The constructor's single step lets them start before the first touch arrives.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly garageOrbit Orbit;
        public readonly PinchZoom Pinch;

        public Rig()
        {
            var pivot = new GameObject("Pivot");
            var cam = new GameObject("Cam", pivot.Transform);
            Pinch = cam.AddComponent<PinchZoom>();
            Orbit = cam.AddComponent<garageOrbit>();
            Orbit.touchZoom = Pinch;
            Orbit.target = new GameObject("Bus").Transform;
            Host.Step();
        }

        /// <summary>
        /// A point's place in the list is its finger id, so keep the order the same between calls.
        /// Calling it with no points lifts all fingers and still runs a frame.
        /// </summary>
        public void Touches(params Vector2[] points)
        {
            Input.SetTouches(points.Select((p, i) => (i, p)).ToArray());
            Host.Step();
        }

        /// <summary>
        /// Input is static and outlives the host, so fingers left down here could leak into the
        /// next test.
        /// </summary>
        public void Dispose()
        {
            Input.SetTouches(Array.Empty<(int, Vector2)>());
            Host.Dispose();
        }
    }

    [Fact]
    public void A_one_frame_drag_of_100_pixels_adds_one_to_the_swing_and_the_view_glides_on()
    {
        using var rig = new Rig();
        rig.Touches(new Vector2(500f, 400f));
        rig.Touches(new Vector2(600f, 400f));
        float glide = Mathx.Clamp01(Time.DeltaTime * rig.Orbit.smoothTime);
        // The frame first adds the swing of 1 to the yaw and then fades it, so the yaw reads a
        // full 1 while the velocity has already dropped to 1 − glide.
        Assert.Equal(1f * (1f - glide), rig.Orbit.velocityX, 4);
        Assert.Equal(1f, rig.Orbit.rotationYAxis, 4);
        rig.Touches();
        rig.Host.Step(10);
        // No finger is down for these eleven frames, so all the yaw beyond the first 1 comes from
        // the fading velocity.
        Assert.True(rig.Orbit.rotationYAxis > 5f);
    }

    [Theory]
    [InlineData(5000f)]
    [InlineData(-5000f)]
    public void The_pitch_stays_between_minus_20_and_80(float drag)
    {
        using var rig = new Rig();
        rig.Touches(new Vector2(500f, 500f));
        rig.Touches(new Vector2(500f, 500f + drag));
        rig.Host.Step(30);
        Assert.InRange(rig.Orbit.rotationXAxis, -20f, 80f);
        // Dragging up lowers the pitch and dragging down raises it. The drag is large enough to
        // run into the limit, where the pitch must rest exactly.
        Assert.Equal(drag > 0 ? -20f : 80f, rig.Orbit.rotationXAxis);
    }

    [Fact]
    public void Spreading_two_fingers_by_20_pixels_zooms_in_by_one_and_never_past_the_limits()
    {
        using var rig = new Rig();
        rig.Touches(new Vector2(400f, 400f), new Vector2(600f, 400f));
        rig.Touches(new Vector2(390f, 400f), new Vector2(610f, 400f));
        Assert.Equal(20f, rig.Pinch.touchWhell, 3);
        // The gap grows from 200 to 220 pixels, and 20 pixels take 1 off the starting zoom target
        // of 10.
        Assert.Equal(9f, rig.Orbit.tDistance, 3);
        // The first pass repeats the last positions, then 99 passes widen the gap by 20 each.
        // Unclamped, that would take the target far below zero; it has to stop at 0.5.
        for (int i = 0; i < 100; i++) rig.Touches(new Vector2(390f - i * 10f, 400f), new Vector2(610f + i * 10f, 400f));
        Assert.Equal(0.5f, rig.Orbit.tDistance);
    }

    [Fact]
    public void Three_fingers_read_neither_swing_nor_pinch()
    {
        using var rig = new Rig();
        rig.Touches(new Vector2(100f, 100f), new Vector2(200f, 100f), new Vector2(300f, 100f));
        rig.Touches(new Vector2(150f, 100f), new Vector2(260f, 100f), new Vector2(300f, 150f));
        Assert.Equal(0f, rig.Pinch.touchWhell);
        Assert.Equal(0f, rig.Orbit.velocityX);
        Assert.Equal(10f, rig.Orbit.tDistance);
    }

    [Fact]
    public void Switching_off_saves_yaw_pitch_and_zoom_target_and_a_new_camera_starts_afresh()
    {
        using var rig = new Rig();
        rig.Touches(new Vector2(500f, 400f));
        rig.Touches(new Vector2(700f, 450f));
        rig.Touches();
        // Deactivating the object triggers the save. The drag before it moved both axes, so yaw
        // and pitch have left their starting values.
        rig.Orbit.GameObject.SetActive(false);
        Assert.Equal(rig.Orbit.rotationYAxis, PlayerPrefs.GetFloat("rotationYAxis"));
        Assert.Equal(rig.Orbit.rotationXAxis, PlayerPrefs.GetFloat("rotationXAxis"));
        Assert.Equal(rig.Orbit.tDistance, PlayerPrefs.GetFloat("distance"));
        // The saved values are still in PlayerPrefs at this point, yet a new component must start
        // at yaw 0, pitch 20 and zoom target 10.
        garageOrbit fresh = new GameObject("Fresh").AddComponent<garageOrbit>();
        Assert.Equal((0f, 20f, 10f), (fresh.rotationYAxis, fresh.rotationXAxis, fresh.tDistance));
    }

    [Fact]
    public void With_the_accelerate_button_held_touches_drive_the_bus_not_the_camera()
    {
        using var play = new PlayScene(0, 0);
        play.Begin();
        garageOrbit orbit = play.Play.OrbitCam.GetComponentInChildren<garageOrbit>()!;
        PinchZoom pinch = orbit.touchZoom!;
        Input.SetTouches(new[] { (0, new Vector2(400f, 400f)), (1, new Vector2(600f, 400f)) });
        play.Host.Step();
        Input.SetTouches(new[] { (0, new Vector2(390f, 400f)), (1, new Vector2(610f, 400f)) });
        play.Host.Step();
        Assert.Equal(20f, pinch.touchWhell, 3);

        // The pinch was shown to work just before, so from here on it is the held button that
        // keeps it from being read.
        play.Play.ToogleAccelerate(true);
        // The gap jumps from 220 to 400 pixels, so a pinch that was still measured would read 180
        // instead of the kept 20.
        Input.SetTouches(new[] { (0, new Vector2(300f, 400f)), (1, new Vector2(700f, 400f)) });
        play.Host.Step();
        Assert.Equal(20f, pinch.touchWhell, 3);   // kept from the last measured frame
        Input.SetTouches(new[] { (0, new Vector2(300f, 400f)) });
        play.Host.Step();
        Input.SetTouches(new[] { (0, new Vector2(500f, 400f)) });
        play.Host.Step();
        Assert.Equal(0f, orbit.velocityX);
        Input.SetTouches(Array.Empty<(int, Vector2)>());
    }
}
