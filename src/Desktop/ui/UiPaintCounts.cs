namespace CityBus.Desktop;

/// <summary>
/// What the interface painter sent to the graphics card in one frame: draws (a new one at every change of
/// texture), quads, the pixels they cover, items left out as unseen and pictures made into the atlas.
/// </summary>
public struct UiPaintCounts
{
    public int Draws, Quads, Pixels, Unseen, PicturesMade;

    /// <summary>Of <see cref="Pixels"/>, those of cards' fills, their outlines, sprites, pies and text.</summary>
    public int FillPixels, OutlinePixels, SpritePixels, RadialPixels, TextPixels;

    internal void Add(UiPart part, int pixels)
    {
        Pixels += pixels;
        switch (part)
        {
            case UiPart.Fill: FillPixels += pixels; break;
            case UiPart.Outline: OutlinePixels += pixels; break;
            case UiPart.Sprite: SpritePixels += pixels; break;
            case UiPart.Radial: RadialPixels += pixels; break;
            case UiPart.Text: TextPixels += pixels; break;
        }
    }
}

/// <summary>Which part of an interface item a quad belongs to, for counting its pixels.</summary>
internal enum UiPart { Fill, Outline, Sprite, Radial, Text }
