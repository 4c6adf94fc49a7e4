namespace CityBus.Desktop;

/// <summary>
/// What the interface painter sent to the graphics card in one frame: draws (a new one at every change of
/// texture), quads, the pixels they cover, items left out as unseen and pictures made into the atlas.
/// </summary>
public struct UiPaintCounts
{
    public int Draws, Quads, Pixels, Unseen, PicturesMade;
}
