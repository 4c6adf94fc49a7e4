namespace CityBus.Platform;

/// <summary>
/// The occluder boxes of something that never moves (a city's buildings), in world space: while switched on, the
/// renderer leaves out what they hide (see <see cref="OcclusionCuller"/>). Cameras that do not draw its object's
/// layer do not use them. Never for anything that moves, thin or see-through.
/// </summary>
public sealed class OccluderSet : Behaviour
{
    private static readonly Action<OccluderSet, int> SetSlot = static (s, slot) => s._slot = slot;
    private int _slot = -1;

    public List<OccluderBox> Boxes { get; } = new();

    public override void OnEnable() => RenderRegistry.Add(RenderRegistry.Current.Occluders, this, ref _slot);

    public override void OnDisable() => RenderRegistry.Remove(RenderRegistry.Current.Occluders, ref _slot, SetSlot);
}
