using System.Numerics;
using CityBus.Platform;
using Raylib_cs;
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
        uint texture = uint.MaxValue;
        bool additive = false;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        for (int k = 0; k < _order.Count; k++)
        {
            SpriteRenderer s = sprites[_order[k]];
            Transform t = s.Transform;
            uint id = s.Texture != null ? TextureCache.Shared.Get(s.Texture).Id : Rlgl.GetTextureIdDefault();
            if (s.Additive != additive)
            {
                additive = s.Additive;
                Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
                texture = uint.MaxValue;
            }
            if (id != texture)
            {
                texture = id;
                Rlgl.SetTexture(id);
                RenderStats.CountDraw(0);
            }

            Vector3 scale = t.LossyScale;
            Vector3 right = (s.Billboard ? camRight : t.Right) * (s.Size.X * scale.X * 0.5f);
            Vector3 up = (s.Billboard ? camUp : t.Up) * (s.Size.Y * scale.Y * 0.5f);
            Vector3 p = t.Position;
            Platform.Color c = s.Color;
            if (fog && s.Fogged)
            {
                // By depth along the view, as the world's surfaces are fogged.
                float f = Mathx.Clamp01(MathF.Exp(-RenderSettings.FogDensity * Vector3.Dot(p - eye, forward)));
                c = additive ? c * f : Platform.Color.Lerp(fogColor.WithAlpha(c.A), c, f);
            }
            Rlgl.Begin(Quads);
            Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
            Corner(p - right - up, 0f, 0f);
            Corner(p - right + up, 0f, 1f);
            Corner(p + right + up, 1f, 1f);
            Corner(p + right - up, 1f, 0f);
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        // Our textures keep row 0 at the bottom and are uploaded flipped, so V runs top-down on the card.
        Rlgl.TexCoord2f(u, 1f - v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
