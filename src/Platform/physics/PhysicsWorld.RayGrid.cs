using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CityBus.Platform;

/// <summary>
/// Where rays look for boxes: two uniform grids of square columns over the ground, one of the static boxes
/// (a city's thousands of kerbs, walls and posts, rebuilt only when they change) and one of the moving
/// bodies' boxes (a few hundred, refilled after each step). A ray walks the columns it crosses, nearest
/// first, and stops once the next column starts beyond its nearest hit, so a wheel's short ray tests the
/// boxes of one or two columns instead of walking the engine's tree of every box. Each grid keeps its boxes
/// as plain copies in one array (centre, axes, half size, layer), so a ray's tests read memory in a row
/// rather than chasing colliders and bodies; the exact test is the same as for the tree's candidates.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly RayGrid _staticRays = new(hashed: false), _movingRays = new(hashed: true);
    // The static volumes alone (stations, signals, spawn triggers): all a kinematic body's solid box can report overlapping.
    private readonly RayGrid _staticVolumes = new(hashed: false);
    // The moving bodies' volumes alone (a car's safety box, the camera's probe): all a held body's solid box can report overlapping among them.
    private readonly RayGrid _movingVolumes = new(hashed: true);
    private bool _staticRaysStale = true, _movingRaysStale = true;
    // Static boxes made or dropped so far, and how many had been when the static grids were last filed.
    private int _staticEdits, _staticEditsFiled = -1;
    private int _layerChangesSeen = -1;

    /// <summary>False casts through the engine's tree instead (to compare the two).</summary>
    internal bool UseRayGrids = true;

    /// <summary>Times the static grid was rebuilt (for figures and tests).</summary>
    internal int StaticRayGridBuilds { get; private set; }

    private void RefreshRayGrids()
    {
        if (!_movingRaysStale && !_staticRaysStale && _layerChangesSeen == GameObject.LayerChanges) return;
        FrameProfiler.Mark started = FrameProfiler.Enabled ? FrameProfiler.Now : default;
        if (_layerChangesSeen != GameObject.LayerChanges)
        {
            // A box's layer is copied into the grids; a changed layer files them again.
            _layerChangesSeen = GameObject.LayerChanges;
            _staticRaysStale = true;
        }
        if (_staticRaysStale)
        {
            _staticRaysStale = false;
            _movingRaysStale = true;
            StaticRayGridBuilds++;
            if (!TakeAheadGrids()) FillStaticGrids();
            _staticEditsFiled = _staticEdits;
        }
        if (_movingRaysStale)
        {
            _movingRaysStale = false;
            _movingRays.Begin(_staticRays.Area);
            _movingVolumes.Begin(_staticRays.Area);
            for (int i = 0; i < _bodies.Count; i++)
            {
                Rigidbody rb = _bodies[i];
                if (rb.Body == null) continue;
                for (int k = 0; k < rb.Colliders.Count; k++)
                {
                    Collider c = rb.Colliders[k];
                    if (c.Shape == null) continue;
                    ref RayBox box = ref _movingRays.Add(out c.MovingBox);
                    BoxOf(c, ref box);
                    _movingRays.File();
                    if (c.IsTrigger) _movingVolumes.Copy(in box);
                }
            }
            _movingRays.Seal();
            _movingVolumes.Seal();
        }
        if (started.On) FrameProfiler.Add("rays: grid refresh", started);
    }

    // The static boxes as last filed, and the engine body each was read from: a refill copies the boxes whose
    // bodies are still the same (a static body stays where it was made unless placed anew, which forgets its box).
    private RayBox[] _filedBoxes = new RayBox[256];
    private JBody?[] _filedBodies = new JBody?[256], _fillBodies = new JBody?[256];
    private int[] _keptFrom = new int[256];

    /// <summary>
    /// Files every static box (in the colliders' order) in the static grids. A box filed last time from the same
    /// engine body is copied rather than read from the engine again: a stop's volume coming or going then costs a
    /// copy of the city's boxes instead of reading each one's pose anew, and the grids come out the same.
    /// </summary>
    private void FillStaticGrids()
    {
        int previous = _staticRays.CopyBoxes(ref _filedBoxes);
        var bounds = new GroundBounds();
        int count = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.StaticBody == null) continue;
            if (count == _keptFrom.Length) Array.Resize(ref _keptFrom, count * 2);
            if (count == _fillBodies.Length) Array.Resize(ref _fillBodies, count * 2);
            int old = c.StaticFiled;
            if (old >= 0 && old < previous && old < _filedBodies.Length && ReferenceEquals(_filedBoxes[old].Collider, c) && ReferenceEquals(_filedBodies[old], c.StaticBody))
            {
                _keptFrom[count] = old;
                bounds.Add(_filedBoxes[old].Low, _filedBoxes[old].High);
            }
            else
            {
                _keptFrom[count] = -1;
                Pose(c, out Vector3 centre, out Quaternion rotation);
                bounds.Add(centre, rotation, c.HalfExtents);
            }
            _fillBodies[count++] = c.StaticBody;
        }
        (_filedBodies, _fillBodies) = (_fillBodies, _filedBodies);
        (Vector2, Vector2) area = bounds.Area;
        _staticRays.Begin(area);
        _staticVolumes.Begin(area);
        int k = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.StaticBody == null) continue;
            ref RayBox box = ref _staticRays.Add(out int index);
            int old = _keptFrom[k++];
            if (old >= 0)
            {
                box = _filedBoxes[old];
                box.LayerBit = 1 << c.GameObject.Layer;
                box.Trigger = c.IsTrigger;
            }
            else BoxOf(c, ref box);
            c.StaticFiled = index;
            _staticRays.File();
            if (c.IsTrigger) _staticVolumes.Copy(in box);
        }
        // The bodies of the fill before, let go.
        Array.Clear(_fillBodies);
        _staticRays.Seal();
        _staticVolumes.Seal();
    }

    /// <summary>The ground the static boxes stand on (the huge ones, such as a ground plane, left out), with a margin.</summary>
    private struct GroundBounds()
    {
        private Vector2 _min = new(float.PositiveInfinity), _max = new(float.NegativeInfinity);

        public void Add(Vector3 centre, Quaternion rotation, Vector3 half)
        {
            BoxOverlap.Bounds(centre, rotation, half, out Vector3 lo, out Vector3 hi);
            Add(lo, hi);
        }

        /// <summary>A box by its world bounds (a filed box's, which are the bounds of its pose).</summary>
        public void Add(Vector3 lo, Vector3 hi)
        {
            if (hi.X - lo.X > RayGrid.LargeBox || hi.Z - lo.Z > RayGrid.LargeBox) return;
            _min = Vector2.Min(_min, new Vector2(lo.X, lo.Z));
            _max = Vector2.Max(_max, new Vector2(hi.X, hi.Z));
        }

        public readonly (Vector2 Min, Vector2 Max) Area =>
            _min.X > _max.X
                ? (new Vector2(-RayGrid.CellSize), new Vector2(RayGrid.CellSize))
                : (_min - new Vector2(RayGrid.Margin), _max + new Vector2(RayGrid.Margin));
    }

    /// <summary>A collider's box as the engine holds it now, copied for the rays (written in place: the grids hold hundreds).</summary>
    private static void BoxOf(Collider c, ref RayBox box)
    {
        Pose(c, out Vector3 centre, out Quaternion rotation);
        BoxOf(c, centre, rotation, c.HalfExtents, 1 << c.GameObject.Layer, c.IsTrigger, c.Owner, ref box);
    }

    private static void BoxOf(Collider c, Vector3 centre, Quaternion rotation, Vector3 half, int layerBit, bool trigger, Rigidbody? owner, ref RayBox box)
    {
        Matrix4x4 axes = Matrix4x4.CreateFromQuaternion(rotation);
        box.Centre = centre;
        box.Rotation = rotation;
        box.Half = half;
        box.X = new Vector3(axes.M11, axes.M12, axes.M13);
        box.Y = new Vector3(axes.M21, axes.M22, axes.M23);
        box.Z = new Vector3(axes.M31, axes.M32, axes.M33);
        box.LayerBit = layerBit;
        box.Trigger = trigger;
        box.Collider = c;
        box.Owner = owner;
        BoxOverlap.Bounds(box.Centre, box.X, box.Y, box.Z, box.Half, out box.Low, out box.High);
        box.Min = box.Low - new Vector3(BoundsMargin);
        box.Max = box.High + new Vector3(BoundsMargin);
    }

    /// <summary>Metres a box's ray bounds stand out round it: far more than the rounding of the exact test.</summary>
    private const float BoundsMargin = 0.01f;

    /// <summary>One box as a ray tests it: where it is, its axes in the world, its half size, and what the filters need.</summary>
    private struct RayBox
    {
        public Vector3 Centre, Half, X, Y, Z;
        public Quaternion Rotation;
        /// <summary>The box's world bounds, and a little larger: a ray that misses those, or meets them beyond its nearest hit, misses the box.</summary>
        public Vector3 Low, High, Min, Max;
        public int LayerBit;
        public bool Trigger;
        public Collider Collider;
        public Rigidbody? Owner;
    }

    /// <summary>
    /// Boxes filed by the columns of ground they stand over; boxes over too many columns or outside the area are kept apart and
    /// tested by every ray. The static grid is sealed into one run of box numbers per column; the moving grid,
    /// refilled every step over the same large area, files its few boxes in a small hash table of columns instead,
    /// so refilling it costs what it holds and not the area.
    /// </summary>
    private sealed class RayGrid(bool hashed)
    {
        public const float CellSize = 8f, LargeBox = 16 * CellSize, Margin = 60f;
        private const int MostCells = 1 << 20, MostColumns = 1024;

        private RayBox[] _boxes = new RayBox[256];
        private int[] _stamps = new int[256];
        private int _count, _stamp;
        private readonly List<int> _apart = new();

        // Each filed box's columns, while filling.
        private (int X0, int X1, int Z0, int Z1)[] _spans = new (int, int, int, int)[256];

        // Sealed columns (static): the boxes of column c are _items[_starts[c] .. _starts[c + 1]).
        private int[] _starts = Array.Empty<int>(), _items = Array.Empty<int>();

        // Hashed columns (moving): chains of entries per bucket.
        private int[] _heads = new int[hashed ? 2048 : 0], _entryCell = new int[1024], _entryBox = new int[1024], _entryNext = new int[1024];
        private int _entries, _shift = 26;

        private Vector2 _min;
        private int _columns, _rows;

        public (Vector2 Min, Vector2 Max) Area { get; private set; }

        public void Begin((Vector2 Min, Vector2 Max) area)
        {
            Area = area;
            _min = area.Min;
            _columns = Math.Max(1, (int)MathF.Ceiling((area.Max.X - area.Min.X) / CellSize));
            _rows = Math.Max(1, (int)MathF.Ceiling((area.Max.Y - area.Min.Y) / CellSize));
            if ((long)_columns * _rows > MostCells) _columns = _rows = 1;
            _count = 0;
            _apart.Clear();
        }

        /// <summary>Room for one more box, to be written in place and then filed (<see cref="File"/>); its number, as <see cref="Box"/> takes it.</summary>
        public ref RayBox Add(out int index)
        {
            if (_count == _boxes.Length)
            {
                Array.Resize(ref _boxes, _count * 2);
                Array.Resize(ref _stamps, _count * 2);
                Array.Resize(ref _spans, _count * 2);
            }
            index = _count++;
            _stamps[index] = 0;
            return ref _boxes[index];
        }

        /// <summary>Copies the boxes filed now into <paramref name="into"/> (grown as needed); how many there are.</summary>
        public int CopyBoxes(ref RayBox[] into)
        {
            if (into.Length < _count) into = new RayBox[_boxes.Length];
            Array.Copy(_boxes, into, _count);
            return _count;
        }

        /// <summary>Adds a copy of a box and files it.</summary>
        public void Copy(in RayBox box)
        {
            Add(out _) = box;
            File();
        }

        /// <summary>Whether the grid holds the static boxes of these colliders and no other, in their order: filing them again would give the same grid.</summary>
        public bool HoldsStatics(List<Collider> colliders)
        {
            int k = 0;
            for (int i = 0; i < colliders.Count; i++)
            {
                Collider c = colliders[i];
                if (c.StaticBody == null) continue;
                if (k == _count || !ReferenceEquals(_boxes[k++].Collider, c)) return false;
            }
            return k == _count;
        }

        /// <summary>Files the box added last by the columns its bounds cover.</summary>
        public void File()
        {
            int index = _count - 1;
            ref readonly RayBox box = ref _boxes[index];
            Vector3 min = box.Low, max = box.High;
            int x0 = Column(min.X), x1 = Column(max.X), z0 = Row(min.Z), z1 = Row(max.Z);
            bool outside = min.X < _min.X || min.Z < _min.Y || x1 >= _columns || z1 >= _rows;
            // Long thin boxes (a city's edge walls) are filed in every column they cross; only boxes covering a
            // great many columns (a ground plane) are kept apart.
            if (outside || (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MostColumns)
            {
                _apart.Add(index);
                _spans[index] = (0, -1, 0, -1);
                return;
            }
            _spans[index] = (x0, x1, z0, z1);
        }

        /// <summary>Files the boxes added since Begin by their columns.</summary>
        public void Seal()
        {
            if (hashed) SealHashed();
            else SealRuns();
        }

        private void SealRuns()
        {
            int cells = _columns * _rows;
            if (_starts.Length < cells + 1) _starts = new int[cells + 1];
            Array.Clear(_starts, 0, cells + 1);
            int total = 0;
            for (int i = 0; i < _count; i++)
            {
                (int x0, int x1, int z0, int z1) = _spans[i];
                for (int z = z0; z <= z1; z++)
                    for (int x = x0; x <= x1; x++) { _starts[z * _columns + x + 1]++; total++; }
            }
            for (int c = 0; c < cells; c++) _starts[c + 1] += _starts[c];
            if (_items.Length < total) _items = new int[total];
            // Filled back to front from each column's end, which leaves _starts[c] at the column's first box.
            for (int i = _count - 1; i >= 0; i--)
            {
                (int x0, int x1, int z0, int z1) = _spans[i];
                for (int z = z0; z <= z1; z++)
                    for (int x = x0; x <= x1; x++)
                    {
                        int c = z * _columns + x;
                        _items[--_starts[c + 1]] = i;
                    }
            }
            // Each _starts[c + 1] now holds column c's first box; moved down one, column c runs to the next one's start.
            for (int c = 0; c < cells; c++) _starts[c] = _starts[c + 1];
            _starts[cells] = total;
        }

        private void SealHashed()
        {
            int needed = 0;
            for (int i = 0; i < _count; i++)
            {
                (int x0, int x1, int z0, int z1) = _spans[i];
                needed += (x1 - x0 + 1) * (z1 - z0 + 1);
            }
            // The table only grows, so refilling it allocates nothing once it has reached the most boxes seen.
            int buckets = Math.Max(64, _heads.Length);
            while (buckets < needed * 2) buckets *= 2;
            if (_heads.Length != buckets) _heads = new int[buckets];
            _shift = 32 - System.Numerics.BitOperations.Log2((uint)buckets);
            Array.Fill(_heads, -1);
            if (_entryCell.Length < needed)
            {
                int size = Math.Max(needed, _entryCell.Length * 2);
                _entryCell = new int[size];
                _entryBox = new int[size];
                _entryNext = new int[size];
            }
            _entries = 0;
            for (int i = 0; i < _count; i++)
            {
                (int x0, int x1, int z0, int z1) = _spans[i];
                for (int z = z0; z <= z1; z++)
                    for (int x = x0; x <= x1; x++)
                    {
                        int cell = z * _columns + x, bucket = Bucket(cell), e = _entries++;
                        _entryCell[e] = cell;
                        _entryBox[e] = i;
                        _entryNext[e] = _heads[bucket];
                        _heads[bucket] = e;
                    }
            }
        }

        private int Bucket(int cell) => (int)(((uint)cell * 2654435769u) >> _shift);

        private int Column(float x) => (int)MathF.Floor((x - _min.X) / CellSize);
        private int Row(float z) => (int)MathF.Floor((z - _min.Y) / CellSize);

        /// <summary>Offers the ray every box it may hit, nearest columns first, until the next column starts beyond its nearest hit.</summary>
        public void Cast(Ray ray, Vector3 origin, Vector3 dir, float maxDistance)
        {
            if (_count == 0) return;
            int stamp = ++_stamp;
            for (int i = 0; i < _apart.Count; i++) Offer(ray, _apart[i], stamp);

            // The part of the ray over the grid's area.
            float t0 = 0f, t1 = maxDistance;
            if (!Clip(origin.X, dir.X, _min.X, _min.X + _columns * CellSize, ref t0, ref t1) ||
                !Clip(origin.Z, dir.Z, _min.Y, _min.Y + _rows * CellSize, ref t0, ref t1)) return;
            Vector3 start = origin + dir * t0;
            int x = Math.Clamp(Column(start.X), 0, _columns - 1), z = Math.Clamp(Row(start.Z), 0, _rows - 1);
            int stepX = dir.X > 0f ? 1 : -1, stepZ = dir.Z > 0f ? 1 : -1;
            float nextX = MathF.Abs(dir.X) < 1e-9f ? float.PositiveInfinity : (_min.X + (x + (stepX > 0 ? 1 : 0)) * CellSize - origin.X) / dir.X;
            float nextZ = MathF.Abs(dir.Z) < 1e-9f ? float.PositiveInfinity : (_min.Y + (z + (stepZ > 0 ? 1 : 0)) * CellSize - origin.Z) / dir.Z;
            float deltaX = MathF.Abs(dir.X) < 1e-9f ? float.PositiveInfinity : CellSize / MathF.Abs(dir.X);
            float deltaZ = MathF.Abs(dir.Z) < 1e-9f ? float.PositiveInfinity : CellSize / MathF.Abs(dir.Z);
            float entered = t0;
            while (entered <= ray.Best)
            {
                OfferCell(ray, z * _columns + x, stamp);
                if (nextX < nextZ)
                {
                    entered = nextX;
                    nextX += deltaX;
                    x += stepX;
                    if (x < 0 || x >= _columns) return;
                }
                else
                {
                    entered = nextZ;
                    nextZ += deltaZ;
                    z += stepZ;
                    if (z < 0 || z >= _rows) return;
                }
                if (entered > t1) return;
            }
        }

        /// <summary>The box filed under this number (as <see cref="Gather"/> gives them).</summary>
        public ref readonly RayBox Box(int index) => ref _boxes[index];

        /// <summary>Adds the number of every box filed over the columns this ground rectangle touches, each once.</summary>
        public void Gather(Vector2 min, Vector2 max, List<int> found)
        {
            if (_count == 0) return;
            int stamp = ++_stamp;
            for (int i = 0; i < _apart.Count; i++) Take(_apart[i], stamp, found);
            int x0 = Math.Max(Column(min.X), 0), x1 = Math.Min(Column(max.X), _columns - 1);
            int z0 = Math.Max(Row(min.Y), 0), z1 = Math.Min(Row(max.Y), _rows - 1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int cell = z * _columns + x;
                    if (hashed)
                    {
                        for (int e = _heads[Bucket(cell)]; e >= 0; e = _entryNext[e])
                            if (_entryCell[e] == cell) Take(_entryBox[e], stamp, found);
                    }
                    else
                    {
                        for (int i = _starts[cell], end = _starts[cell + 1]; i < end; i++) Take(_items[i], stamp, found);
                    }
                }
        }

        private void Take(int box, int stamp, List<int> found)
        {
            if (_stamps[box] == stamp) return;
            _stamps[box] = stamp;
            found.Add(box);
        }

        private void OfferCell(Ray ray, int cell, int stamp)
        {
            if (hashed)
            {
                for (int e = _heads[Bucket(cell)]; e >= 0; e = _entryNext[e])
                    if (_entryCell[e] == cell) Offer(ray, _entryBox[e], stamp);
                return;
            }
            for (int i = _starts[cell], end = _starts[cell + 1]; i < end; i++) Offer(ray, _items[i], stamp);
        }

        private void Offer(Ray ray, int box, int stamp)
        {
            if (_stamps[box] == stamp) return;
            _stamps[box] = stamp;
            ray.Test(in _boxes[box]);
        }

        /// <summary>Narrows [t0, t1] to where the ray is between the two planes of one axis; false when it never is.</summary>
        private static bool Clip(float origin, float dir, float lo, float hi, ref float t0, ref float t1)
        {
            if (MathF.Abs(dir) < 1e-9f) return origin >= lo && origin <= hi;
            float a = (lo - origin) / dir, b = (hi - origin) / dir;
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            return t0 <= t1;
        }
    }
}
