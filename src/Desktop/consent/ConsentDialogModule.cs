/*
 * Shows the consent question whenever the local consent service has a dialog up, and hands the
 * player's answer back to it. Open prepares the fonts and the measuring function that DrawOverlay
 * needs, so it comes first. Poll turns a click, key or gamepad button into at most one action on
 * the stage or dialog, and DrawOverlay paints the dialog's current state. Nothing about the answer
 * is stored here. Sizes are multiplied by the dialog's Scale, so the text and spacing grow with
 * the card.
 */
using System.Numerics;
using CityBus.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;
using GamepadButton = CityBus.Platform.GamepadButton;

namespace CityBus.Desktop;

/// <summary>
/// Draws the local consent service's dialog over everything, in the interface's own dark-card look,
/// and lets the player answer it: a click on a button, Enter (or the gamepad's A) to accept, Escape (or B) to decline. The game
/// sees no input while the dialog is up, so this reads the window directly, acting on release.
/// </summary>
public sealed class ConsentDialogModule : IDesktopModule
{
    private static readonly Color Veil = new(5, 8, 13, 190);
    private static readonly Color Card = new(28, 33, 46, 250);
    private static readonly Color Edge = new(255, 255, 255, 30);
    private static readonly Color Accent = new(250, 184, 31, 255);
    private static readonly Color Go = new(51, 199, 115, 255);
    private static readonly Color Secondary = new(69, 79, 102, 255);
    private static readonly Color Ink = new(15, 18, 23, 255);
    private static readonly Color Paper = new(255, 255, 255, 255);
    private static readonly Color Muted = new(158, 168, 189, 255);

    private readonly AdvertTextCache _text = new();
    /// <summary>
    /// Made once in Open and reused for each frame. It reads _bodySize when called, not when
    /// created, so one function serves every scale.
    /// </summary>
    private Func<string, float> _measureBody = null!;
    private float _bodySize;
    private Font _regular, _bold;
    private bool _ownFonts;
    /// <summary>
    /// Two separate watches, so that letting go of an accept key is never taken for a decline.
    /// </summary>
    private readonly ReleaseWatch _accept = new(), _decline = new();

    public void Open(DesktopHost host)
    {
        string regular = Path.Combine(FontSet.FontFolder, "DejaVuSans.ttf"), bold = Path.Combine(FontSet.FontFolder, "DejaVuSans-Bold.ttf");
        // Both files or neither: with one missing, regular and bold both become raylib's default
        // font, which Close must not unload.
        if (File.Exists(regular) && File.Exists(bold))
        {
            _regular = Raylib.LoadFontEx(regular, 64, null, 0);
            _bold = Raylib.LoadFontEx(bold, 64, null, 0);
            // Glyphs are rasterised once at 64 and drawn at other sizes, such as 34 times the
            // scale; bilinear filtering smooths that resizing.
            Raylib.SetTextureFilter(_regular.Texture, Raylib_cs.TextureFilter.Bilinear);
            Raylib.SetTextureFilter(_bold.Texture, Raylib_cs.TextureFilter.Bilinear);
            _ownFonts = true;
        }
        else
        {
            _regular = _bold = Raylib.GetFontDefault();
        }
        _measureBody = line => Raylib.MeasureTextEx(_regular, line, _bodySize, 0f).X;
    }

    public void Close()
    {
        if (!_ownFonts) return;
        Raylib.UnloadFont(_regular);
        Raylib.UnloadFont(_bold);
    }

