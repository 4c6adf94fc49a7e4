using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CityBus.Platform;

/// <summary>
/// Static boxes built ahead: a scene's thousands of static boxes (a city's kerbs, walls and posts) cost the
/// engine a good part of the first step's build, so their engine bodies can be made on a worker thread once the
/// scene's objects are made, while the main thread goes on. The worker makes exactly the bodies the next build
/// would make, in the same order and with the same engine calls, so the world comes out the same; the next build
/// takes each where its collider still stands as it did, and makes it anew otherwise. Anything that asks the
/// physics world meanwhile (every entry goes through <see cref="Get"/> or the step) waits for the worker first,
/// so the engine is never used from two threads at once.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Fewer static boxes than this are built on the main thread: a thread costs more than it saves.</summary>
    internal const int FewestAhead = 64;

    private Task? _ahead;
    private AheadBox[]? _aheadBoxes;
    private AheadGrids? _aheadGrids;
    private int _staticPlacements;

    /// <summary>Where a box stood when its body was made ahead, and the body (null once taken or dropped).</summary>
    private struct AheadBox
    {
        public Collider Collider;
        public Vector3 Position, Centre, Scale, Half;
        public Quaternion Rotation;
        public PhysicsMaterial Material;
        public JBody? Body;
        public RigidBodyShape? Shape;
    }

    /// <summary>
    /// The static boxes in the colliders' order as the rays' grids will file them after the next build (the ones there
    /// already and the ones made ahead), filed by the worker too once it has made the bodies. Taken while the same
    /// boxes stand in the same order, each on the same layer, and nothing was placed, made or switched anew since.
    /// </summary>
    private sealed class AheadGrids(StaticInGrid[] order, int placements)
    {
        public readonly StaticInGrid[] Order = order;
        public readonly int Placements = placements;
        public bool Spoiled;
    }

    /// <summary>One static box for the grids: made ahead (its place in the boxes made ahead) or there already (its pose).</summary>
    private struct StaticInGrid
    {
        public Collider Collider;
        public int Ahead;
        public Vector3 Centre, Half;
        public Quaternion Rotation;
        public int LayerBit;
        public bool Trigger;
    }

    /// <summary>Times the static grids filed ahead were taken as they were (for tests).</summary>
    internal int AheadGridsTaken { get; private set; }

    /// <summary>Static boxes made ahead so far and not yet taken (for tests).</summary>
    internal int AheadCount => _aheadBoxes?.Count(b => b.Body != null) ?? 0;

    /// <summary>
    /// Starts making, on a worker thread, the engine bodies of the static boxes the next build would make. Left to
    /// the build itself when it would first take bodies out of the engine, when a moving body already has its engine
    /// body (its component reads it without asking the world), or when there are only a few.
    /// </summary>
    internal void BuildStaticsAhead()
    {
        JoinAhead();
        if (!_structureChanged || _aheadBoxes != null) return;
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].Body != null) return;
        var boxes = new List<AheadBox>();
        var order = new List<StaticInGrid>();
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            Rigidbody? owner = FindBody(c.Transform);
            if (c.StaticBody != null)
            {
                if (owner != c.Owner || c.ShapeDirty) return;
                Pose(c, out Vector3 centre, out Quaternion rotation);
                order.Add(new StaticInGrid { Collider = c, Ahead = -1, Centre = centre, Rotation = rotation, Half = c.HalfExtents, LayerBit = 1 << c.GameObject.Layer, Trigger = c.IsTrigger });
                continue;
            }
            if (owner != null) continue;
            if (c is not BoxCollider) return;
            order.Add(new StaticInGrid { Collider = c, Ahead = boxes.Count, Half = HalfSize(c), LayerBit = 1 << c.GameObject.Layer, Trigger = c.IsTrigger });
            Transform t = c.Transform;
            boxes.Add(new AheadBox
            {
                Collider = c,
                Position = t.Position,
                Rotation = t.Rotation,
                Centre = t.TransformPoint(c.LocalCenter),
                Scale = t.LossyScale,
                Half = HalfSize(c),
                Material = c.Material,
            });
        }
        if (boxes.Count < FewestAhead) return;
        AheadBox[] work = boxes.ToArray();
        for (int i = 0; i < work.Length; i++) work[i].Collider.AheadSlot = i;
        _aheadBoxes = work;
        var grids = new AheadGrids(order.ToArray(), _staticPlacements);
        _aheadGrids = grids;
        bool asleep = StepCount == 0;
        _ahead = Task.Factory.StartNew(() =>
        {
            for (int i = 0; i < work.Length; i++)
            {
                ref AheadBox box = ref work[i];
                (box.Body, box.Shape) = NewStaticBody(box.Collider, box.Centre, box.Rotation, box.Scale, box.Material, asleep);
            }
            FillAheadGrids(grids.Order, work);
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Files the boxes in the static grids as <see cref="FillStaticGrids"/> will find them once the bodies made ahead are taken.</summary>
    private void FillAheadGrids(StaticInGrid[] order, AheadBox[] made)
    {
        var bounds = new GroundBounds();
        for (int i = 0; i < order.Length; i++)
        {
            ref StaticInGrid entry = ref order[i];
            // A body made ahead holds its box at its centre, unturned (as the build sets the collider's offset and turn).
            if (entry.Ahead >= 0) Pose(made[entry.Ahead].Body!, Vector3.Zero, Quaternion.Identity, out entry.Centre, out entry.Rotation);
            bounds.Add(entry.Centre, entry.Rotation, entry.Half);
        }
        (Vector2, Vector2) area = bounds.Area;
        _staticRays.Begin(area);
        _staticVolumes.Begin(area);
        for (int i = 0; i < order.Length; i++)
        {
            ref StaticInGrid entry = ref order[i];
            ref RayBox box = ref _staticRays.Add(out _);
            BoxOf(entry.Collider, entry.Centre, entry.Rotation, entry.Half, entry.LayerBit, entry.Trigger, null, ref box);
            _staticRays.File();
            if (entry.Trigger) _staticVolumes.Copy(in box);
        }
        _staticRays.Seal();
        _staticVolumes.Seal();
    }

    /// <summary>Whether the static grids filed ahead hold the static boxes as they are now (then they are kept as they are).</summary>
    private bool TakeAheadGrids()
    {
        AheadGrids? grids = _aheadGrids;
        if (grids == null) return false;
        _aheadGrids = null;
        if (Holds(grids))
        {
            AheadGridsTaken++;
            return true;
        }
        // The grids hold the boxes made ahead, not those filed last: nothing of them is copied into the refill.
        Array.Clear(_filedBodies);
        return false;
    }

    /// <summary>Whether the grids filed ahead hold the static boxes as they stand now; if so, each box is noted under its number.</summary>
    private bool Holds(AheadGrids grids)
    {
        if (grids.Spoiled || _aheadBoxes != null || grids.Placements != _staticPlacements) return false;
        int k = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.StaticBody == null) continue;
            if (k == grids.Order.Length) return false;
            ref StaticInGrid entry = ref grids.Order[k++];
            // Layers change all through a build (the bus, the interface); only a static box's own layer matters here.
            if (!ReferenceEquals(entry.Collider, c) || entry.Trigger != c.IsTrigger || entry.Half != c.HalfExtents ||
                entry.LayerBit != 1 << c.GameObject.Layer) return false;
        }
        if (k != grids.Order.Length) return false;
        // Filed as a refill would have filed them: each box under its number, read from its body.
        if (_filedBodies.Length < k) _filedBodies = new JBody?[grids.Order.Length];
        k = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.StaticBody == null) continue;
            _filedBodies[k] = c.StaticBody;
            c.StaticFiled = k++;
        }
        return true;
    }

    /// <summary>Waits for the worker making static boxes, if one is at work; the engine is this thread's again after it.</summary>
    private void JoinAhead()
    {
        Task? ahead = _ahead;
        if (ahead == null) return;
        _ahead = null;
        ahead.GetAwaiter().GetResult();
    }

    /// <summary>The body made ahead for this collider, while it stands as it stood then; null otherwise (a body made for an older place is dropped).</summary>
    private (JBody Body, RigidBodyShape Shape, Vector3 Position, Quaternion Rotation)? TakeAhead(Collider c)
    {
        int slot = c.AheadSlot;
        if (slot < 0 || _aheadBoxes == null || slot >= _aheadBoxes.Length) return null;
        c.AheadSlot = -1;
        ref AheadBox box = ref _aheadBoxes[slot];
        if (!ReferenceEquals(box.Collider, c) || box.Body == null) return null;
        JBody body = box.Body;
        box.Body = null;
        Transform t = c.Transform;
        if (t.Position == box.Position && t.Rotation == box.Rotation && t.LossyScale == box.Scale && HalfSize(c) == box.Half &&
            t.TransformPoint(c.LocalCenter) == box.Centre && ReferenceEquals(c.Material, box.Material))
            return (body, box.Shape!, box.Position, box.Rotation);
        _world.Remove(body);
        if (_aheadGrids != null) _aheadGrids.Spoiled = true;
        return null;
    }

    /// <summary>After a build: bodies made ahead that it did not take (their colliders were switched off or became part of a body) leave the engine.</summary>
    private void EndAhead()
    {
        if (_aheadBoxes == null) return;
        foreach (AheadBox box in _aheadBoxes)
        {
            if (box.Body != null)
            {
                _world.Remove(box.Body);
                if (_aheadGrids != null) _aheadGrids.Spoiled = true;
            }
            if (box.Collider.AheadSlot >= 0) box.Collider.AheadSlot = -1;
        }
        _aheadBoxes = null;
    }
}
