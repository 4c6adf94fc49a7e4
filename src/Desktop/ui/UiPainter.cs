using System.Numerics;
using CityBus.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;
using GameColor = CityBus.Platform.Color;

namespace CityBus.Desktop;

/// <summary>
/// Draws the interface's draw list with Raylib, turning the game's bottom-left pixels into the window's top-left
/// ones. Everything is drawn from the interface atlas, so the whole list is one draw: the pictures a frame needs
/// (rounded cards, sprites) are made before the first quad is queued, and what cannot be seen is left out.
/// </summary>
public sealed class UiPainter
{
    // Ten-degree steps at most: each chord still passes outside the ring picture inscribed in the rectangle.
    private const int RadialSegments = 36;
    private readonly FontSet _fonts;
    private readonly TextureCache _textures;
    private RoundedMasks? _masks;
    private SpritePictures? _pictures;
    private readonly SpriteTrim _spriteTrim = new();
    private bool _making;
    private uint _lastTexture;
    private UiPaintCounts _counts;
    private UiPart _part;

    /// <summary>What the last frame's interface cost the graphics card.</summary>
    public UiPaintCounts Counts { get; private set; }

    /// <summary>
    /// On (the default), sprites are drawn from the atlas, outline bands without their clear middles and unseen
    /// items left out; off, each sprite from its own texture, each band whole and every item drawn, as before,
    /// for side-by-side timing.
    /// </summary>
    public bool OneDraw { get; set; } = true;

    /// <summary>
    /// On (the default), each quad is cut to the pixels it can colour: rounded cards, outlines and sprites to the
    /// pieces holding their texels that show, glyphs to the box of their covered texels. Off, they are drawn
    /// whole, as before, for side-by-side timing.
    /// </summary>
    public bool Trimmed { get; set; } = true;

    public UiPainter(FontSet fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    public void Draw(UiDrawList list)
    {
        if (_masks == null && _fonts.Atlas.Texture.Id != 0)
        {
            _masks = new RoundedMasks(_fonts.Atlas);
            _pictures = new SpritePictures(_fonts.Atlas, _textures);
        }
        float height = Raylib.GetScreenHeight(), width = Raylib.GetScreenWidth();
        _counts = default;
        _lastTexture = 0;
        _pictures?.NextFrame();
        _spriteTrim.NextFrame();
        int made = _fonts.Atlas.PicturesMade;
        if (_masks != null && OneDraw) MakePictures(list, width, height);
        _counts.PicturesMade = _fonts.Atlas.PicturesMade - made;
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly UiDrawItem item = ref list[i];
            if (OneDraw && !Seen(item, width, height))
            {
                _counts.Unseen++;
                continue;
            }
            DrawItem(item, height);
        }
        Counts = _counts;
    }

    /// <summary>Notes quads about to be queued with this texture.</summary>
    private void Count(uint texture, int quads, float pixels)
    {
        if (texture != _lastTexture) _counts.Draws++;
        _lastTexture = texture;
        _counts.Quads += quads;
        _counts.Add(_part, (int)pixels);
    }

    /// <summary>
    /// Makes the pictures this frame's items need before anything is queued: making one draws into the atlas,
    /// which would split the frame's one draw. If the atlas was emptied on the way, once more from the start.
    /// </summary>
    private void MakePictures(UiDrawList list, float width, float height)
    {
        _making = true;
        for (int pass = 0; pass < 2; pass++)
        {
            int generation = _fonts.Atlas.Generation;
            for (int i = 0; i < list.Count; i++)
            {
                ref readonly UiDrawItem item = ref list[i];
                if (item.Kind != UiDrawKind.Text && Seen(item, width, height)) DrawItem(item, height);
            }
            if (generation == _fonts.Atlas.Generation) break;
        }
        _making = false;
    }

    private void DrawItem(in UiDrawItem item, float height)
    {
        _part = item.Kind switch { UiDrawKind.Sprite => UiPart.Sprite, UiDrawKind.Radial => UiPart.Radial, UiDrawKind.Text => UiPart.Text, _ => UiPart.Fill };
        switch (item.Kind)
        {
            case UiDrawKind.Rect: DrawRect(item, height); break;
            case UiDrawKind.Sprite: DrawSprite(item, height); break;
            case UiDrawKind.Radial: DrawRadial(item, height); break;
            case UiDrawKind.Text: DrawText(item, height); break;
        }
    }

