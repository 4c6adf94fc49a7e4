using CityBus.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace CityBus.Desktop;

/// <summary>Draws the "progress cannot be saved" notice over every scene, above the interface.</summary>
public sealed class SaveNoticeModule : IDesktopModule
{
    private const int FontSize = 20;
    private readonly SaveNotice _notice = new();

    public void DrawOverlay()
    {
        string? text = _notice.Current(PlayerPrefs.Store, Time.UnscaledTime);
        if (text == null) return;
        int width = Raylib.MeasureText(text, FontSize);
        int x = (Raylib.GetScreenWidth() - width) / 2;
        Raylib.DrawRectangle(x - 12, 8, width + 24, FontSize + 16, new Color(120, 20, 20, 220));
        Raylib.DrawText(text, x, 16, FontSize, Color.RayWhite);
    }
}
