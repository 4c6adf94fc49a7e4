/*
 * Checks the camera's mapping between screen and world, the choice of the main camera and the
 * culling of boxes by the view frustum. Each test opens a HeadlessHost first, and those that
 * depend on the view's shape set the screen to 1280 × 720, which puts the centre at (640, 360).
 * MakeCamera then gives a posed camera with a 60° field of view.
 */
using System.Numerics;

namespace CityBus.Platform.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(Vector3 position, Vector3 euler)
    {
        var go = new GameObject("Camera");
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        Camera camera = go.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        return camera;
    }

    [Theory]
    [InlineData(640f, 360f, 10f)]
    [InlineData(100f, 50f, 3f)]
    [InlineData(1200f, 700f, 250f)]
    public void A_screen_point_survives_the_ray_and_back(float x, float y, float distance)
    {
        using var host = new HeadlessHost();
        Screen.SetSize(1280, 720);
        Camera camera = MakeCamera(new Vector3(3f, 2f, -4f), new Vector3(10f, 35f, 0f));

        Ray ray = camera.ScreenPointToRay(new Vector2(x, y));
        Vector3 screen = camera.WorldToScreenPoint(ray.GetPoint(distance));

        Assert.Equal(x, screen.X, 2);
        Assert.Equal(y, screen.Y, 2);
        // Half the distance leaves room for depth measured along the view, which is shorter than
        // the way along a slanting ray: toward a corner of this view the cosine is still about
        // 0.65.
        Assert.True(screen.Z > distance * 0.5f);
    }

    [Fact]
    public void Points_ahead_to_the_right_and_above_land_right_of_and_above_the_centre()
    {
        using var host = new HeadlessHost();
        Screen.SetSize(1280, 720);
        Camera camera = MakeCamera(Vector3.Zero, Vector3.Zero);

        Vector3 right = camera.WorldToScreenPoint(new Vector3(2f, 0f, 10f));
        Vector3 up = camera.WorldToScreenPoint(new Vector3(0f, 2f, 10f));
        Vector3 ahead = camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f));

        Assert.True(right.X > 640f);
        Assert.Equal(360f, right.Y, 2);
        // Screen Y grows upward, so a point above the axis gets more than 360.
        Assert.True(up.Y > 360f);
        Assert.Equal(new Vector3(640f, 360f, 10f), ahead);
    }

    [Fact]
    public void Main_is_the_tagged_camera_else_the_lowest_depth_switched_on_one()
    {
        using var host = new HeadlessHost();
        Camera a = MakeCamera(Vector3.Zero, Vector3.Zero);
        Camera b = MakeCamera(Vector3.Zero, Vector3.Zero);
        a.Depth = 5f;
        b.Depth = -1f;
        Assert.Same(b, Camera.Main);
        a.Tag = Camera.MainCameraTag;
        Assert.Same(a, Camera.Main);
        // The tag counts only while the camera's object is active: the choice falls back to b, and
        // once b is disabled too, Main is null.
        a.GameObject.SetActive(false);
        Assert.Same(b, Camera.Main);
        b.Enabled = false;
        Assert.Null(Camera.Main);
    }

    [Theory]
    [InlineData(0f, 0f, 20f, true)]     // straight ahead
    [InlineData(0f, 0f, -5f, false)]    // behind
    [InlineData(0f, 0f, 2000f, false)]  // past the far plane
    [InlineData(60f, 0f, 20f, false)]   // far off to the right
    [InlineData(28f, 0f, 20f, true)]    // a big box poking into view from the right
    public void Frustum_keeps_boxes_in_view_and_drops_those_outside(float x, float y, float z, bool visible)
    {
        using var host = new HeadlessHost();
        Screen.SetSize(1280, 720);
        Camera camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        camera.FarClipPlane = 1000f;
        // Half-width of the view at 20 m: 20 × tan 30° × 16/9 ≈ 20.5; a box of half-size 10 at x = 28 reaches inside, a small one there does not.
        var box = new Bounds(new Vector3(x, y, z), new Vector3(x == 28f ? 20f : 2f));
        // Bounds takes a full size, so 20 at x = 28 reaches in to x = 18.
        Assert.Equal(visible, camera.GetFrustum().Intersects(box));
    }
}
