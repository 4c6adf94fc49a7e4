using System.Numerics;
using CityBus.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;
using GameColor = CityBus.Platform.Color;

namespace CityBus.Desktop;

/// <summary>Draws the interface's draw list with Raylib, turning the game's bottom-left pixels into the window's top-left ones.</summary>
public sealed class UiPainter
{
    // Ten-degree steps at most: each chord still passes outside the ring picture inscribed in the rectangle.
    private const int RadialSegments = 36;
    private readonly FontSet _fonts;
    private readonly TextureCache _textures;
    private RoundedMasks? _masks;

    public UiPainter(FontSet fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    public void Draw(UiDrawList list)
    {
        if (_masks == null && _fonts.Atlas.Texture.Id != 0) _masks = new RoundedMasks(_fonts.Atlas);
        float height = Raylib.GetScreenHeight();
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly UiDrawItem item = ref list[i];
            switch (item.Kind)
            {
                case UiDrawKind.Rect: DrawRect(item, height); break;
                case UiDrawKind.Sprite: DrawSprite(item, height); break;
                case UiDrawKind.Radial: DrawRadial(item, height); break;
                case UiDrawKind.Text: DrawText(item, height); break;
            }
        }
    }

    private static Color ToRaylib(GameColor c) => new(c.R8, c.G8, c.B8, c.A8);

    private static Rectangle Flip(PixelRect r, float screenHeight) => new(r.X, screenHeight - r.YMax, r.Width, r.Height);

    private void DrawRect(in UiDrawItem item, float screenHeight)
    {
        Rectangle rec = Flip(item.Rect, screenHeight);
        if (item.Rotation != 0f)
        {
            Vector2 origin = new(item.Pivot.X - item.Rect.X, (screenHeight - item.Pivot.Y) - rec.Y);
            Raylib.DrawRectanglePro(rec with { X = rec.X + origin.X, Y = rec.Y + origin.Y }, origin, item.Rotation, ToRaylib(item.Color));
            return;
        }
        float shortSide = MathF.Min(rec.Width, rec.Height);
        if (shortSide <= 0f) return;
        if (item.CornerRadius > 0f && _masks != null && DrawRounded(item, rec, MathF.Min(item.CornerRadius, shortSide * 0.5f))) return;
        float roundness = item.CornerRadius > 0f ? MathF.Min(1f, 2f * item.CornerRadius / shortSide) : 0f;
        int segments = Math.Clamp((int)(item.CornerRadius * 0.6f), 6, 24);
        if (item.Color.A > 0f)
        {
            if (roundness > 0f) Raylib.DrawRectangleRounded(rec, roundness, segments, ToRaylib(item.Color));
            else Raylib.DrawRectangleRec(rec, ToRaylib(item.Color));
        }
        if (item.OutlineWidth > 0f && item.OutlineColor.A > 0f)
        {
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
        bool fill = item.Color.A > 0f && x1 > x0 && y1 > y0;
        bool outline = item.OutlineWidth > 0f && item.OutlineColor.A > 0f;
        Rectangle fillTexels = default, bandTexels = default;
        int ox0 = 0, oy0 = 0, ox1 = 0, oy1 = 0;
        if (fill && !_masks!.Fill(x1 - x0, y1 - y0, radius, out fillTexels)) return false;
        if (outline)
        {
            float t = item.OutlineWidth;
            ox0 = Snap(rec.X - t);
            oy0 = Snap(rec.Y - t);
            ox1 = Snap(rec.X + rec.Width + t);
            oy1 = Snap(rec.Y + rec.Height + t);
            if (!_masks!.Band(ox1 - ox0, oy1 - oy0, radius + t, x0 - ox0, y0 - oy0, x1 - x0, y1 - y0, radius, out bandTexels)) return false;
        }
        if (fill) Quad(x0, y0, x1, y1, fillTexels, ToRaylib(item.Color));
        if (outline) Quad(ox0, oy0, ox1, oy1, bandTexels, ToRaylib(item.OutlineColor));
        return true;
    }

    /// <summary>The first pixel whose centre lies at or past this edge, as the rasteriser fills.</summary>
    private static int Snap(float edge) => (int)MathF.Ceiling(edge - 0.5f);

    private void Quad(int x0, int y0, int x1, int y1, Rectangle texels, Color color)
    {
        InterfaceAtlas atlas = _fonts.Atlas;
        float u0 = texels.X / atlas.Width, v0 = texels.Y / atlas.Height;
        float u1 = (texels.X + texels.Width) / atlas.Width, v1 = (texels.Y + texels.Height) / atlas.Height;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(atlas.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawSprite(in UiDrawItem item, float screenHeight)
    {
        Texture2D texture = _textures.Get(item.Texture!);
        Rectangle rec = Flip(item.Rect, screenHeight);
        // Our texture rows run from the bottom; the uploaded picture's from the top.
        var source = new Rectangle(item.Uv.X * texture.Width, (1f - item.Uv.W) * texture.Height,
            (item.Uv.Z - item.Uv.X) * texture.Width, (item.Uv.W - item.Uv.Y) * texture.Height);
        Vector2 origin = new(item.Pivot.X - item.Rect.X, (screenHeight - item.Pivot.Y) - rec.Y);
        var dest = new Rectangle(rec.X + origin.X, rec.Y + origin.Y, rec.Width, rec.Height);
        Raylib.DrawTexturePro(texture, source, dest, origin, item.Rotation, ToRaylib(item.Color));
    }

    private void DrawRadial(in UiDrawItem item, float screenHeight)
    {
        PixelRect r = item.Rect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        uint textureId = item.Texture != null ? _textures.Get(item.Texture).Id : Rlgl.GetTextureIdDefault();
        int segments = Math.Max(1, (int)MathF.Ceiling(RadialSegments * item.FillAmount));
        float sweep = 360f * item.FillAmount * (item.Clockwise ? 1f : -1f);
        Vector2 centre = r.Center;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        Color color = ToRaylib(item.Color);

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
            Rlgl.TexCoord2f((p.X - r.X) / r.Width, 1f - (p.Y - r.Y) / r.Height);
            Rlgl.Vertex2f(p.X, screenHeight - p.Y);
        }
    }

    private void DrawText(in UiDrawItem item, float screenHeight)
    {
        Font font = _fonts.For(item.FontSize, item.Bold);
        float top = screenHeight - item.Rect.YMax + (item.Rect.Height - item.FontSize) * 0.5f;
        Raylib.DrawTextEx(font, item.Text!, new Vector2(MathF.Round(item.Rect.X), MathF.Round(top)), item.FontSize, 0f, ToRaylib(item.Color));
    }
}