    /// <summary>False for an item that leaves no pixel: wholly clear, empty, or off the window.</summary>
    private static bool Seen(in UiDrawItem item, float width, float height)
    {
        PixelRect r = item.Rect;
        bool visible = item.Kind switch
        {
            UiDrawKind.Rect => item.Color.A8 > 0 || (item.OutlineWidth > 0f && item.OutlineColor.A8 > 0),
            UiDrawKind.Text => item.Color.A8 > 0 && !string.IsNullOrEmpty(item.Text),
            _ => item.Color.A8 > 0,
        };
        if (!visible) return false;
        float margin = item.OutlineWidth + 1f;
        if (item.Rotation != 0f)
        {
            // Turned about its pivot: it stays within the circle through its farthest corner.
            float dx = MathF.Max(MathF.Abs(r.X - item.Pivot.X), MathF.Abs(r.XMax - item.Pivot.X));
            float dy = MathF.Max(MathF.Abs(r.Y - item.Pivot.Y), MathF.Abs(r.YMax - item.Pivot.Y));
            margin += MathF.Sqrt(dx * dx + dy * dy);
            return item.Pivot.X + margin > 0f && item.Pivot.X - margin < width && item.Pivot.Y + margin > 0f && item.Pivot.Y - margin < height;
        }
        if (item.Kind == UiDrawKind.Text) margin += r.Height;
        return r.XMax + margin > 0f && r.X - margin < width && r.YMax + margin > 0f && r.Y - margin < height;
    }

    private static Color ToRaylib(GameColor c) => new(c.R8, c.G8, c.B8, c.A8);

    private static Rectangle Flip(PixelRect r, float screenHeight) => new(r.X, screenHeight - r.YMax, r.Width, r.Height);

    private void DrawRect(in UiDrawItem item, float screenHeight)
    {
        Rectangle rec = Flip(item.Rect, screenHeight);
        if (item.Rotation != 0f)
        {
            if (_making) return;
            Count(_fonts.Atlas.Texture.Id, 1, rec.Width * rec.Height);
            Vector2 origin = new(item.Pivot.X - item.Rect.X, (screenHeight - item.Pivot.Y) - rec.Y);
            Raylib.DrawRectanglePro(rec with { X = rec.X + origin.X, Y = rec.Y + origin.Y }, origin, item.Rotation, ToRaylib(item.Color));
            return;
        }
        float shortSide = MathF.Min(rec.Width, rec.Height);
        if (shortSide <= 0f) return;
        if (item.CornerRadius > 0f && _masks != null && DrawRounded(item, rec, MathF.Min(item.CornerRadius, shortSide * 0.5f))) return;
        if (_making) return;
        float roundness = item.CornerRadius > 0f ? MathF.Min(1f, 2f * item.CornerRadius / shortSide) : 0f;
        int segments = Math.Clamp((int)(item.CornerRadius * 0.6f), 6, 24);
        if (item.Color.A8 > 0)
        {
            Count(_fonts.Atlas.Texture.Id, roundness > 0f ? 4 * segments + 3 : 1, rec.Width * rec.Height);
            if (roundness > 0f) Raylib.DrawRectangleRounded(rec, roundness, segments, ToRaylib(item.Color));
            else Raylib.DrawRectangleRec(rec, ToRaylib(item.Color));
        }
        if (item.OutlineWidth > 0f && item.OutlineColor.A8 > 0)
        {
            _part = UiPart.Outline;
            Count(_fonts.Atlas.Texture.Id, roundness > 0f ? 4 * segments + 4 : 4, 2f * (rec.Width + rec.Height) * item.OutlineWidth);
            if (roundness > 0f) Raylib.DrawRectangleRoundedLinesEx(rec, roundness, segments, item.OutlineWidth, ToRaylib(item.OutlineColor));
            else Raylib.DrawRectangleLinesEx(rec, item.OutlineWidth, ToRaylib(item.OutlineColor));
        }
    }

