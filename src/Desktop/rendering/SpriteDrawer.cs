using System.Numerics;
using CityBus.Platform;
using Raylib_cs;
using Texture2D = CityBus.Platform.Texture2D;
using Transform = CityBus.Platform.Transform;

namespace CityBus.Desktop;

/// <summary>Draws the switched-on sprites of a camera's view as textured quads, furthest first, without writing depth.</summary>
internal sealed class SpriteDrawer
{
    private const int Quads = 0x0007;

    private readonly DrawOrder _order = new();

    /// <summary>Draws the sprites in view; those the occluder's picture for this view hides are left out (no occluder: none are).</summary>
    public void Draw(Camera camera, List<SpriteRenderer> sprites, in Frustum frustum, OcclusionCuller? occluder = null)
    {
        Vector3 eye = camera.Transform.Position;
        _order.Clear();
        for (int i = 0; i < sprites.Count; i++)
        {
            SpriteRenderer s = sprites[i];
            if ((camera.CullingMask & (1 << s.GameObject.Layer)) == 0) continue;
            Vector3 p = s.Transform.Position;
            Vector3 scale = s.Transform.LossyScale;
            float radius = 0.5f * MathF.Max(MathF.Abs(s.Size.X * scale.X), MathF.Abs(s.Size.Y * scale.Y));
            if (!frustum.Intersects(new Bounds(p, new Vector3(radius * 2f)))) continue;
            if (occluder != null && occluder.Hides(s))
            {
                RenderStats.CountOccludedSprite();
                continue;
            }
            _order.Add(-Vector3.DistanceSquared(p, eye), i);
        }
        if (_order.Count == 0) return;
        _order.Sort();

        Vector3 camRight = camera.Transform.Right, camUp = camera.Transform.Up, forward = camera.Transform.Forward;
        bool fog = RenderSettings.Fog && RenderSettings.FogDensity > 0f;
        Platform.Color fogColor = RenderSettings.FogColor;
        // Pixels a metre spans one metre ahead, in window units (a world drawn smaller has fewer: this keeps more).
        float pixelsPerMetre = camera.PixelRect.W / (2f * MathF.Tan(camera.FieldOfView * (MathF.PI / 360f)));
        Texture2D? texture = null;
        bool additive = false, drawing = false;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        for (int k = 0; k < _order.Count; k++)
        {
            SpriteRenderer s = sprites[_order[k]];
            Transform t = s.Transform;
            Vector3 p = t.Position;
            Vector3 scale = t.LossyScale;
            Vector2 size = new(s.Size.X * scale.X, s.Size.Y * scale.Y);
            float depth = Vector3.Dot(p - eye, forward);
            if (UnderAPixel(size, depth, pixelsPerMetre)) continue;
            // One run of quads for as long as the texture and the blending stay the same: the batch is one draw.
            if (!drawing || s.Additive != additive || !ReferenceEquals(s.Texture, texture))
            {
                if (drawing) Rlgl.End();
                if (!drawing || s.Additive != additive) Rlgl.SetBlendMode(s.Additive ? BlendMode.Additive : BlendMode.Alpha);
                if (!drawing || !ReferenceEquals(s.Texture, texture))
                    Rlgl.SetTexture(s.Texture != null ? TextureCache.Shared.Get(s.Texture).Id : Rlgl.GetTextureIdDefault());
                RenderStats.CountDraw(0);
                additive = s.Additive;
                texture = s.Texture;
                drawing = true;
                Rlgl.Begin(Quads);
            }

            Vector3 right = (s.Billboard ? camRight : t.Right) * (size.X * 0.5f);
            Vector3 up = (s.Billboard ? camUp : t.Up) * (size.Y * 0.5f);
            Platform.Color c = s.Color;
            if (fog && s.Fogged)
            {
                // By depth along the view, as the world's surfaces are fogged.
                float f = Mathx.Clamp01(MathF.Exp(-RenderSettings.FogDensity * depth));
                c = additive ? c * f : Platform.Color.Lerp(fogColor.WithAlpha(c.A), c, f);
            }
            Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
            Corner(p - right - up, 0f, 0f);
            Corner(p - right + up, 0f, 1f);
            Corner(p + right + up, 1f, 1f);
            Corner(p + right - up, 1f, 0f);
        }
        if (drawing) Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Whether a sprite of <paramref name="size"/> metres, <paramref name="depth"/> metres ahead, is narrower than a
    /// pixel one way or the other: a far glow that small is not seen, and its quad would still cost the driver.
    /// </summary>
    public static bool UnderAPixel(Vector2 size, float depth, float pixelsPerMetre) =>
        MathF.Min(MathF.Abs(size.X), MathF.Abs(size.Y)) * pixelsPerMetre < depth;

    private static void Corner(Vector3 p, float u, float v)
    {
        // Our textures keep row 0 at the bottom and are uploaded flipped, so V runs top-down on the card.
        Rlgl.TexCoord2f(u, 1f - v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
