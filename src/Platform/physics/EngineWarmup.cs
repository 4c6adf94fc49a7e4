using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CityBus.Platform;

/// <summary>
/// Sizes the physics engine's pools before play, so that a frame in which more things touch than ever
/// before allocates nothing: the engine grows its contact, island and solver lists only when they run
/// out, and a body's own contact set only on its first touch. A crowd of throwaway boxes is made to
/// touch all at once in a grid, then pulled apart, and removed; what the engine grew for them
/// it keeps. Each body the game makes gets room for a few touches at once.
/// </summary>
internal static class EngineWarmup
{
    /// <summary>
    /// Boxes in the crowd: 64 in a grid touch in 210 places at once (each box its eight neighbours), more than
    /// busy traffic has, for a few milliseconds of build; the cost grows faster than the crowd.
    /// </summary>
    public const int Crowd = 64;

    private const int Row = 8;

    /// <summary>Touches at once a body has room for before its own set grows: a static box is seldom touched by more
    /// than a few things at once, a moving body (a car in a crush, the bus along a wall) by more.</summary>
    public const int TouchesPerStatic = 3, TouchesPerMoving = 7;

    /// <summary>Moving bodies touching one another that one island has room for (a jam of cars, a pile-up).</summary>
    public const int BodiesPerIsland = 16;

    private static bool _bodySetsReachable = true;

    /// <summary>Runs the crowd through a fresh world (its filters not yet set: the boxes are nobody's).</summary>
    public static void Run(World world)
    {
        var crowd = new RigidBody[Crowd];
        for (int i = 0; i < crowd.Length; i++)
        {
            RigidBody body = world.CreateRigidBody();
            body.Position = new JVector(i * 4f, -20_000f, 0f);   // apart before the shape goes in: the engine's tree stays shallow
            body.AddShape(new BoxShape(1f));
            body.AffectedByGravity = false;
            crowd[i] = body;
        }
        // A grid: every box touches its neighbours and the islands merge into one.
        Place(crowd, i => new JVector((i % Row) * 0.9f, 0f, (i / Row) * 0.9f));
        world.Step(0.02f, false);
        // Apart: every contact breaks and the island splits up again.
        Place(crowd, i => new JVector(i * 4f, 0f, 0f));
        world.Step(0.02f, false);
        world.Step(0.02f, false);
        foreach (RigidBody body in crowd) world.Remove(body);
        Reserve(world);
    }

    /// <summary>Contacts at once the engine's contact table and solver lists are sized for, beyond what the crowd grew.</summary>
    public const int Contacts = 512;

    /// <summary>
    /// Sizes the engine's contact table (a dictionary per shard) and its solver's sorted lists by name, where this
    /// version of the engine has them; the crowd alone would need thousands of boxes for this.
    /// </summary>
    private static void Reserve(World world)
    {
        const BindingFlags Inside = BindingFlags.Instance | BindingFlags.NonPublic;
        if (typeof(World).GetField("arbiters", Inside)?.GetValue(world) is { } table &&
            table.GetType().GetField("dictionaries", Inside)?.GetValue(table) is Array shards)
            foreach (object? shard in shards) Ensure(shard, Contacts / Math.Max(1, shards.Length) * 2);
        foreach (string list in new[] { "sortedContacts", "islandRanges", "dispatchArbiters", "retiredArbiters", "handleToIsland", "islandPool", "inactivateIslands", "arbiterPool" })
            Ensure(typeof(World).GetField(list, Inside)?.GetValue(world), Contacts);
        // The engine's bags of contacts made and broken in a step: a larger backing array, what they hold copied over.
        foreach (string bag in new[] { "deferredArbiters", "brokenArbiters" })
            if (typeof(World).GetField(bag, Inside)?.GetValue(world) is { } slim &&
                slim.GetType().GetField("array", Inside) is { } store && store.GetValue(slim) is Array items && items.Length < Contacts)
            {
                Array larger = Array.CreateInstance(items.GetType().GetElementType()!, Contacts);
                Array.Copy(items, larger, items.Length);
                store.SetValue(slim, larger);
            }
    }

    private static void Ensure(object? collection, int capacity) =>
        collection?.GetType().GetMethod("EnsureCapacity", [typeof(int)])?.Invoke(collection, [capacity]);

    private static void Place(RigidBody[] crowd, Func<int, JVector> at)
    {
        // Far below the city, where nothing of the game ever is.
        var below = new JVector(0f, -20_000f, 0f);
        for (int i = 0; i < crowd.Length; i++)
        {
            crowd[i].Position = below + at(i);
            crowd[i].Velocity = JVector.Zero;
            crowd[i].AngularVelocity = JVector.Zero;
            crowd[i].SetActivationState(true);
        }
    }

    /// <summary>
    /// Room for a few touches in a new body's contact set and links (the engine makes them on the first
    /// touch otherwise, in the middle of play). An engine without these fields is left as it is.
    /// </summary>
    public static void Presize(RigidBody body, bool moving)
    {
        if (!_bodySetsReachable) return;
        try
        {
            ContactSet(body).EnsureCapacity(moving ? TouchesPerMoving : TouchesPerStatic);
            if (moving)
            {
                Links(body).EnsureCapacity(TouchesPerMoving);   // links join moving bodies only
                // Its island takes in the bodies it touches; one of a few cars in a jam then grows nothing.
                if (IslandOf(body) is { } island) Members(island).EnsureCapacity(BodiesPerIsland);
            }
        }
        catch (MissingFieldException)
        {
            _bodySetsReachable = false;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactSet(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalIsland")]
    private static extern ref Island? IslandOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> Members(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> Links(RigidBody body);
}
