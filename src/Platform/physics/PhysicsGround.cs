using System.Numerics;

namespace CityBus.Platform;

/// <summary>Builds flat static ground: a wide thin box whose top face lies at the given height.</summary>
public static class PhysicsGround
{
    /// <param name="parent">Where the ground goes; under a switched-off parent it joins the physics when the parent is switched on.</param>
    public static GameObject Create(float size = 2000f, float height = 0f, string name = "Ground", string tag = GameObject.Untagged, Transform? parent = null)
    {
        var ground = new GameObject(name, parent) { Tag = tag };
        ground.Transform.Position = new Vector3(0f, height, 0f);
        BoxCollider box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        box.Center = new Vector3(0f, -0.5f, 0f);
        return ground;
    }
}
