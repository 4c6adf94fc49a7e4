namespace CityBus.Platform;

/// <summary>
/// The runtime's lists of what is switched on to be drawn: mesh renderers, sprites, cameras, lights and occluders.
/// Components join when enabled and leave when disabled, so the renderer never walks the scene.
/// </summary>
public sealed class RenderRegistry : IRuntimeSystem
{
    public List<MeshRenderer> Renderers { get; } = new();
    public List<SpriteRenderer> Sprites { get; } = new();
    public List<Camera> Cameras { get; } = new();
    public List<Light> Lights { get; } = new();

    /// <summary>Boxes inside opaque buildings, whose hidden renderers need not be drawn.</summary>
    public List<OccluderSet> Occluders { get; } = new();

    /// <summary>The current runtime's registry, made on first use.</summary>
    public static RenderRegistry Current =>
        Runtime.Current.GetSystem<RenderRegistry>() ?? Runtime.Current.AddSystem(new RenderRegistry());

    internal static void Add<T>(List<T> list, T item, ref int slot) where T : class
    {
        if (slot >= 0) return;
        slot = list.Count;
        list.Add(item);
    }

    /// <summary>Swap-removes in constant time; the moved item learns its new slot through <paramref name="setSlot"/>.</summary>
    internal static void Remove<T>(List<T> list, ref int slot, Action<T, int> setSlot) where T : class
    {
        if (slot < 0) return;
        int last = list.Count - 1;
        if (slot != last)
        {
            T moved = list[last];
            list[slot] = moved;
            setSlot(moved, slot);
        }
        list.RemoveAt(last);
        slot = -1;
    }
}
