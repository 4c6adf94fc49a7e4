using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Environment;

/// <summary>
/// Keeps a renderer's place in the baked light maps: whenever its object is switched on the stored index
/// and scale-offset go back onto the renderer of the same object.
/// </summary>
public sealed class UpdateLightmaps : Behaviour
{
    public int Index = -1;
    public Vector4 ScaleOffset = new(1f, 1f, 0f, 0f);
    public Vector4 TilingOffset = new(1f, 1f, 0f, 0f);

    public override void OnEnable() => ApplyData();

    public void ApplyData()
    {
        MeshRenderer? renderer = GetComponent<MeshRenderer>();
        if (renderer == null) return;
        renderer.LightmapIndex = Index;
        renderer.LightmapScaleOffset = ScaleOffset;
        // The tiling-offset is the value that holds.
        renderer.LightmapScaleOffset = TilingOffset;
    }

    /// <summary>Captures the renderer's current placement into the fields.</summary>
    public void GetData()
    {
        MeshRenderer? renderer = GetComponent<MeshRenderer>();
        if (renderer == null) return;
        Index = renderer.LightmapIndex;
        ScaleOffset = renderer.LightmapScaleOffset;
        TilingOffset = renderer.LightmapScaleOffset;
    }
}
