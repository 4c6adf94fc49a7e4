using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.World.City;

/// <summary>
/// Volumes that belong to the city rather than to a level: a "TunnelIn" trigger across each tunnel mouth,
/// which the driving camera counts to know when the bus is under cover.
/// </summary>
public static class CityVolumesGenerator
{
    public const string RootName = "CityVolumes", TunnelTag = "TunnelIn";

    public static readonly Vector3 TunnelMouthSize = new(2f * StreetProfile.CarriagewayHalfWidth, 5f, 1f);

    public static GameObject Generate(CityPlan plan, Transform? parent = null)
    {
        var root = new GameObject(RootName, parent);
        for (int i = 0; i < plan.TunnelMouths.Count; i++)
        {
            TunnelMouth mouth = plan.TunnelMouths[i];
            var go = new GameObject($"TunnelIn {i}", root.Transform) { Tag = TunnelTag };
            var volume = new Volume(mouth.Centre + Vector3.UnitY * (TunnelMouthSize.Y / 2f), TunnelMouthSize, mouth.Inward.Yaw());
            VolumeShape.Attach(go, volume);
        }
        return root;
    }
}
