/*
 * Exercises OrbitCamera through fake fingers and the mouse wheel, reading its yaw, pitch, distance
 * and turning ramp after each step. Touches start inside the touch area, and a first step with the
 * finger down comes before each drag. The turning speed depends on how long the finger has been
 * down, so the number of frames before a drag is part of what is tested.
 */
using System.Numerics;
using CityBus.Game.Cameras;
using CityBus.Platform;

namespace CityBus.Game.Tests;

/// <summary>The touch orbit camera: its pinch hint, the turning ramp, the drag rate, the wheel and a missing target.</summary>
public class OrbitCameraTests
{
    // The touch area of a 1280×720 screen: x 160..1120, y 331..720.
    private static readonly Vector2 Inside = new(640f, 500f);

    /// <summary>
    /// Leaves m_Target unset, so the bus tagged Player is the only thing the camera can find to
    /// circle; withPlayer: false takes that away. The hint picture is given before the component is
    /// added, so it is there from the start.
    /// </summary>
    private static OrbitCamera Orbit(bool withPlayer = true)
    {
        if (withPlayer) new GameObject("Bus") { Tag = "Player" }.Transform.Position = new Vector3(0f, 1f, 0f);
        var go = new GameObject("Orbit");
        go.Transform.Position = new Vector3(0f, 6f, -12f);
        go.AddComponent(new OrbitCamera { touchImage = TouchHint.Picture(32, 16) });
        return go.GetComponent<OrbitCamera>()!;
    }

    private static void Fingers(params Vector2[] at) => Input.SetTouches(at.Select((p, i) => (i, p)).ToArray());

    [Theory]
    [InlineData(null, true)]   // no key: the hint shows
    [InlineData(1, true)]
    [InlineData(0, false)]     // any other value: already learnt
    public void The_pinch_hint_shows_until_the_first_pinch_unless_the_tutorial_is_off(int? tutorial, bool hint)
    {
        using var host = new HeadlessHost();
        // The key has to be stored before the camera exists, so that it is in place whenever the
        // camera reads it.
        if (tutorial is int t) PlayerPrefs.SetInt(OrbitCamera.TutorialKey, t);
        OrbitCamera orbit = Orbit();
        host.Step();
        Assert.Equal(hint, orbit.HintShown);

        Fingers(Inside);
        host.Step();
        Fingers(Inside + new Vector2(100f, 0f));
        host.Step();
        Assert.Equal(hint, orbit.HintShown);   // one finger swings, it does not zoom
        Fingers(Inside, Inside + new Vector2(100f, 0f));
        host.Step();
        Assert.False(orbit.HintShown);
        Assert.True(orbit.pinchOnce);
    }

    [Theory]
    [InlineData(1, 2f / 60f)]
    [InlineData(15, 0.5f)]
    [InlineData(30, 1f)]     // full speed within half a second
    [InlineData(45, 1f)]
    public void After_a_touch_begins_the_turning_speed_ramps_to_full_within_half_a_second(int frames, float ramp)
    {
        using var host = new HeadlessHost();
        OrbitCamera orbit = Orbit();
        // A second without touches comes first, yet the ramp still starts low once a finger lands:
        // it gains 2 / 60 a frame, reaching 0.5 after 15 frames and stopping at 1 after 30.
        host.Step(60);
        Fingers(Inside);
        host.Step(frames);
        Assert.Equal(ramp, orbit.m_OrbitSpeedDelayTime, 3);
    }

    [Theory]
    [InlineData(40, 125f)]            // at full speed
    [InlineData(0, 125f * 2f / 60f)]  // the frame after the touch began
    public void A_one_finger_drag_of_a_hundred_pixels_turns_by_the_ramped_rate(int held, float yaw)
    {
        using var host = new HeadlessHost();
        OrbitCamera orbit = Orbit();
        host.Step();
        Fingers(Inside);
        // The extra frame is the one in which the touch begins. With held = 0 the drag follows at
        // once and turns by 125 × 2 / 60, about 4.17, so it uses the ramp reached by the frame
        // before.
        host.Step(1 + held);
        float before = orbit.m_X, pitch = orbit.m_Y;
        Fingers(Inside + new Vector2(100f, 0f));
        host.Step();
        Assert.Equal(yaw, orbit.m_X - before, 3);
        Assert.Equal(pitch, orbit.m_Y, 3);
    }

    [Theory]
    [InlineData(false, 1f, -2f)]    // a notch forward zooms in as a 40-pixel spread would
    [InlineData(false, -1f, 2f)]
    [InlineData(true, 1f, 0f)]      // a touch screen zooms by pinch only
    public void On_the_desktop_the_scroll_wheel_stands_in_for_the_pinch(bool touchScreen, float notches, float change)
    {
        using var host = new HeadlessHost();
        OrbitCamera orbit = Orbit();
        host.Step();
        Input.TouchSupported = touchScreen;
        Input.SetMousePosition(Inside);
        float before = orbit.m_Distance;
        Input.AddScroll(notches);
        host.Step();
        // One notch changes the distance by 2, against its sign. A notch that zooms also counts as
        // the first pinch, which is why pinchOnce is checked next.
        Assert.Equal(change, orbit.m_Distance - before, 3);
        Assert.Equal(!touchScreen, orbit.pinchOnce);
    }

    [Fact]
    public void Without_a_target_or_a_player_it_stays_still()
    {
        using var host = new HeadlessHost();
        OrbitCamera orbit = Orbit(withPlayer: false);
        Vector3 place = orbit.Transform.Position;
        Quaternion turn = orbit.Transform.Rotation;
        Fingers(Inside);
        // Forty frames are more than the ramp needs to reach full speed, so a slow start cannot be
        // why the drag moves nothing.
        host.Step(40);
        Fingers(Inside + new Vector2(100f, 50f));
        host.Step(5);
        Assert.Null(orbit.m_Target);
        Assert.Equal(place, orbit.Transform.Position);
        Assert.Equal(turn, orbit.Transform.Rotation);
    }
}
