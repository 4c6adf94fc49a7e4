using System.Numerics;
using CityBus.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;

namespace CityBus.Desktop;

/// <summary>
/// The interface on the desktop: loads the font, feeds real multi-touch into the game's input, and draws the interface over the world.
/// </summary>
public sealed class InterfaceModule : IDesktopModule
{
    private readonly FontSet _fonts = new();
    private readonly List<(int Id, Vector2 Position)> _touches = new();
    private UiPainter? _painter;
    private bool _realTouch;

    /// <summary>What the last frame's interface cost the graphics card.</summary>
    public UiPaintCounts Counts => _painter?.Counts ?? default;

    /// <summary>The whole interface in one draw (the default); off for side-by-side timing against each sprite drawn apart.</summary>
    public bool OneDraw
    {
        get => _painter?.OneDraw ?? true;
        set
        {
            if (_painter != null) _painter.OneDraw = value;
        }
    }

    /// <summary>Quads trimmed to what shows (the default); off for side-by-side timing against each drawn whole.</summary>
    public bool Trimmed
    {
        get => _painter?.Trimmed ?? true;
        set
        {
            if (_painter != null) _painter.Trimmed = value;
        }
    }

    public void Open(DesktopHost host)
    {
        _fonts.Load();
        UiFonts.Metrics = _fonts;
        _painter = new UiPainter(_fonts, TextureCache.Shared);
    }

    public void Poll()
    {
        int count = Raylib.GetTouchPointCount();
        // Raylib reports the held mouse as one touch; only a second finger proves a real touch screen.
        if (count > 1 && !_realTouch)
        {
            _realTouch = true;
            Input.TouchSupported = true;
        }
        if (!_realTouch) return;
        float height = Raylib.GetScreenHeight();
        _touches.Clear();
        for (int i = 0; i < count; i++)
        {
            Vector2 p = Raylib.GetTouchPosition(i);
            _touches.Add((Raylib.GetTouchPointId(i), new Vector2(p.X, height - p.Y)));
        }
        Input.SetTouches(_touches);
    }

    /// <summary>On (the default) the interface is drawn; off for timing a frame without it.</summary>
    public bool Drawn { get; set; } = true;

    public void DrawOverlay()
    {
        UiSystem? ui = UiSystem.Current;
        if (ui == null || _painter == null || !Drawn) return;
        _painter.Draw(ui.DrawList);
    }

    /// <summary>
    /// The last frame's interface drawn again over a fixed pattern into a picture of the window's size (RGBA rows),
    /// trimmed or whole, so the two can be compared pixel by pixel. Call between frames, once its pictures are made.
    /// </summary>
    public byte[] Picture(bool trimmed)
    {
        UiSystem? ui = UiSystem.Current;
        if (ui == null || _painter == null) return Array.Empty<byte>();
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        RenderTexture2D target = Raylib.LoadRenderTexture(width, height);
        bool was = _painter.Trimmed;
        _painter.Trimmed = trimmed;
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color((byte)40, (byte)90, (byte)60, (byte)255));
        for (int x = 0; x < width; x += 37)
            Raylib.DrawRectangle(x, 0, 17, height, new Color((byte)(x * 7), (byte)(255 - x / 5), (byte)(x / 3), (byte)255));
        for (int y = 0; y < height; y += 29)
            Raylib.DrawRectangle(0, y, width, 9, new Color((byte)(y / 3), (byte)(y * 5), (byte)200, (byte)160));
        _painter.Draw(ui.DrawList);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        _painter.Trimmed = was;
        Image image = Raylib.LoadImageFromTexture(target.Texture);
        var pixels = new byte[width * height * 4];
        unsafe
        {
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
        }
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(target);
        return pixels;
    }

    public void Close()
    {
        if (ReferenceEquals(UiFonts.Metrics, _fonts)) UiFonts.Metrics = EstimatedFontMetrics.Instance;
        _fonts.Dispose();
    }
}
