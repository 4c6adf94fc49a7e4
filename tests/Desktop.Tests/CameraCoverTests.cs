using CityBus.Platform;

namespace CityBus.Desktop.Tests;

public class CameraCoverTests
{
    // Each camera: its clear ('s' sky, 'c' colour, 'd' depth only) and whether it fills the window ('F') or a corner ('p').
    [Theory]
    [InlineData("sF", 0)]
    [InlineData("sF sF", 1)]          // a station view left on under the cabin view
    [InlineData("sF cF dF", 1)]       // a depth-only overlay keeps what lies under it
    [InlineData("sF sp", 0)]          // a picture in a corner keeps the view round it
    [InlineData("sF sF sp", 1)]
    public void Only_cameras_no_later_camera_paints_over_are_drawn(string cameras, int firstSeen)
    {
        using var host = new HeadlessHost();
        var list = new List<Camera>();
        foreach (string c in cameras.Split(' '))
        {
            Camera camera = new GameObject("Eye").AddComponent<Camera>();
            camera.ClearFlags = c[0] switch { 's' => CameraClearFlags.Skybox, 'c' => CameraClearFlags.SolidColor, _ => CameraClearFlags.Depth };
            if (c[1] == 'p') camera.Rect = new System.Numerics.Vector4(0.7f, 0.7f, 0.3f, 0.3f);
            list.Add(camera);
        }
        Assert.Equal(firstSeen, CameraCover.FirstSeen(list));
    }
}
