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
    private const int RadialSegments = 72;
    private readonly FontSet _fonts;
    private readonly TextureCache _textures;

    public UiPainter(FontSet fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    public void Draw(UiDrawList list)
    {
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

    private static void DrawRect(in UiDrawItem item, float screenHeight)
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
