using Raylib_cs;

namespace CityBus.Desktop;

/// <summary>The game's window icon, drawn in code: an amber bus seen from the front on a dark tile.</summary>
public static class WindowIcon
{
    public const int Size = 64;

    public static Image Create()
    {
        var night = new Color(14, 17, 24, 255);
        var amber = new Color(250, 184, 31, 255);
        var glass = new Color(56, 189, 248, 255);
        var dark = new Color(20, 22, 28, 255);
        var lamp = new Color(255, 250, 220, 255);
        Image image = Raylib.GenImageColor(Size, Size, night);
        Raylib.ImageDrawRectangle(ref image, 10, 6, 44, 46, amber);      // body
        Raylib.ImageDrawRectangle(ref image, 14, 4, 36, 4, amber);        // roof
        Raylib.ImageDrawRectangle(ref image, 16, 9, 32, 5, dark);         // destination sign
        Raylib.ImageDrawRectangle(ref image, 14, 17, 36, 17, glass);      // windscreen
        Raylib.ImageDrawRectangle(ref image, 31, 17, 2, 17, dark);        // windscreen pillar
        Raylib.ImageDrawRectangle(ref image, 14, 40, 8, 5, lamp);         // headlamps
        Raylib.ImageDrawRectangle(ref image, 42, 40, 8, 5, lamp);
        Raylib.ImageDrawRectangle(ref image, 24, 42, 16, 3, dark);        // grille
        Raylib.ImageDrawRectangle(ref image, 12, 52, 10, 8, dark);        // wheels
        Raylib.ImageDrawRectangle(ref image, 42, 52, 10, 8, dark);
        return image;
    }
}
