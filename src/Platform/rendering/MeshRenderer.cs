using System.Numerics;

namespace CityBus.Platform;

/// <summary>Draws a mesh with a material at its object's transform, optionally lit by a baked light map.</summary>
public sealed class MeshRenderer : Behaviour, IDestroyable
{
    private static readonly Action<MeshRenderer, int> SetSlot = static (r, slot) => r._slot = slot;
    private int _slot = -1;

    public Mesh? Mesh;
    public Material? Material;

    /// <summary>Index into the active light-map set; −1 for none (lit by the sun and ambient light).</summary>
    public int LightmapIndex = -1;

    /// <summary>Scale (X, Y) and offset (Z, W) that place this renderer's light-map UVs in its light map.</summary>
    public Vector4 LightmapScaleOffset = new(1f, 1f, 0f, 0f);

    /// <summary>
    /// Not drawn when the nearest point of its bounds is further than this from the camera, in metres: details
    /// (window panes, trees, lamps) that cannot be made out far away. Infinite by default.
    /// </summary>
    public float DrawDistance = float.PositiveInfinity;

    /// <summary>
    /// Not drawn while the nearest point of its bounds is closer than this: a far stand-in (a tree's plain
    /// crown, a floor's band of glass) that gives way to the full detail near the camera. Zero by default.
    /// </summary>
    public float FarFrom;

    /// <summary>
    /// When set, the draw distances are measured to this box instead of the mesh's bounds: a merged batch's square
    /// of ground, so that the near details and the far stand-ins of one square switch at the same moment.
    /// </summary>
    public Bounds? DetailBounds;

    /// <summary>
    /// When set on a far stand-in, it draws only while part of this larger area is nearer than <see cref="FarFrom"/>:
    /// once the whole area is far, one batch of the area's stand-ins draws them all instead of its squares one by one.
    /// </summary>
    public Bounds? CoarseBounds;

    /// <summary>
    /// With <see cref="CoarseBounds"/>: not drawn once the whole of that area is at least this far, in metres, because a
    /// coarser batch of the area draws it from there (a square's stand-ins give way at their own <see cref="FarFrom"/>).
    /// </summary>
    public float CoarseFrom;

    /// <summary>
    /// True on a far block: a batch the static batcher made of pieces that nearer, smaller batches draw too, for
    /// views from far off. It adds no geometry of its own (the light bake lights it but does not cast it twice).
    /// </summary>
    public bool IsFarBlock { get; internal set; }

    /// <summary>On a far block, what it draws in place of: the batches and pieces that draw its areas near.</summary>
    internal MeshRenderer[]? BlockMembers;

    /// <summary>On a batch or piece that a far block draws from far off, that block.</summary>
    public MeshRenderer? FarBlock { get; internal set; }

    /// <summary>
    /// Where the static batcher files this renderer (its bounds' centre when unset): the pieces of one object share
    /// it, so that its near details and far stand-ins fall in the same square and switch together.
    /// </summary>
    public Vector3? MergePoint;

    /// <summary>On a plain merged batch, the middle of the cell it was merged by (where a far block files it).</summary>
    internal Vector3? FiledAt;

    /// <summary>Never moves: the static batcher may merge it with its neighbours of the same material.</summary>
    public bool IsStatic;

    /// <summary>Set on the originals that a merged mesh now draws in their place.</summary>
    public bool Merged { get; internal set; }

    /// <summary>True on the renderers the static batcher made to draw merged geometry.</summary>
    public bool IsBatch { get; internal set; }

    // The world bounds last worked out, kept while the mesh, its bounds and the transform's pose stay the same: the
    // renderer asks for them every frame, and most renderers never move. The transform says when its pose may have
    // changed, so a kept answer is checked without reading the transform at all.
    private Bounds _worldBounds, _meshBounds;
    private Mesh? _boundsMesh;
    private bool _poseMoved, _watching;
    internal MeshRenderer? NextBoundsWatcher;

    // Which culling pass last asked whether this far block draws in place of its members, and the answer.
    internal int TakeOverPass;
    internal bool TakesOverInPass;

    /// <summary>Bounds of the mesh in world space.</summary>
    public Bounds WorldBounds
    {
        get
        {
            Mesh? mesh = Mesh;
            if (mesh == null) return new Bounds(Transform.Position, Vector3.Zero);
            Bounds local = mesh.Bounds;
            if (_poseMoved || mesh != _boundsMesh || local.Center != _meshBounds.Center || local.Extents != _meshBounds.Extents)
            {
                Transform transform = Transform;
                if (!_watching)
                {
                    _watching = true;
                    NextBoundsWatcher = transform.BoundsWatchers;
                    transform.BoundsWatchers = this;
                }
                // Reading the pose makes the transform tell of its next change.
                _worldBounds = local.Transformed(transform.LocalToWorld);
                _meshBounds = local;
                _boundsMesh = mesh;
                _poseMoved = false;
            }
            return _worldBounds;
        }
    }

    /// <summary>
    /// Its object's layer, kept on the renderer until any object's layer changes: the renderer checks it for every
    /// renderer every frame, and the object lies elsewhere in memory.
    /// </summary>
    public int Layer
    {
        get
        {
            if (_layerStamp != GameObject.LayerChanges)
            {
                _layer = GameObject.Layer;
                _layerStamp = GameObject.LayerChanges;
            }
            return _layer;
        }
    }

    private int _layer, _layerStamp = -1;

    /// <summary>The transform's world pose may have changed since the bounds were last worked out.</summary>
    internal void PoseMoved() => _poseMoved = true;

    // A renderer taken off an object that lives on stops watching its transform.
    void IDestroyable.Destroyed()
    {
        if (!_watching) return;
        _watching = false;
        Transform transform = Transform;
        if (transform.BoundsWatchers == this) transform.BoundsWatchers = NextBoundsWatcher;
        else
            for (MeshRenderer? r = transform.BoundsWatchers; r != null; r = r.NextBoundsWatcher)
                if (r.NextBoundsWatcher == this)
                {
                    r.NextBoundsWatcher = NextBoundsWatcher;
                    break;
                }
        NextBoundsWatcher = null;
    }

    public override void OnEnable() => RenderRegistry.Add(RenderRegistry.Current.Renderers, this, ref _slot);

    public override void OnDisable() => RenderRegistry.Remove(RenderRegistry.Current.Renderers, ref _slot, SetSlot);
}
