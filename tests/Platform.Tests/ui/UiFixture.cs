using System.Numerics;

namespace CityBus.Platform.Tests.Ui;

/// <summary>Builds interface trees and drives the mouse (touch 0) and extra fingers for the interface tests.</summary>
internal static class UiFixture
{
    public static Canvas Canvas(int sortOrder = 0, float match = 0.5f)
    {
        var go = new GameObject("Canvas");
        go.AddComponent<UiRect>().Stretch();
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.MatchWidthOrHeight = match;
        return canvas;
    }

    /// <summary>An element at a point of its parent (anchor and pivot alike), in reference pixels.</summary>
    public static UiRect Rect(Component parent, string name, float ax, float ay, float x, float y, float w, float h)
    {
        var go = new GameObject(name, parent.Transform);
        UiRect rect = go.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(ax, ay);
        rect.AnchoredPosition = new Vector2(x, y);
        rect.Size = new Vector2(w, h);
        return rect;
    }

    /// <summary>A button with an image, centred at a reference-pixel point of a full-HD screen.</summary>
    public static Button Button(Component parent, string name, float x, float y, float w = 200f, float h = 100f)
    {
        UiRect rect = Rect(parent, name, 0f, 0f, x - w / 2f, y - h / 2f, w, h);
        rect.Pivot = Vector2.Zero;
        rect.GameObject.AddComponent<Image>();
        return rect.GameObject.AddComponent<Button>();
    }

    public static void Press(HeadlessHost host, float x, float y)
    {
        Input.SetMousePosition(new Vector2(x, y));
        Input.SetMouseButton(0, true);
        host.Step();
    }

    public static void MoveTo(HeadlessHost host, float x, float y)
    {
        Input.SetMousePosition(new Vector2(x, y));
        host.Step();
    }

    public static void Release(HeadlessHost host, float x, float y)
    {
        Input.SetMousePosition(new Vector2(x, y));
        Input.SetMouseButton(0, false);
        host.Step();
    }

    public static void Click(HeadlessHost host, float x, float y)
    {
        Press(host, x, y);
        Release(host, x, y);
    }

    /// <summary>A host with a full-HD screen, so reference pixels are screen pixels.</summary>
    public static HeadlessHost FullHdHost()
    {
        var host = new HeadlessHost();
        Screen.SetSize(1920, 1080);
        return host;
    }
}
