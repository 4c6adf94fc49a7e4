using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CityBus.Platform;

/// <summary>
/// Sizes the physics engine's pools before play, so that a frame in which more things touch than ever
/// before allocates nothing: the engine grows its contact, island and solver lists only when they run
/// out, and a body's own contact set only on its first touch. A crowd of throwaway boxes is made to
/// touch in pairs, then in one long row, then pulled apart, and removed; what the engine grew for them
/// it keeps. Each body the game makes gets room for a few touches at once.
/// </summary>
internal static class EngineWarmup
{
    /// <summary>Contacts at once the engine is ready for; busy traffic in a pile-up stays well under it.</summary>
    public const int Contacts = 512;

    /// <summary>Touches at once a body has room for before its own set grows: a static box is seldom touched by more
    /// than a few things at once, a moving body (a car in a crush, the bus along a wall) by more.</summary>
    public const int TouchesPerStatic = 3, TouchesPerMoving = 7;

    private static bool _bodySetsReachable = true;

    /// <summary>Runs the crowd through a fresh world (its filters not yet set: the boxes are nobody's).</summary>
    public static void Run(World world)
    {
        var crowd = new RigidBody[Contacts];
        for (int i = 0; i < crowd.Length; i++)
        {
            RigidBody body = world.CreateRigidBody();
            body.AddShape(new BoxShape(1f));
            body.AffectedByGravity = false;
            crowd[i] = body;
        }
        // Pairs: many small islands, a contact each.
        Place(crowd, i => new JVector((i / 2) * 4f + (i % 2) * 0.9f, 0f, 0f));
        world.Step(0.02f, false);
        // One row: the islands merge and every neighbour touches.
        Place(crowd, i => new JVector(i * 0.9f, 0f, 0f));
        world.Step(0.02f, false);
        // Apart: every contact breaks and the island splits up again.
        Place(crowd, i => new JVector(i * 4f, 0f, 0f));
        world.Step(0.02f, false);
        world.Step(0.02f, false);
        foreach (RigidBody body in crowd) world.Remove(body);
    }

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
            if (moving) Links(body).EnsureCapacity(TouchesPerMoving);   // links join moving bodies only
        }
        catch (MissingFieldException)
        {
            _bodySetsReachable = false;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactSet(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> Links(RigidBody body);
}
