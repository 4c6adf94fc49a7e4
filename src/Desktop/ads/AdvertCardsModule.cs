/*
 * Puts displayed banners and the current full-screen card on the window, and passes the player's
 * clicks and close keys back to the advert service. Open picks the one font that every text uses,
 * so it has to run before DrawOverlay. Poll and DrawOverlay each fetch the service's stage afresh
 * and do nothing without one; what is shown, and whether it may close, is decided by that stage.
 * Drawing goes from DrawBanner or DrawCard down to the small helpers at the end, with rectangles
 * flipped by ToWindow on the way.
 */
using System.Numerics;
using CityBus.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace CityBus.Desktop;

/// <summary>
/// Draws the local advert service's cards over everything and lets the player use them. The game
/// sees no input while a card covers it, so the cards read the mouse from the window and the keys and
/// gamepad from the fed device state directly, acting on release so the press never reaches the game
/// afterwards.
/// </summary>
public sealed class AdvertCardsModule : IDesktopModule
{
    private static readonly Color Ink = new(24, 28, 36, 255);
    private static readonly Color Paper = new(250, 248, 240, 255);
    private static readonly Color Gold = new(250, 204, 21, 255);
    private static readonly Color Sky = new(37, 99, 235, 255);
    private static readonly Color Leaf = new(22, 163, 74, 255);
    private static readonly Color Rose = new(220, 38, 38, 255);
    /// <summary>
    /// Alpha 170 of 255 covers about two thirds, so the game and banners stay dimly visible behind
    /// a card.
    /// </summary>
    private static readonly Color Veil = new(0, 0, 0, 170);
    private static readonly Color Muted = new(100, 108, 120, 255);

    private readonly AdvertTextCache _text = new();
    /// <summary>
    /// One watch for four inputs: Poll joins them with "or" first, so they count as a single
    /// button.
    /// </summary>
    private readonly ReleaseWatch _close = new();
    private Font _font;
    /// <summary>
    /// True only for a font loaded by Open; Close uses it to leave raylib's shared default font
    /// alone.
    /// </summary>
    private bool _ownFont;

    public void Open(DesktopHost host)
    {
        string fonts = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
        // Sorted by name, so the choice does not hang on the order in which the file system lists
        // the folder. A missing or empty folder gives null and leads to the default font.
        string? file = Directory.Exists(fonts) ? Directory.EnumerateFiles(fonts, "*.ttf").Order().FirstOrDefault() : null;
        if (file != null)
        {
            _font = Raylib.LoadFontEx(file, 48, null, 0);
            // Texture id 0 means no glyph texture was made, so such a font is neither kept nor
            // unloaded.
            _ownFont = _font.Texture.Id != 0;
        }
        if (!_ownFont) _font = Raylib.GetFontDefault();
    }

    public void Close()
    {
        if (_ownFont) Raylib.UnloadFont(_font);
    }

