using System.Numerics;

namespace CityBus.Platform;

/// <summary>
/// A flat see-through picture (a lamp's glow, a chevron, a marker), drawn after the solid world,
/// furthest first. A billboard turns to face the camera; otherwise it faces along its object's forward.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    private static readonly Action<SpriteRenderer, int> SetSlot = static (r, slot) => r._slot = slot;
    private int _slot = -1;

    public Texture2D? Texture;
    public Color Color = Color.White;

    /// <summary>Width and height in metres (before the object's scale).</summary>
    public Vector2 Size = Vector2.One;

    public bool Billboard = true;

    /// <summary>Adds its light to what lies behind (glows); otherwise blends by opacity.</summary>
    public bool Additive;

    /// <summary>Fog fades it like the world behind it; glows seen through fog usually keep it off.</summary>
    public bool Fogged = true;

    public override void OnEnable() => RenderRegistry.Add(RenderRegistry.Current.Sprites, this, ref _slot);

    public override void OnDisable() => RenderRegistry.Remove(RenderRegistry.Current.Sprites, ref _slot, SetSlot);
}
