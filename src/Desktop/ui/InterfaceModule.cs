using System.Numerics;
using CityBus.Platform;
using Raylib_cs;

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

    public void Close()
    {
        if (ReferenceEquals(UiFonts.Metrics, _fonts)) UiFonts.Metrics = EstimatedFontMetrics.Instance;
        _fonts.Dispose();
    }
}
