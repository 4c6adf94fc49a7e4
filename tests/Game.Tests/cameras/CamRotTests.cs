/*
 * Drives camRot in a headless host with fake touches and reads its public fields back. A drag
 * takes two steps: one with the finger down, which gives the starting point, and one with it
 * moved. The frame time is fixed in each test that checks a rate, because the camera scales its
 * rates by it and the expected numbers follow from it. Input.SetTouches replaces the whole set of
 * fingers, so a finger stays down across steps until Lift or another set of touches changes that.
 */
using System.Numerics;
using CityBus.Game.Cameras;
using CityBus.Platform;

namespace CityBus.Game.Tests;

/// <summary>The circling orbit camera: where touches count, the drag rate, the drift, the pitch fold and the pinch.</summary>
public class CamRotTests
{
    /// <summary>
    /// Poses the object at pitch 30 and yaw 10 before AddComponent, so anything the component reads
    /// on being added sees that pose. Each test creates its host before calling this.
    /// </summary>
    private static camRot Orbit(out Transform target)
    {
        target = new GameObject("Target").Transform;
        var go = new GameObject("Orbit");
        go.Transform.Rotation = Rotation.Euler(30f, 10f, 0f);
        camRot orbit = go.AddComponent<camRot>();
        orbit.target = target;
        return orbit;
    }

    /// <summary>
    /// The finger id stays 0 from call to call, so two calls with a step between them read as one
    /// finger moving, not as two separate touches.
    /// </summary>
    private static void Finger(Vector2 at) => Input.SetTouches(new[] { (0, at) });

    private static void Lift() => Input.SetTouches(Array.Empty<(int, Vector2)>());

    [Theory]
    [InlineData(100f, false)]   // bottom fifth of a 720-pixel screen ends at 144
    [InlineData(130f, false)]
    [InlineData(400f, true)]
    public void Only_touches_above_the_bottom_fifth_turn_or_tilt_the_camera(float y, bool turns)
    {
        using var host = new HeadlessHost(new HostOptions { InMemory = true, FrameTime = 0.1f });
        camRot orbit = Orbit(out _);
        float pitch = orbit.y;
        Finger(new Vector2(500f, y));
        host.Step();
        // The move is 90 pixels across and 10 up, so one drag tests both turn and tilt. Starting
        // at 130 it ends at 140, still under the 144 border, so both positions lie in the same
        // zone.
        Finger(new Vector2(590f, y + 10f));
        host.Step();
        Assert.Equal(turns, orbit.x1 != 0f);
        Assert.Equal(turns, orbit.y != pitch);
        Assert.Equal(turns, orbit.move);
    }

    [Theory]
    [InlineData(0.1f, 3, 3f)]     // clamp01(10 × dt) = 1 a frame for a 90-pixel drag
    [InlineData(0.1f, 8, 5f)]     // never past 5
    [InlineData(0.2f, 2, 2f)]     // slower frames add no more than 1
    [InlineData(0.05f, 4, 2f)]    // faster frames add 0.5
    public void A_drag_held_ninety_pixels_out_adds_to_the_turn_rate_up_to_five(float frame, int movedFrames, float expected)
    {
        // The gain per moved frame is clamp01(10 × frame): 0.05 gives 0.5, so four frames make 2,
        // while 0.2 would give 2 but is cut to 1, so two frames also make 2.
        using var host = new HeadlessHost(new HostOptions { InMemory = true, FrameTime = frame });
        camRot orbit = Orbit(out _);
        Finger(new Vector2(500f, 400f));
        host.Step();
        for (int i = 0; i < movedFrames; i++)
        {
            // A finger held still still trembles: alternate by a hair so every frame is a move.
            Finger(new Vector2(590f + (i % 2) * 0.001f, 400f));
            host.Step();
        }
        // Two decimals are enough to absorb the 0.001-pixel tremble, which changes the drag length
        // on every other frame.
        Assert.Equal(expected, orbit.x1, 2);
        Assert.True(orbit.right);
    }

