namespace CityBus.Platform;

/// <summary>Surface values of a collider: friction coefficient and bounciness (0 = no bounce, 1 = full).</summary>
public sealed class PhysicsMaterial
{
    public static readonly PhysicsMaterial Default = new();

    public float Friction { get; init; } = 0.6f;
    public float Bounciness { get; init; }
}