    /// <summary>
    /// A rounded rectangle and its outline (drawn just outside it, as raylib draws rounded outlines) from
    /// pictures in the atlas: a quad each. False when a picture cannot be had, for the fans instead.
    /// </summary>
    private bool DrawRounded(in UiDrawItem item, Rectangle rec, float radius)
    {
        int x0 = Snap(rec.X), y0 = Snap(rec.Y), x1 = Snap(rec.X + rec.Width), y1 = Snap(rec.Y + rec.Height);
        bool fill = item.Color.A8 > 0 && x1 > x0 && y1 > y0;
        bool outline = item.OutlineWidth > 0f && item.OutlineColor.A8 > 0;
        MaskPicture fillPicture = default, bandPicture = default;
        int ox0 = 0, oy0 = 0, ox1 = 0, oy1 = 0;
        if (fill && !_masks!.Fill(x1 - x0, y1 - y0, radius, out fillPicture)) return false;
        if (outline)
        {
            float t = item.OutlineWidth;
            ox0 = Snap(rec.X - t);
            oy0 = Snap(rec.Y - t);
            ox1 = Snap(rec.X + rec.Width + t);
            oy1 = Snap(rec.Y + rec.Height + t);
            if (!_masks!.Band(ox1 - ox0, oy1 - oy0, radius + t, x0 - ox0, y0 - oy0, x1 - x0, y1 - y0, radius, out bandPicture)) return false;
        }
        if (_making) return true;
        if (fill)
        {
            if (Trimmed && OneDraw) Pieces(x0, y0, fillPicture, ToRaylib(item.Color));
            else Quad(x0, y0, x1, y1, fillPicture.Texels, ToRaylib(item.Color));
        }
        _part = UiPart.Outline;
        if (outline)
        {
            if (Trimmed && OneDraw) Pieces(ox0, oy0, bandPicture, ToRaylib(item.OutlineColor));
            else Band(ox0, oy0, ox1, oy1, x0, y0, x1, y1, radius, bandPicture.Texels, ToRaylib(item.OutlineColor));
        }
        return true;
    }

    /// <summary>A rounded picture at (x0, y0) as its pieces: only the texels that show, each mapped to its own pixel.</summary>
    private void Pieces(int x0, int y0, in MaskPicture picture, Color color)
    {
        Rectangle texels = picture.Texels;
        foreach (TexelRect p in _masks!.Pieces(picture))
            Quad(x0 + p.X0, y0 + p.Y0, x0 + p.X1, y0 + p.Y1, new Rectangle(texels.X + p.X0, texels.Y + p.Y0, p.X1 - p.X0, p.Y1 - p.Y0), color);
    }

    /// <summary>
    /// An outline band drawn untrimmed, for timing against its pieces: its top and bottom rows as far in as the
    /// inner corners' rounding and the two sides between, or one quad where those would not fit (a disc's ring).
    /// </summary>
    private void Band(int ox0, int oy0, int ox1, int oy1, int x0, int y0, int x1, int y1, float innerRadius, Rectangle texels, Color color)
    {
        int reach = (int)MathF.Ceiling(innerRadius) + 2;
        int top = y0 + reach, bottom = y1 - reach, left = x0 + 1, right = x1 - 1;
        if (top >= bottom || left >= right || !OneDraw)
        {
            Quad(ox0, oy0, ox1, oy1, texels, color);
            return;
        }
        Piece(ox0, oy0, ox1, top);
        Piece(ox0, top, left, bottom);
        Piece(right, top, ox1, bottom);
        Piece(ox0, bottom, ox1, oy1);

        void Piece(int a0, int b0, int a1, int b1) =>
            Quad(a0, b0, a1, b1, new Rectangle(texels.X + a0 - ox0, texels.Y + b0 - oy0, a1 - a0, b1 - b0), color);
    }

    /// <summary>The first pixel whose centre lies at or past this edge, as the rasteriser fills.</summary>
    private static int Snap(float edge) => (int)MathF.Ceiling(edge - 0.5f);

    private void Quad(int x0, int y0, int x1, int y1, Rectangle texels, Color color)
    {
        InterfaceAtlas atlas = _fonts.Atlas;
        Count(atlas.Texture.Id, 1, (x1 - x0) * (y1 - y0));
        float u0 = texels.X / atlas.Width, v0 = texels.Y / atlas.Height;
        float u1 = (texels.X + texels.Width) / atlas.Width, v1 = (texels.Y + texels.Height) / atlas.Height;
        TexturedQuad.Draw(atlas.Texture.Id, x0, y0, x1, y1, u0, v0, u1, v1, color);
    }