    /// <summary>
    /// The watch is fed before the early return, so it is given the keys' state even while there is
    /// no stage. The card is looked up again after the click has been handled, so a close key acts
    /// on whatever card is up by then.
    /// </summary>
    public void Poll()
    {
        // Escape, Enter, or the gamepad's B or A, let go: read from the fed devices, as the game sees nothing meanwhile.
        bool close = _close.Released(Input.GetDeviceKey(KeyCode.Escape) || Input.GetDeviceKey(KeyCode.Return) ||
            Gamepad.GetDeviceButton(CityBus.Platform.GamepadButton.B) || Gamepad.GetDeviceButton(CityBus.Platform.GamepadButton.A));
        AdCardStage? stage = AdvertService.Local?.Stage;
        if (stage == null) return;
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            Vector2 mouse = Raylib.GetMousePosition();
            // Raylib counts mouse Y from the top and the stage from the bottom: in a window 1080
            // high, Y 100 becomes 980.
            stage.Click(new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y));
        }
        if (stage.Card != null && close) stage.Close();
    }

    /// <summary>
    /// Banners go first and the card last, so the card's veil covers them too. A banner without a
    /// promotion is skipped even when it is marked as displayed.
    /// </summary>
    public void DrawOverlay()
    {
        AdCardStage? stage = AdvertService.Local?.Stage;
        if (stage == null) return;
        IReadOnlyList<LocalBannerAd> banners = stage.Banners;
        for (int i = 0; i < banners.Count; i++)
            if (banners[i] is { IsDisplayed: true, Promotion: { } promotion } banner) DrawBanner(banner, promotion);
        if (stage.Card is { } card) DrawCard(card);
    }

    // ---- banners ----

    private void DrawBanner(LocalBannerAd banner, AdPromotion promotion)
    {
        Rectangle r = ToWindow(banner.Bounds);
        // The full-width strip scales its text and padding with its height, while the boxed form
        // below uses fixed pixels. For a strip 100 high, the padding is 18, the title starts at
        // 14.4 with size 36, and the text follows at 52.4 with size 26.
        bool strip = banner.Size.FullWidthAdaptive;
        if (strip)
        {
            Raylib.DrawRectangleRec(r, Ink);
            Raylib.DrawRectangle((int)r.X, (int)(r.Y + r.Height - 3), (int)r.Width, 3, Gold);
            float pad = r.Height * 0.18f;
            DrawBadge(new Vector2(r.X + pad, r.Y + pad), banner.IsTest);
            // The badge is 52 wide, so 70 leaves a gap of 18 before the title.
            float x = r.X + pad + 70;
            float titleSize = r.Height * 0.36f;
            Text(promotion.Title, new Vector2(x, r.Y + pad * 0.8f), titleSize, Gold);
            Text(promotion.Text, new Vector2(x, r.Y + pad * 0.8f + titleSize + 2), r.Height * 0.26f, Paper);
            Button(new Rectangle(r.X + r.Width - 150 - pad, r.Y + pad, 150, r.Height - 2 * pad), "Play now", Leaf, 22);
            return;
        }
        Raylib.DrawRectangleRounded(r, 0.08f, 8, Paper);
        Raylib.DrawRectangleRoundedLinesEx(r, 0.08f, 8, 3, Ink);
        var header = new Rectangle(r.X, r.Y, r.Width, 64);
        Raylib.DrawRectangleRounded(header, 0.3f, 8, Sky);
        // Badge and title are centred in the 64 high header: (64 - 32) / 2 = 16 and (64 - 24) / 2
        // = 20.
        DrawBadge(new Vector2(r.X + 12, r.Y + 16), banner.IsTest);
        Text(promotion.Title, new Vector2(r.X + 76, r.Y + 20), 24, Paper);
        // At size 20 the lines are 24 apart, so this area of 100 holds four; the rest are left
        // out.
        Wrapped(promotion.Text, new Rectangle(r.X + 14, r.Y + 78, r.Width - 28, 100), 20, Ink);
        Button(new Rectangle(r.X + 14, r.Y + r.Height - 58, r.Width - 28, 44), "Play now", Leaf, 24);
    }

    // ---- full-screen cards ----

    private void DrawCard(AdCard card)
    {
        // Veil first, then panel, header, body and foot: later shapes cover earlier ones, so the
        // order of the calls matters.
        Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Veil);
        Rectangle panel = ToWindow(card.Bounds);
        Raylib.DrawRectangleRounded(panel, 0.06f, 12, Paper);
        Color accent = card.Kind switch { AdCardKind.Rewarded => Gold, AdCardKind.AppOpen => Leaf, _ => Sky };
        var header = new Rectangle(panel.X, panel.Y, panel.Width, panel.Height * 0.22f);
        Raylib.DrawRectangleRounded(header, 0.25f, 12, accent);
        // The rounded header would also have round lower corners; this square strip over its lower
        // half makes it meet the panel in a straight edge.
        Raylib.DrawRectangleRec(new Rectangle(header.X, header.Y + header.Height * 0.5f, header.Width, header.Height * 0.5f), accent);

        string kind = card.Kind switch
        {
            AdCardKind.Rewarded => "Rewarded video",
            AdCardKind.AppOpen => "Welcome back!",
            _ => "Advertisement",
        };
        // Dark ink on the gold header, light on the green and blue ones.
        Color headInk = card.Kind == AdCardKind.Rewarded ? Ink : Paper;
        DrawBadge(new Vector2(panel.X + 28, header.Y + (header.Height - 32) / 2), card.IsTest);
        Text(kind, new Vector2(panel.X + 96, header.Y + header.Height / 2 - 18), 36, headInk);

        // The header takes 22% of the panel's height and the gap 8%, so the body starts 30% down.
        float bodyTop = header.Y + header.Height + panel.Height * 0.08f;
        Text(card.Promotion.Title, new Vector2(panel.X + 48, bodyTop), 52, Ink);
        Wrapped(card.Promotion.Text, new Rectangle(panel.X + 48, bodyTop + 70, panel.Width - 96, 120), 30, Muted);

        float footY = panel.Y + panel.Height - 92;
        // A rewarded card shows its progress here for as long as it is up. Other kinds show a
        // countdown until CanClose, then the Continue button in its place.
        if (card.Kind == AdCardKind.Rewarded) DrawRewardProgress(card, new Rectangle(panel.X + 48, footY, panel.Width - 96, 56));
        else if (!card.CanClose) Text(_text.Seconds("You can close this in ", card.Countdown), new Vector2(panel.X + 48, footY + 12), 30, Muted);
        else Button(ToWindow(card.ContinueButton), "Continue", accent, 30);

        if (card.CanClose) DrawCloseButton(card);
    }

    private void DrawRewardProgress(AdCard card, Rectangle area)
    {
        // A watch time of zero or less counts as finished, which also avoids dividing by zero.
        // Otherwise 7.5 of 30 seconds gives 0.25, and overtime stays at 1.
        float progress = card.WatchSeconds <= 0 ? 1f : Math.Clamp(card.Elapsed / card.WatchSeconds, 0f, 1f);
        var bar = new Rectangle(area.X, area.Y + area.Height - 14, area.Width, 14);
        Raylib.DrawRectangleRounded(bar, 1f, 8, new Color(226, 232, 240, 255));
        // Never narrower than the bar is high, so at progress 0 it shows as a 14 pixel dot with
        // round ends.
        Raylib.DrawRectangleRounded(new Rectangle(bar.X, bar.Y, Math.Max(bar.Height, bar.Width * progress), bar.Height), 1f, 8, Gold);
        if (card.RewardEarned) Text("Reward earned! You may close the video.", new Vector2(area.X, area.Y), 30, Leaf);
        else Text(_text.Seconds("Reward in ", card.Countdown), new Vector2(area.X, area.Y), 30, Ink);
    }

    private void DrawCloseButton(AdCard card)
    {
        Rectangle r = ToWindow(card.CloseButton);
        // No flip is needed here: the mouse and the converted rectangle both count from the top
        // left.
        bool hover = Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), r);
        // A rewarded card may be closable before its reward is earned; the hint then warns what
        // closing costs.
        bool early = card.Kind == AdCardKind.Rewarded && !card.RewardEarned;
        Raylib.DrawCircle((int)(r.X + r.Width / 2), (int)(r.Y + r.Height / 2), r.Width / 2, hover ? Rose : Ink);
        // The cross keeps 30% clear on each side: a button 40 wide has strokes from 12 to 28.
        float inset = r.Width * 0.3f;
        Raylib.DrawLineEx(new Vector2(r.X + inset, r.Y + inset), new Vector2(r.X + r.Width - inset, r.Y + r.Height - inset), 4, Paper);
        Raylib.DrawLineEx(new Vector2(r.X + r.Width - inset, r.Y + inset), new Vector2(r.X + inset, r.Y + r.Height - inset), 4, Paper);
        if (early)
        {
            const string hint = "Close now: no reward";
            Vector2 size = Raylib.MeasureTextEx(_font, hint, 20, 1);
            Text(hint, new Vector2(r.X - size.X - 12, r.Y + (r.Height - size.Y) / 2), 20, Muted);
        }
    }

    // ---- pieces ----

    private void DrawBadge(Vector2 at, bool test)
    {
        var badge = new Rectangle(at.X, at.Y, 52, 32);
        Raylib.DrawRectangleRounded(badge, 0.4f, 6, Gold);
        Raylib.DrawRectangleRoundedLinesEx(badge, 0.4f, 6, 2, Ink);
        Text("AD", new Vector2(at.X + 11, at.Y + 5), 22, Ink);
        // Starts 2 pixels below the 32 high badge.
        if (test) Text("TEST", new Vector2(at.X + 8, at.Y + 34), 14, Rose);
    }

    /// <summary>
    /// Only draws. Clicks are resolved by the stage in Poll, so moving a button here does not move
    /// the place that reacts.
    /// </summary>
    private void Button(Rectangle r, string label, Color fill, float size)
    {
        Raylib.DrawRectangleRounded(r, 0.4f, 8, fill);
        Vector2 measure = Raylib.MeasureTextEx(_font, label, size, 1);
        Text(label, new Vector2(r.X + (r.Width - measure.X) / 2, r.Y + (r.Height - measure.Y) / 2), size, Paper);
    }

    /// <summary>
    /// The letter spacing of 1 must match the MeasureTextEx calls in this class, or centring and
    /// wrapping drift from what is drawn.
    /// </summary>
    private void Text(string text, Vector2 at, float size, Color color) =>
        Raylib.DrawTextEx(_font, text, at, size, 1, color);

    private void Wrapped(string text, Rectangle area, float size, Color color)
    {
        // The measuring function runs only when the cache lacks this text, width and size. A
        // single word wider than the area keeps a line to itself and is not split.
        IReadOnlyList<string> lines = _text.Wrap(text, area.Width, (int)size, line => Raylib.MeasureTextEx(_font, line, size, 1).X);
        for (int i = 0; i < lines.Count; i++)
        {
            float y = area.Y + i * size * 1.2f;
            // Stops at the first line whose bottom would pass the area, so long text is cut rather
            // than drawn over what lies below.
            if (y + size > area.Y + area.Height) break;
            Text(lines[i], new Vector2(area.X, y), size, color);
        }
    }

    /// <summary>The service's rectangles are from the bottom left; the window's from the top left.</summary>
    private static Rectangle ToWindow(AdRect r) =>
        new(r.X, Raylib.GetScreenHeight() - r.Y - r.Height, r.Width, r.Height);
}
