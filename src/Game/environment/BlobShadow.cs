using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Environment;

/// <summary>A soft dark patch on the road under a vehicle or a passenger, so nothing seems to float.</summary>
public static class BlobShadow
{
    public static readonly Material Material = new("Blob shadow", new Color(0f, 0f, 0f, 0.55f)) { MainTexture = SoftDisc.Texture, Transparent = true };

    /// <summary>Adds the patch under <paramref name="parent"/>, centred at <paramref name="centre"/> (its local ground point).</summary>
    public static GameObject Add(Transform parent, Vector3 centre, float width, float length)
    {
        var go = new GameObject("BlobShadow", parent);
        go.Transform.LocalPosition = centre + new Vector3(0f, 0.03f, 0f);
        go.Transform.LocalScale = new Vector3(width, 1f, length);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = SoftDisc.Quad;
        r.Material = Material;
        return go;
    }
}
