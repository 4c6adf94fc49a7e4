using CityBus.Platform;

namespace CityBus.Desktop;

/// <summary>Which of a frame's cameras, in drawing order, can be seen at all.</summary>
internal static class CameraCover
{
    /// <summary>
    /// The first camera worth drawing: the last one that paints its whole target afresh (sky or colour over the
    /// full window) hides every camera drawn before it, such as a station view left on under the cabin view.
    /// </summary>
    public static int FirstSeen(List<Camera> cameras)
    {
        for (int i = cameras.Count - 1; i > 0; i--)
            if (PaintsAll(cameras[i])) return i;
        return 0;
    }

    private static bool PaintsAll(Camera c) =>
        c.ClearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor &&
        c.Rect.X <= 0f && c.Rect.Y <= 0f && c.Rect.X + c.Rect.Z >= 1f && c.Rect.Y + c.Rect.W >= 1f;
}
