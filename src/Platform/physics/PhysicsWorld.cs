using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CityBus.Platform;

/// <summary>
/// The physics world of one runtime, on Jitter2. Split by concern: bodies and registration
/// (PhysicsWorld.Bodies), the fixed step and transform sync (PhysicsWorld.Step), contact pairs and
/// their messages (PhysicsWorld.Contacts) and ray casts (PhysicsWorld.Rays).
/// </summary>
public sealed partial class PhysicsWorld : IRuntimeSystem, ITransformWatcher
{
    private readonly World _world;
    private readonly List<Rigidbody> _bodies = new(256);
    private readonly List<Collider> _colliders = new();
    private readonly List<WheelCollider> _wheels = new(1024);
    private readonly Dictionary<RigidBodyShape, Collider> _shapeOwners = new(ReferenceEqualityComparer.Instance);
    private readonly ContactTracker _contacts = new();
    private readonly PairTable _pairTable;

    public PhysicsWorld()
    {
        _world = new World
        {
            Gravity = JVector.Zero,        // gravity is added with the other forces, before the wheels see the velocity
        };
        _world.SolverIterations = (8, 4);
        // The regular solver's contact order is not repeatable: a pile of cars (traffic spawned into
        // each other) came out differently from one run to the next, so a seed did not give one result.
        _world.SolveMode = SolveMode.Deterministic;
        EngineWarmup.Run(_world);
        _pairTable = new PairTable(_world);
        _world.PostSubStep += BeginDrift;
        var filter = new PairFilter(this);
        _world.NarrowPhaseFilter = filter;
        _world.BroadPhaseFilter = filter;
        _world.DynamicTree.Filter = PairFilter.MayTouch;
        _ray = new Ray(this);
    }

    public static PhysicsWorld Get()
    {
        // Asked for by every ray and wheel: the last runtime's world is kept at hand (a runtime keeps its world for good).
        Runtime runtime = Runtime.Current;
        PhysicsWorld world;
        if (ReferenceEquals(runtime, _lastRuntime)) world = _last!;
        else
        {
            world = runtime.GetSystem<PhysicsWorld>() ?? runtime.AddSystem(TakePrepared() ?? new PhysicsWorld());
            _lastRuntime = runtime;
            _last = world;
        }
        // Static boxes may still be made on a worker thread: whoever asks waits for them (PhysicsWorld.Ahead).
        if (world._ahead != null) world.JoinAhead();
        return world;
    }

    private static Runtime? _lastRuntime;
    private static PhysicsWorld? _last;

    private static Task<PhysicsWorld>? _prepared;

    /// <summary>
    /// Starts making a world on a worker thread for the next <see cref="Get"/> of a runtime without one: the engine's
    /// first use in a process (compiling its solver, sizing its pools) takes a good part of a scene's build.
    /// </summary>
    public static void Prepare()
    {
        if (Runtime.Current.GetSystem<PhysicsWorld>() != null || Volatile.Read(ref _prepared) != null) return;
        Task<PhysicsWorld> made = Task.Factory.StartNew(() => new PhysicsWorld(), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        Interlocked.CompareExchange(ref _prepared, made, null);
    }

    private static PhysicsWorld? TakePrepared() => Interlocked.Exchange(ref _prepared, null)?.GetAwaiter().GetResult();

    /// <summary>A world made ahead waits for the next runtime that asks (for tests).</summary>
    internal static bool HasPrepared => Volatile.Read(ref _prepared) != null;

    public int Order => 0;

    /// <summary>Pairs currently touching or overlapping (for tests and figures).</summary>
    public int PairCount => _contacts.Count;

    /// <summary>Slots in the engine's table of pairs that may touch, and the pairs it holds (for tests and figures).</summary>
    internal (int Slots, int Pairs) PairTableSize => (_pairTable.Length, _pairTable.Count);

    /// <summary>Shapes the engine filed again in its tree of bounding boxes in the last step (for tests and figures).</summary>
    internal int ShapesRefiled => _world.DynamicTree.UpdatedProxyCount;

    /// <summary>The collider behind one of the engine's shapes, if it is ours.</summary>
    internal bool Collider(IDynamicTreeProxy proxy, out Collider? collider)
    {
        if (proxy is RigidBodyShape shape && _shapeOwners.TryGetValue(shape, out collider)) return true;
        collider = null;
        return false;
    }
}
