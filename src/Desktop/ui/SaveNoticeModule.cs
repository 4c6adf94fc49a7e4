/*
 * Shows a red notice centred at the top of the window while SaveNotice returns text; Open must run
 * first, since it loads the font and measures the box that DrawOverlay uses.
 */
using System.Numerics;
using CityBus.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace CityBus.Desktop;

/// <summary>Draws the "progress cannot be saved" notice over every scene, above the interface.</summary>
public sealed class SaveNoticeModule : IDesktopModule
{
    private const int FontSize = 20;
    private readonly SaveNotice _notice = new();
    private Font _font;
    /// <summary>
    /// True when _font came from the file, so Close unloads that one but leaves raylib's shared
    /// default font alone.
    /// </summary>
    private bool _ownFont;
    private Vector2 _size;

    public void Open(DesktopHost host)
    {
        string path = Path.Combine(FontSet.FontFolder, "DejaVuSans.ttf");
        _ownFont = File.Exists(path);
        _font = _ownFont ? Raylib.LoadFontEx(path, FontSize, null, 0) : Raylib.GetFontDefault();
        _size = Raylib.MeasureTextEx(_font, SaveNotice.Text, FontSize, 1f);
    }

    public void DrawOverlay()
    {
        string? text = _notice.Current(PlayerPrefs.Store, Time.UnscaledTime);
        if (text == null) return;
        float x = (Raylib.GetScreenWidth() - _size.X) / 2f;
        // Padding is 14 pixels each side and 7 above and below: text 400 wide in a 1280 window
        // starts at 440, its box spans 426 to 854.
        Raylib.DrawRectangleRounded(new Rectangle(x - 14f, 8f, _size.X + 28f, _size.Y + 14f), 0.4f, 6, new Color(150, 28, 28, 230));
        Raylib.DrawTextEx(_font, text, new Vector2(x, 15f), FontSize, 1f, Color.RayWhite);
    }

    public void Close()
    {
        if (_ownFont) Raylib.UnloadFont(_font);
        // Cleared so a second Close does not unload the font again.
        _ownFont = false;
    }
}