    [Theory]
    [InlineData(650f, 1f)]   // last drag to the right: keeps circling right
    [InlineData(350f, -1f)]  // to the left: circles left
    public void After_release_the_extra_speed_fades_and_the_camera_keeps_circling_slowly_the_same_way(float dragTo, float sign)
    {
        using var host = new HeadlessHost(new HostOptions { InMemory = true, FrameTime = 1f / 60f });
        camRot orbit = Orbit(out _);
        Finger(new Vector2(500f, 400f));
        host.Step();
        // The finger ends 150 pixels to one side of where it went down; only the side should
        // decide which way the later drift goes.
        Finger(new Vector2(dragTo, 400f));
        host.Step();
        Lift();
        host.Step();
        float afterRelease = MathF.Abs(orbit.x1);
        Assert.True(afterRelease > 0f);
        // Ten seconds at 60 frames a second, long enough for the drag's extra speed to fall under
        // a hundredth, so the next step measures the drift almost alone.
        host.Step(600);
        Assert.True(MathF.Abs(orbit.x1) < afterRelease * 0.01f);
        float before = orbit.x;
        host.Step();
        // 0.2 × clamp01(40 / 60) is about 0.133 of yaw in one frame; the sign comes from the side
        // of the last drag.
        float perFrame = 0.2f * Mathx.Clamp01(40f / 60f);
        Assert.Equal(sign * perFrame, orbit.x - before, 3);
    }

    [Theory]
    [InlineData(200f, 20f)]    // folded by half a turn, then inside −40..80
    [InlineData(-200f, -20f)]
    [InlineData(20f, 20f)]
    [InlineData(120f, 80f)]
    [InlineData(-60f, -40f)]
    public void The_pitch_folds_by_half_a_turn_then_stays_inside_its_limits(float pitch, float expected)
    {
        using var host = new HeadlessHost();
        camRot orbit = Orbit(out _);
        // Writing the field directly skips the touch path. A pitch of 200 loses 180 and becomes
        // 20, while 120 is under half a turn, so it is not folded but cut to 80.
        orbit.y = pitch;
        host.Step();
        Assert.Equal(expected, orbit.y, 3);
        // Further frames must leave the result alone: folding and clamping a pitch already in
        // range changes nothing.
        host.Step(3);
        Assert.Equal(expected, orbit.y, 3);
    }

    [Theory]
    [InlineData(-100f, 100f, 2.5f)]   // 20 pixels apart at 10 fps: 10 units closer
    [InlineData(10f, 15f, 10f)]       // then held at the nearest limit
    public void Spreading_two_fingers_by_twenty_pixels_brings_the_camera_ten_units_closer(float min, float max, float expected)
    {
        using var host = new HeadlessHost(new HostOptions { InMemory = true, FrameTime = 0.1f });
        camRot orbit = Orbit(out Transform target);
        // The wide −100..100 range keeps the clamp out of the way, so 12.5 − 10 = 2.5 shows the
        // bare zoom rate. With a minimum of 10 the same pinch stops at 10.
        orbit.distanceMin = min;
        orbit.distanceMax = max;
        // The first two-finger frame only records the gap of 100 pixels, so the distance is still
        // 12.5. The next frame's gap of 120 supplies the change of 20.
        Input.SetTouches(new[] { (0, new Vector2(600f, 400f)), (1, new Vector2(700f, 400f)) });
        host.Step();
        Assert.Equal(12.5f, orbit.distanceCurrent, 3);
        Input.SetTouches(new[] { (0, new Vector2(590f, 400f)), (1, new Vector2(710f, 400f)) });
        host.Step();
        Assert.Equal(expected, orbit.distanceCurrent, 3);
        // The new distance must reach the transform in the same step, not only the field.
        Assert.Equal(expected, Vector3.Distance(orbit.Transform.Position, target.Position), 3);
    }

    [Fact]
    public void Without_a_target_it_only_eases_its_extra_speed()
    {
        using var host = new HeadlessHost();
        camRot orbit = Orbit(out _);
        orbit.target = null;
        Vector3 place = orbit.Transform.Position;
        float yaw = orbit.x;
        // Stands in for speed left over from a drag. It has to shrink over the ten frames without
        // being added to the yaw or moving the camera.
        orbit.x1 = 3f;
        host.Step(10);
        Assert.True(orbit.x1 < 3f);
        Assert.Equal(yaw, orbit.x);
        Assert.Equal(place, orbit.Transform.Position);
    }
}
