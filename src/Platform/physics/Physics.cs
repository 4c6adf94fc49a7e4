using System.Numerics;

namespace CityBus.Platform;

/// <summary>
/// Scene-wide physics: ray casts and the layer-pair collision switches. Layer masks are int bit masks
/// (bit n = layer n). Rays ignore trigger volumes unless asked, and never report a collider they start inside.
/// </summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 2;
    public const int AllLayers = ~0;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private static readonly uint[] IgnoreMasks = new uint[32];

    static Physics() => PlatformStatics.Register(Reset);

    public static Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Switches contacts and trigger reports between two layers off (true) or back on.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            IgnoreMasks[layer1] |= 1u << layer2;
            IgnoreMasks[layer2] |= 1u << layer1;
        }
        else
        {
            IgnoreMasks[layer1] &= ~(1u << layer2);
            IgnoreMasks[layer2] &= ~(1u << layer1);
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (IgnoreMasks[layer1] & (1u << layer2)) != 0;
    }

    /// <summary>The layers a collider on this layer touches, as a mask.</summary>
    public static int CollisionMaskOf(int layer) => (int)~IgnoreMasks[layer];

    internal static bool Ignored(int layer1, int layer2) => (IgnoreMasks[layer1] & (1u << layer2)) != 0;

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore) =>
        PhysicsWorld.Get().Raycast(origin, direction, out hit, maxDistance, layerMask, triggers, null);

    /// <summary>A ray that passes through the colliders of one body (the caster's own).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        Rigidbody? ignoreBody, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore) =>
        PhysicsWorld.Get().Raycast(origin, direction, out hit, maxDistance, layerMask, triggers, ignoreBody);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) =>
        PhysicsWorld.Get().Raycast(origin, direction, out _, maxDistance, layerMask, QueryTriggerInteraction.Ignore, null);

    /// <summary>
    /// Starts making the engine bodies of the static colliders switched on so far on a worker thread, for the next
    /// physics step to take; the world comes out as it would without. For a scene's build, once its objects are made.
    /// </summary>
    public static void BuildStaticsAhead() => PhysicsWorld.Get().BuildStaticsAhead();

    /// <summary>Applies pending collider and body changes now instead of before the next physics step.</summary>
    public static void SyncTransforms() => PhysicsWorld.Get().SyncTransforms();

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer lies in 0..31.");
    }

    private static void Reset()
    {
        Array.Clear(IgnoreMasks);
        Gravity = new Vector3(0f, -9.81f, 0f);
    }
}