    private void DrawSprite(in UiDrawItem item, float screenHeight)
    {
        Platform.Texture2D sprite = item.Texture!;
        Rectangle rec = Flip(item.Rect, screenHeight);
        // Our texture rows run from the bottom; the uploaded picture's from the top.
        var source = new Rectangle(item.Uv.X * sprite.Width, (1f - item.Uv.W) * sprite.Height,
            (item.Uv.Z - item.Uv.X) * sprite.Width, (item.Uv.W - item.Uv.Y) * sprite.Height);
        Vector2 origin = new(item.Pivot.X - item.Rect.X, (screenHeight - item.Pivot.Y) - rec.Y);
        var dest = new Rectangle(rec.X + origin.X, rec.Y + origin.Y, rec.Width, rec.Height);
        if (_pictures != null && OneDraw)
        {
            if (SpritePictures.CopiesWhole(sprite))
            {
                if (_pictures.Copy(sprite, out Vector2 at))
                {
                    if (_making) return;
                    if (Trimmed && item.Rotation == 0f && DrawTrimmed(sprite, dest, origin, source, at, ToRaylib(item.Color))) return;
                    Count(_fonts.Atlas.Texture.Id, 1, rec.Width * rec.Height);
                    Raylib.DrawTexturePro(_fonts.Atlas.Texture, source with { X = source.X + at.X, Y = source.Y + at.Y }, dest, origin, item.Rotation, ToRaylib(item.Color));
                    return;
                }
            }
            else if (item.Rotation == 0f)
            {
                int x0 = Snap(rec.X), y0 = Snap(rec.Y), x1 = Snap(rec.X + rec.Width), y1 = Snap(rec.Y + rec.Height);
                if (_pictures.Placed(sprite, item.Uv, rec, source, x0, y0, x1, y1, out Rectangle texels, out ReadOnlySpan<TexelRect> pieces))
                {
                    if (_making) return;
                    if (!Trimmed) Quad(x0, y0, x1, y1, texels, ToRaylib(item.Color));
                    else
                        foreach (TexelRect p in pieces)
                            Quad(x0 + p.X0, y0 + p.Y0, x0 + p.X1, y0 + p.Y1, new Rectangle(texels.X + p.X0, texels.Y + p.Y0, p.X1 - p.X0, p.Y1 - p.Y0), ToRaylib(item.Color));
                    return;
                }
            }
        }
        if (_making) return;
        Texture2D own = _textures.Get(sprite);
        Count(own.Id, 1, rec.Width * rec.Height);
        Raylib.DrawTexturePro(own, source, dest, origin, item.Rotation, ToRaylib(item.Color));
    }

    /// <summary>A sprite copied whole, unturned, as the pieces of the window it colours; false while they are not worked out.</summary>
    private bool DrawTrimmed(Platform.Texture2D sprite, Rectangle dest, Vector2 origin, Rectangle source, Vector2 at, Color color)
    {
        // Corners and texture coordinates worked out as raylib does for the whole sprite, so its edges stay where they were.
        float left = dest.X - origin.X, top = dest.Y - origin.Y, right = left + dest.Width, bottom = top + dest.Height;
        int x0 = Snap(left), y0 = Snap(top), x1 = Snap(right), y1 = Snap(bottom);
        if (x1 <= x0 || y1 <= y0 || !_spriteTrim.Pieces(sprite, left, top, right, bottom, source, x0, y0, x1, y1, out ReadOnlySpan<TexelRect> pieces)) return false;
        InterfaceAtlas atlas = _fonts.Atlas;
        float u0 = source.X + at.X, v0 = source.Y + at.Y, u1 = u0 + source.Width, v1 = v0 + source.Height;
        float kx = source.Width / dest.Width, ky = source.Height / dest.Height;
        foreach (TexelRect p in pieces)
        {
            int a0 = x0 + p.X0, b0 = y0 + p.Y0, a1 = x0 + p.X1, b1 = y0 + p.Y1;
            Count(atlas.Texture.Id, 1, (a1 - a0) * (b1 - b0));
            float qx0 = a0 == x0 ? left : a0, qx1 = a1 == x1 ? right : a1, qy0 = b0 == y0 ? top : b0, qy1 = b1 == y1 ? bottom : b1;
            float tu0 = a0 == x0 ? u0 : u0 + (qx0 - left) * kx, tu1 = a1 == x1 ? u1 : u0 + (qx1 - left) * kx;
            float tv0 = b0 == y0 ? v0 : v0 + (qy0 - top) * ky, tv1 = b1 == y1 ? v1 : v0 + (qy1 - top) * ky;
            TexturedQuad.Draw(atlas.Texture.Id, qx0, qy0, qx1, qy1, tu0 / atlas.Width, tv0 / atlas.Height, tu1 / atlas.Width, tv1 / atlas.Height, color);
        }
        return true;
    }

