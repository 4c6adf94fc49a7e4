using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Cameras;

/// <summary>The orbit camera's pinch hint: a picture on its own canvas above the driving controls.</summary>
public static class TouchHint
{
    public const int SortOrder = 50;

    public static Image Create(Texture2D picture)
    {
        var root = new GameObject("TouchHint");
        root.AddComponent<UiRect>().Stretch();
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var go = new GameObject("Hint", root.Transform);
        UiRect rect = go.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        Image image = go.AddComponent<Image>();
        image.Sprite = picture;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Puts the picture over a rectangle given in screen pixels.</summary>
    public static void Place(Image hint, PixelRect pixels)
    {
        UiRect rect = hint.GetComponent<UiRect>()!;
        float scale = MathF.Max(1e-4f, hint.Transform.Root.GameObject.GetComponent<Canvas>()!.ScaleFactor);
        rect.AnchoredPosition = new Vector2(pixels.X, pixels.Y) / scale;
        rect.Size = new Vector2(pixels.Width, pixels.Height) / scale;
    }

    /// <summary>Two fingertips with arrows pointing apart, on a clear ground.</summary>
    public static Texture2D Picture(int width = 512, int height = 256)
    {
        var texture = new Texture2D("Pinch hint", width, height) { MipMaps = false, Wrap = TextureWrap.Clamp };
        var ink = new Color(1f, 1f, 1f, 0.85f);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // The gesture takes the middle of a mostly clear picture, which is stretched over the touch area.
                float u = (x - width * 0.5f) / (height * 0.2f), v = (y - height * 0.5f) / (height * 0.2f);
                bool finger = Disc(u, v, -0.35f, 0f, 0.22f) || Disc(u, v, 0.35f, 0f, 0.22f);
                float au = MathF.Abs(u);
                bool shaft = au is > 0.65f and < 1.35f && MathF.Abs(v) < 0.05f;
                bool head = au is > 1.2f and < 1.6f && MathF.Abs(v) < (1.6f - au) * 0.9f;
                texture.SetPixel(x, y, finger || shaft || head ? ink : Color.Clear);
            }
        texture.Apply();
        return texture;
    }

    private static bool Disc(float u, float v, float cu, float cv, float r) => (u - cu) * (u - cu) + (v - cv) * (v - cv) < r * r;
}
