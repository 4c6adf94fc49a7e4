using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Cameras;

/// <summary>The orbit camera's parent: it travels with the orbit camera's target, a little above it.</summary>
public sealed class OrbitPivot : Behaviour
{
    public garageOrbit Orbit = null!;
    public float Height = 2f;

    public override void LateUpdate()
    {
        Transform? target = Orbit.target;
        if (target != null) Transform.Position = target.Position + new Vector3(0f, Height, 0f);
    }
}
