/*
 * Draws the captions of the active scene as centred text over the frame. Each DrawOverlay call
 * gathers them afresh from the scene's roots, so captions that come or go are followed without any
 * registration; once the interface has a canvas, nothing is drawn.
 */
using CityBus.Game.Frontend.Ui;
using CityBus.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace CityBus.Desktop;

/// <summary>Shows the active scene's caption (title and help line) while the scene has no interface of its own.</summary>
public sealed class CaptionModule : IDesktopModule
{
    /// <summary>
    /// Kept between frames and refilled, to spare a new list on every draw.
    /// </summary>
    private readonly List<SceneCaption> _captions = new();

    public void DrawOverlay()
    {
        if (UiSystem.Current is { Canvases.Count: > 0 }) return;
        _captions.Clear();
        foreach (GameObject root in SceneManager.ActiveScene.Roots)
            root.GetComponentsInChildren(_captions);
        // Moves the start up 40 pixels per caption: on a 720-pixel screen one caption starts at
        // 320, while two start at 280 and 380.
        int y = Raylib.GetScreenHeight() / 2 - 40 * _captions.Count;
        foreach (SceneCaption caption in _captions)
        {
            int titleWidth = Raylib.MeasureText(caption.Title, 48);
            Raylib.DrawText(caption.Title, (Raylib.GetScreenWidth() - titleWidth) / 2, y, 48, new Color(250, 204, 21, 255));
            int helpWidth = Raylib.MeasureText(caption.Help, 24);
            Raylib.DrawText(caption.Help, (Raylib.GetScreenWidth() - helpWidth) / 2, y + 60, 24, Color.RayWhite);
            y += 100;
        }
    }
}
