using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Endless;

/// <summary>
/// The road that never ends: a fixed set of road pieces laid along the course, each moved from behind
/// the bus to the front of the road as the bus drives on, so the road ahead always reaches
/// <see cref="Ahead"/> pieces and nothing is left behind but <see cref="Behind"/> of them.
/// </summary>
public sealed class EndlessRoad : Behaviour
{
    public const int Ahead = 36, Behind = 10;
    public const string GroundTag = "Grounds";

    public int Seed = 1;
    public Transform? Target;

    private GameObject[] _pieces = Array.Empty<GameObject>();
    private MeshRenderer[] _looks = Array.Empty<MeshRenderer>();
    private GameObject[] _crossings = Array.Empty<GameObject>();
    private RoadTileMeshes _meshes = null!;
    private long _targetIndex = Behind;

    public RoadCourse Course { get; private set; } = null!;

    /// <summary>The piece the bus is on, its distance along the road and its offset right of the centre line.</summary>
    public long TargetIndex => _targetIndex;
    public float TargetDistance { get; private set; }
    public float TargetOffset { get; private set; }

    /// <summary>Where the bus starts: on the first pieces' right lane, with road behind it.</summary>
    public float StartDistance => Behind * RoadTile.Length;

    public override void Awake()
    {
        int count = Ahead + Behind + 1;
        Course = new RoadCourse(count, Seed);
        _meshes = new RoadTileMeshes();
        _pieces = new GameObject[count];
        _looks = new MeshRenderer[count];
        _crossings = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            var piece = new GameObject("RoadPiece " + i, Transform) { Tag = GroundTag };
            BoxCollider ground = piece.AddComponent<BoxCollider>();
            ground.Size = new Vector3(RoadTileMeshes.GroundHalfWidth * 2f, 1f, RoadTile.Length + RoadTileMeshes.Overlap);
            ground.Center = new Vector3(0f, -0.5f, 0f);
            _looks[i] = piece.AddComponent<MeshRenderer>();
            _looks[i].Material = _meshes.Material;
            var crossing = new GameObject("SideRoad", piece.Transform);
            MeshRenderer side = crossing.AddComponent<MeshRenderer>();
            side.Mesh = _meshes.Crossing;
            side.Material = _meshes.Material;
            crossing.SetActive(false);
            _crossings[i] = crossing;
            _pieces[i] = piece;
        }
        for (int i = 0; i < count; i++) Place(Course.Add());
    }

    public override void FixedUpdate() => Follow();

    public override void Update() => Follow();

    /// <summary>Finds the bus on the road and lays pieces ahead of it, taking them from behind it.</summary>
    public void Follow()
    {
        if (Target == null) return;
        if (Course.Locate(Target.Position, _targetIndex, out long index, out float distance, out float offset))
        {
            _targetIndex = index;
            TargetDistance = distance;
            TargetOffset = offset;
        }
        while (Course.Next <= _targetIndex + Ahead) Place(Course.Add());
    }

    private void Place(RoadTile tile)
    {
        int slot = (int)(tile.Index % _pieces.Length);
        GameObject piece = _pieces[slot];
        piece.Transform.SetPositionAndRotation(tile.Centre, Rotation.Euler(0f, tile.Yaw, 0f));
        _looks[slot].Mesh = _meshes.Looks[Look(tile.Index)];
        if (_crossings[slot].ActiveSelf != tile.Junction) _crossings[slot].SetActive(tile.Junction);
    }

    /// <summary>Trees come and go along the road without a pattern the eye catches.</summary>
    private static int Look(long index)
    {
        ulong h = (ulong)index * 0x9E3779B97F4A7C15UL;
        h ^= h >> 29;
        return (int)(h % 5) switch { 0 or 1 => 0, 2 or 3 => 1, _ => 2 };
    }

    public IReadOnlyList<GameObject> Pieces => _pieces;
}
