using CityBus.Platform;

namespace CityBus.Game.Environment;

/// <summary>
/// Switches off contact between the city's scenery and the traffic safety volumes for the rest of the run:
/// a car put back beside a kerb or a lamp post has nothing to learn from touching it.
/// </summary>
public sealed class IgnoreCollision : Behaviour
{
    public override void Awake() => Physics.IgnoreLayerCollision(GameLayers.CityScenery, GameLayers.TrafficSafety);
}
