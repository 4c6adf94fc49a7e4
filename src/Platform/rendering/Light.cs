using System.Numerics;

namespace CityBus.Platform;

/// <summary>The sun: a directional light shining along its object's forward axis.</summary>
public sealed class Light : Behaviour
{
    private static readonly Action<Light, int> SetSlot = static (l, slot) => l._slot = slot;
    private int _slot = -1;

    public Color Color = Color.White;
    public float Intensity = 1f;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>The first switched-on light, or null when the scene has none.</summary>
    public static Light? Sun
    {
        get
        {
            List<Light> lights = RenderRegistry.Current.Lights;
            return lights.Count > 0 ? lights[0] : null;
        }
    }

    public override void OnEnable() => RenderRegistry.Add(RenderRegistry.Current.Lights, this, ref _slot);

    public override void OnDisable() => RenderRegistry.Remove(RenderRegistry.Current.Lights, ref _slot, SetSlot);
}
