/*
 * Covers three independent scene aids: the chevrons that light in turn towards an objective, the
 * spinning object and the HUD marker tied to a world position. The chevrons and the spinner run at
 * 0.02 s a frame so that times and angles come out as round numbers. The HUD marker is compared
 * with the projection worked out again from the camera after each step.
 */
using System.Numerics;
using CityBus.Game.Cameras;
using CityBus.Game.Frontend.Ui;
using CityBus.Platform;

namespace CityBus.Game.Tests;

/// <summary>Route chevrons, the spinner and the screen marker over an objective.</summary>
public class MarkerTests
{
    [Theory]
    [InlineData(0.7f, 0)]
    [InlineData(0.9f, 1)]    // chevron 0 lit after 0.8 s
    [InlineData(1.5f, 1)]
    [InlineData(1.7f, 2)]    // chevron 1 after 1.6 s
    [InlineData(2.3f, 2)]
    [InlineData(2.5f, 3)]    // chevron 2 after 2.4 s
    [InlineData(8f, 3)]      // and all stay lit while the cycle goes on
    public void Chevrons_light_up_one_after_the_other_and_stay_lit(float seconds, int lit)
    {
        using var host = new HeadlessHost(new HostOptions { InMemory = true, FrameTime = 0.02f });
        var objective = new GameObject("Bay").Transform;
        objective.Position = new Vector3(0f, 0f, 50f);
        DirectionHelper arrow = ObjectiveMarkers.Chevrons(objective, Vector3.Zero);
        // Chevron n lights at 0.8 × (n + 1) seconds. The cases sit about 0.1 s on either side of
        // those moments, so a frame of rounding cannot change the count.
        host.Advance(seconds);
        int on = arrow.TargetSprites.Count(s => s.Color.A >= 0.999f);
        Assert.Equal(lit, on);
        // The count alone would accept any chevrons; this requires the lit ones to be the first in
        // the array.
        for (int i = 0; i < lit; i++) Assert.True(arrow.TargetSprites[i].Color.A >= 0.999f);
        Assert.True(arrow.Transform.Forward.Z > 0.99f);   // pointing the way
    }

    [Fact]
    public void The_chevron_cycle_allocates_nothing_once_running()
    {
        using var host = new HeadlessHost(new HostOptions { InMemory = true, FrameTime = 0.02f });
        var objective = new GameObject("Bay").Transform;
        DirectionHelper arrow = ObjectiveMarkers.Chevrons(objective, Vector3.Zero);
        host.Advance(5f);   // the first pass makes its three tweens
        // The counter covers this thread alone and is read right before and after the ten seconds.
        // The checks that allocate come after the second reading.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Advance(10f);  // about a dozen more steps of the cycle
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(arrow.TargetSprites, s => Assert.True(s.Color.A >= 0.999f));
    }

    [Theory]
    [InlineData(1, 2f)]
    [InlineData(45, 90f)]
    [InlineData(180, 0f)]    // 3.6 s: one full turn
    public void The_spinner_turns_two_degrees_a_frame_at_fifty_frames_a_second(int frames, float yaw)
    {
        using var host = new HeadlessHost(new HostOptions { InMemory = true, FrameTime = 0.02f });
        var go = new GameObject("Beacon");
        go.Transform.Rotation = Rotation.Euler(10f, 0f, 0f);
        go.AddComponent<Rotate>();
        host.Step(frames);
        Vector3 angles = go.Transform.EulerAngles;
        // DeltaAngle compares around the circle, so after 180 frames of 2 degrees a yaw of 359.999
        // still counts as 0. The 10-degree pitch must survive the spin.
        Assert.Equal(0f, Mathx.DeltaAngle(yaw, angles.Y), 2);
        Assert.Equal(10f, angles.X, 2);
        Assert.Equal(0f, Mathx.DeltaAngle(0f, angles.Z), 2);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, 0f)]
    [InlineData(-2f, 1.5f)]
    public void The_screen_marker_stays_over_a_still_objective_while_the_camera_moves(float dx, float dy)
    {
        using var host = new HeadlessHost();
        // The tag makes this the camera that Camera.Main returns, as no other camera exists in the
        // test.
        var eye = new GameObject("Eye") { Tag = Camera.MainCameraTag };
        Camera camera = eye.AddComponent<Camera>();
        var objective = new GameObject("Stop").Transform;
        objective.Position = new Vector3(4f, 0f, 40f);
        var bus = new GameObject("Bus").Transform;
        Canvas canvas = UiKit.Canvas("Hud");
        ObjectiveMarker marker = ObjectiveMarkers.ScreenMarker(canvas, objective, bus, height: 2f);
        UiRect rect = marker.GetComponent<UiRect>()!;
        for (int frame = 0; frame < 5; frame++)
        {
            // The camera moves before the step and the expected place is computed after it, so a
            // marker using the previous frame's camera would lag behind and fail.
            eye.Transform.Position = new Vector3(dx * frame, dy * frame, 0f);
            host.Step();
            Vector3 screen = camera.WorldToScreenPoint(objective.Position + new Vector3(0f, 2f, 0f));
            Vector2 expected = WorldToScreenPoint.worldToUISpace(canvas, new Vector2(screen.X, screen.Y));
            Assert.Equal(expected.X, rect.AnchoredPosition.X, 2);
            Assert.Equal(expected.Y, rect.AnchoredPosition.Y, 2);
        }
        // The distance runs from the bus at the origin: √(4² + 40²) is about 40.2, shown as 40.
        // Measured from the camera, the last case would give about 42.
        Assert.Equal(40, marker.ShownMetres);
        Assert.True(marker.Body!.ActiveSelf);

        eye.Transform.Rotation = Rotation.Euler(0f, 180f, 0f);   // objective behind: the mirrored marker is hidden
        host.Step();
        Assert.False(marker.Body.ActiveSelf);
    }
}