    public void Poll()
    {
        // Both watches are fed before the dialog is looked up, so they are given the keys' state
        // even with no dialog open.
        bool accepted = _accept.Released(Input.GetDeviceKey(KeyCode.Return) || Raylib.IsKeyDown(KeyboardKey.KpEnter) || Gamepad.GetDeviceButton(GamepadButton.A));
        bool declined = _decline.Released(Input.GetDeviceKey(KeyCode.Escape) || Gamepad.GetDeviceButton(GamepadButton.B));
        ConsentFormStage? stage = ConsentService.Local?.Stage;
        if (stage?.Dialog is not { } dialog) return;
        // One answer at most per poll: a mouse release wins over the keys, even if it hits no
        // button, and accept wins over decline.
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            Vector2 mouse = Raylib.GetMousePosition();
            // The stage counts Y from the bottom, the mouse from the top, hence the flip.
            stage.Click(new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y));
        }
        else if (accepted)
        {
            dialog.Accept();
        }
        else if (declined)
        {
            dialog.Decline();
        }
    }

    public void DrawOverlay()
    {
        if (ConsentService.Local?.Stage.Dialog is not { } dialog) return;
        float s = dialog.Scale;
        Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Veil);
        Rectangle card = ToWindow(dialog.Bounds);
        // Raylib takes roundness as a share of the shorter side and uses half of it as the radius.
        // Dividing by that side gives a radius of 22 times the scale for any card: with a side of
        // 440 at scale 1, 0.1 gives 22 pixels.
        float roundness = 44f * s / MathF.Min(card.Width, card.Height);
        Raylib.DrawRectangleRounded(card, roundness, 12, Card);
        Raylib.DrawRectangleRoundedLinesEx(card, roundness, 12, 2f, Edge);

        float pad = 56f * s;
        Centred(_bold, ConsentDialog.Title, card.X + card.Width / 2f, card.Y + 40f * s, 60f * s, Accent);
        // Must be set before Wrap, since _measureBody reads it; the lines would otherwise be
        // broken for the previous size.
        _bodySize = 34f * s;
        IReadOnlyList<string> lines = _text.Wrap(ConsentDialog.Body, card.Width - 2f * pad, (int)_bodySize, _measureBody);
        float y = card.Y + 140f * s;
        for (int i = 0; i < lines.Count; i++)
            Raylib.DrawTextEx(_regular, lines[i], new Vector2(card.X + pad, y + i * _bodySize * 1.35f), _bodySize, 0f, Paper);
        // Placed from the accept button upwards, not from the body downwards: 56 minus the text
        // size of 26 leaves 30 scaled pixels above the button.
        Centred(_regular, "Enter: accept      Esc: decline", card.X + card.Width / 2f,
            ToWindow(dialog.AcceptButton).Y - 56f * s, 26f * s, Muted);

        Button(ToWindow(dialog.AcceptButton), ConsentDialog.AcceptLabel, Go, Ink, s);
        Button(ToWindow(dialog.DeclineButton), ConsentDialog.DeclineLabel, Secondary, Paper, s);
    }

    private void Button(Rectangle r, string label, Color fill, Color ink, float s)
    {
        bool hover = Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), r);
        Raylib.DrawRectangleRounded(r, 0.45f, 10, hover ? Lighter(fill) : fill);
        // The label's font size, 36 times the scale, stands in for its height when centring it
        // vertically.
        Centred(_bold, label, r.X + r.Width / 2f, r.Y + (r.Height - 36f * s) / 2f, 36f * s, ink);
    }

    /// <summary>
    /// Measures with the same zero spacing as it draws with, so half the width on either side of
    /// centreX is exact.
    /// </summary>
    private static void Centred(Font font, string text, float centreX, float top, float size, Color color)
    {
        float width = Raylib.MeasureTextEx(font, text, size, 0f).X;
        Raylib.DrawTextEx(font, text, new Vector2(centreX - width / 2f, top), size, 0f, color);
    }

    /// <summary>
    /// Capped at 255 because the cast to byte would otherwise wrap: 250 + 24 = 274 would turn into
    /// 18, a darker shade. Alpha is kept.
    /// </summary>
    private static Color Lighter(Color c) =>
        new((byte)Math.Min(255, c.R + 24), (byte)Math.Min(255, c.G + 24), (byte)Math.Min(255, c.B + 24), c.A);

    /// <summary>The dialog's rectangles are from the bottom left; the window's from the top left.</summary>
    private static Rectangle ToWindow(PixelRect r) => new(r.X, Raylib.GetScreenHeight() - r.Y - r.Height, r.Width, r.Height);
}