    private void DrawRadial(in UiDrawItem item, float screenHeight)
    {
        PixelRect r = item.Rect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        // Texture coordinates as an affine map of window pixels: u = ax + bx·x, v = ay + by·y (window rows from the top).
        InterfaceAtlas atlas = _fonts.Atlas;
        Rectangle rec = Flip(r, screenHeight);
        uint textureId;
        float ax, bx, ay, by;
        Platform.Texture2D? sprite = item.Texture;
        if (_pictures != null && OneDraw && sprite != null && SpritePictures.CopiesWhole(sprite) && _pictures.Copy(sprite, out Vector2 at))
        {
            textureId = atlas.Texture.Id;
            bx = sprite.Width / rec.Width / atlas.Width;
            ax = at.X / atlas.Width - rec.X * bx;
            by = sprite.Height / rec.Height / atlas.Height;
            ay = at.Y / atlas.Height - rec.Y * by;
        }
        else if (_pictures != null && OneDraw && sprite != null && Placed(sprite, rec, out int x0, out int y0, out Rectangle texels))
        {
            textureId = atlas.Texture.Id;
            bx = 1f / atlas.Width;
            ax = (texels.X - x0) / atlas.Width;
            by = 1f / atlas.Height;
            ay = (texels.Y - y0) / atlas.Height;
        }
        else if (sprite == null && atlas.Texture.Id != 0)
        {
            // Plain: the atlas's white block.
            textureId = atlas.Texture.Id;
            bx = by = 0f;
            ax = (atlas.WhiteRect.X + atlas.WhiteRect.Width * 0.5f) / atlas.Width;
            ay = (atlas.WhiteRect.Y + atlas.WhiteRect.Height * 0.5f) / atlas.Height;
        }
        else
        {
            if (_making) return;
            textureId = sprite != null ? _textures.Get(sprite).Id : Rlgl.GetTextureIdDefault();
            bx = 1f / rec.Width;
            ax = -rec.X * bx;
            by = 1f / rec.Height;
            ay = -rec.Y * by;
        }
        if (_making) return;

        int segments = Math.Max(1, (int)MathF.Ceiling(RadialSegments * item.FillAmount));
        float sweep = 360f * item.FillAmount * (item.Clockwise ? 1f : -1f);
        Vector2 centre = r.Center;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        Color color = ToRaylib(item.Color);
        Count(textureId, segments, r.Width * r.Height * item.FillAmount);

        Rlgl.CheckRenderBatchLimit(segments * 4);
        Rlgl.SetTexture(textureId);
        // Quads with a repeated corner, as Raylib's own fans: starting a triangle batch would drop the texture.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vector2 previous = Edge(item.StartAngle);
        for (int s = 1; s <= segments; s++)
        {
            Vector2 next = Edge(item.StartAngle + sweep * s / segments);
            // Raylib culls triangles that turn clockwise on the window; order each one anticlockwise.
            Vertex(centre);
            Vertex(item.Clockwise ? next : previous);
            Vertex(item.Clockwise ? previous : next);
            Vertex(item.Clockwise ? previous : next);
            previous = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        // The point where a ray from the centre, clockwise from the top, leaves the rectangle.
        Vector2 Edge(float degrees)
        {
            float a = degrees * Mathx.Deg2Rad;
            float dx = MathF.Sin(a), dy = MathF.Cos(a);
            float t = MathF.Min(MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue,
                                MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue);
            return centre + new Vector2(dx, dy) * t;
        }

        void Vertex(Vector2 p)
        {
            float x = p.X, y = screenHeight - p.Y;
            Rlgl.TexCoord2f(ax + bx * x, ay + by * y);
            Rlgl.Vertex2f(x, y);
        }
    }

    /// <summary>The picture of a whole texture over the rectangle, as its sprite would show it; a gauge's pie reads it.</summary>
    private bool Placed(Platform.Texture2D sprite, Rectangle rec, out int x0, out int y0, out Rectangle texels)
    {
        x0 = Snap(rec.X);
        y0 = Snap(rec.Y);
        int x1 = Snap(rec.X + rec.Width), y1 = Snap(rec.Y + rec.Height);
        return _pictures!.Placed(sprite, new Vector4(0f, 0f, 1f, 1f), rec, new Rectangle(0, 0, sprite.Width, sprite.Height), x0, y0, x1, y1, out texels);
    }

    private void DrawText(in UiDrawItem item, float screenHeight)
    {
        Font font = _fonts.For(item.FontSize, item.Bold);
        float top = screenHeight - item.Rect.YMax + (item.Rect.Height - item.FontSize) * 0.5f;
        var position = new Vector2(MathF.Round(item.Rect.X), MathF.Round(top));
        GlyphBoxes? boxes = _fonts.BoxesFor(item.FontSize, item.Bold);
        string text = item.Text!;
        if (boxes == null || text.Contains('\n'))
        {
            // A glyph a character: about as wide as half its size, as tall as the line.
            Count(font.Texture.Id, text.Length, text.Length * item.FontSize * item.FontSize * 0.6f);
            Raylib.DrawTextEx(font, text, position, item.FontSize, 0f, ToRaylib(item.Color));
            return;
        }
        bool trim = Trimmed && OneDraw;
        Glyphs(boxes, text, position, item.FontSize, ToRaylib(item.Color), trim);
        if (!trim) Raylib.DrawTextEx(font, text, position, item.FontSize, 0f, ToRaylib(item.Color));
    }

    /// <summary>
    /// A line of text placed glyph by glyph as raylib places it; trimmed, each glyph's quad is cut to the pixels
    /// its texels that are not clear can reach (one more all round against rounding), else only counted.
    /// </summary>
    private unsafe void Glyphs(GlyphBoxes boxes, string text, Vector2 position, float fontSize, Color color, bool trim)
    {
        Font font = boxes.Font;
        InterfaceAtlas atlas = _fonts.Atlas;
        float scale = fontSize / font.BaseSize, advance = 0f, pad = font.GlyphPadding;
        for (int c = 0; c < text.Length; c++)
        {
            int codepoint = text[c];
            if (char.IsHighSurrogate(text[c]) && c + 1 < text.Length && char.IsLowSurrogate(text[c + 1])) codepoint = char.ConvertToUtf32(text[c], text[++c]);
            int index = boxes.IndexOf(codepoint);
            GlyphInfo glyph = font.Glyphs[index];
            Rectangle rec = font.Recs[index];
            if (codepoint != ' ' && codepoint != '\t')
            {
                float x = position.X + advance, y = position.Y;
                // The glyph's quad and its texels exactly as raylib works them out.
                float dx = x + glyph.OffsetX * scale - pad * scale, dy = y + glyph.OffsetY * scale - pad * scale;
                float dw = (rec.Width + 2f * pad) * scale, dh = (rec.Height + 2f * pad) * scale;
                float sx = rec.X - pad, sy = rec.Y - pad, sw = rec.Width + 2f * pad, sh = rec.Height + 2f * pad;
                TexelRect box = boxes.Boxes[index];
                if (!trim) Count(atlas.Texture.Id, 1, Covered(dx, dx + dw) * Covered(dy, dy + dh));
                else if (box.Area > 0) TrimmedGlyph(box, dx, dy, dw, dh, sx, sy, sw, sh, color);
            }
            advance += glyph.AdvanceX == 0 ? rec.Width * scale : glyph.AdvanceX * scale;
        }
    }

    /// <summary>The pixels whose centres lie in [a, b).</summary>
    private static int Covered(float a, float b) => Math.Max(0, Snap(b) - Snap(a));

    private void TrimmedGlyph(TexelRect box, float dx, float dy, float dw, float dh, float sx, float sy, float sw, float sh, Color color)
    {
        InterfaceAtlas atlas = _fonts.Atlas;
        float kx = dw / sw, ky = dh / sh;
        GlyphBoxes.Reach(dx, kx, sx, box.X0, box.X1, out float x0, out float x1);
        GlyphBoxes.Reach(dy, ky, sy, box.Y0, box.Y1, out float y0, out float y1);
        // Where the cut reaches the quad's own edge, that edge and its texel as they were.
        float u0 = sx, u1 = sx + sw, v0 = sy, v1 = sy + sh;
        if (x0 > dx) u0 = sx + (x0 - dx) / kx; else x0 = dx;
        if (x1 < dx + dw) u1 = sx + (x1 - dx) / kx; else x1 = dx + dw;
        if (y0 > dy) v0 = sy + (y0 - dy) / ky; else y0 = dy;
        if (y1 < dy + dh) v1 = sy + (y1 - dy) / ky; else y1 = dy + dh;
        Count(atlas.Texture.Id, 1, Covered(x0, x1) * Covered(y0, y1));
        TexturedQuad.Draw(atlas.Texture.Id, x0, y0, x1, y1, u0 / atlas.Width, v0 / atlas.Height, u1 / atlas.Width, v1 / atlas.Height, color);
    }
}
