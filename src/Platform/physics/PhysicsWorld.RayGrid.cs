using System.Numerics;

namespace CityBus.Platform;

/// <summary>
/// Where rays look for boxes: two uniform grids of square columns over the ground, one of the static boxes
/// (a city's thousands of kerbs, walls and posts, rebuilt only when they change) and one of the moving
/// bodies' boxes (a few hundred, refilled after each step). A ray walks the columns it crosses, nearest
/// first, and stops once the next column starts beyond its nearest hit, so a wheel's short ray tests the
/// boxes of one or two columns instead of walking the engine's tree of every box. The exact test is the
/// same as for the tree's candidates, so the hits are the same.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly RayGrid _staticRays = new(), _movingRays = new();
    private bool _staticRaysStale = true, _movingRaysStale = true;

    /// <summary>False casts through the engine's tree instead (to compare the two).</summary>
    internal bool UseRayGrids = true;

    /// <summary>Times the static grid was rebuilt (for figures and tests).</summary>
    internal int StaticRayGridBuilds { get; private set; }

    private void RefreshRayGrids()
    {
        if (_staticRaysStale)
        {
            _staticRaysStale = false;
            _movingRaysStale = true;
            StaticRayGridBuilds++;
            _staticRays.Begin(StaticBounds());
            for (int i = 0; i < _colliders.Count; i++)
            {
                Collider c = _colliders[i];
                if (c.StaticBody == null) continue;
                Pose(c, out Vector3 centre, out Quaternion rotation);
                BoxOverlap.Bounds(centre, rotation, c.HalfExtents, out Vector3 min, out Vector3 max);
                _staticRays.Add(c, min, max);
            }
        }
        if (_movingRaysStale)
        {
            _movingRaysStale = false;
            _movingRays.Begin(_staticRays.Area);
            for (int i = 0; i < _bodies.Count; i++)
            {
                Rigidbody rb = _bodies[i];
                if (rb.Body == null) continue;
                for (int k = 0; k < rb.Colliders.Count; k++)
                {
                    Collider c = rb.Colliders[k];
                    if (c.Shape == null) continue;
                    Pose(c, out Vector3 centre, out Quaternion rotation);
                    BoxOverlap.Bounds(centre, rotation, c.HalfExtents, out Vector3 min, out Vector3 max);
                    _movingRays.Add(c, min, max);
                }
            }
        }
    }

    /// <summary>The ground the static boxes stand on (the huge ones, such as a ground plane, left out), with a margin.</summary>
    private (Vector2 Min, Vector2 Max) StaticBounds()
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.StaticBody == null) continue;
            Pose(c, out Vector3 centre, out Quaternion rotation);
            BoxOverlap.Bounds(centre, rotation, c.HalfExtents, out Vector3 lo, out Vector3 hi);
            if (hi.X - lo.X > RayGrid.LargeBox || hi.Z - lo.Z > RayGrid.LargeBox) continue;
            min = Vector2.Min(min, new Vector2(lo.X, lo.Z));
            max = Vector2.Max(max, new Vector2(hi.X, hi.Z));
        }
        if (min.X > max.X) return (new Vector2(-RayGrid.CellSize), new Vector2(RayGrid.CellSize));
        return (min - new Vector2(RayGrid.Margin), max + new Vector2(RayGrid.Margin));
    }

    /// <summary>Boxes filed by the columns of ground they stand over; boxes too big or outside the area are kept apart and tested by every ray.</summary>
    private sealed class RayGrid
    {
        public const float CellSize = 8f, LargeBox = 16 * CellSize, Margin = 60f;
        private const int MostCells = 1 << 20;

        private List<Collider>[] _cells = Array.Empty<List<Collider>>();
        private readonly List<Collider> _apart = new();
        private Vector2 _min;
        private int _columns, _rows;
        private static int _stamp;   // shared: a box moves between the grids when it gains or loses a body

        public (Vector2 Min, Vector2 Max) Area { get; private set; }

        public void Begin((Vector2 Min, Vector2 Max) area)
        {
            Area = area;
            _min = area.Min;
            _columns = Math.Max(1, (int)MathF.Ceiling((area.Max.X - area.Min.X) / CellSize));
            _rows = Math.Max(1, (int)MathF.Ceiling((area.Max.Y - area.Min.Y) / CellSize));
            if ((long)_columns * _rows > MostCells) _columns = _rows = 1;
            int count = _columns * _rows;
            if (_cells.Length < count)
            {
                var cells = new List<Collider>[count];
                Array.Copy(_cells, cells, _cells.Length);
                for (int i = _cells.Length; i < count; i++) cells[i] = new List<Collider>(4);
                _cells = cells;
            }
            for (int i = 0; i < count; i++) _cells[i].Clear();
            _apart.Clear();
        }

        public void Add(Collider c, Vector3 min, Vector3 max)
        {
            int x0 = Column(min.X), x1 = Column(max.X), z0 = Row(min.Z), z1 = Row(max.Z);
            bool outside = min.X < _min.X || min.Z < _min.Y || x1 >= _columns || z1 >= _rows;
            if (outside || x1 - x0 > 16 || z1 - z0 > 16)
            {
                _apart.Add(c);
                return;
            }
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) _cells[z * _columns + x].Add(c);
        }

        private int Column(float x) => (int)MathF.Floor((x - _min.X) / CellSize);
        private int Row(float z) => (int)MathF.Floor((z - _min.Y) / CellSize);

        /// <summary>Offers the ray every box it may hit, nearest columns first, until the next column starts beyond its nearest hit.</summary>
        public void Cast(Ray ray, Vector3 origin, Vector3 dir, float maxDistance)
        {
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
                List<Collider> cell = _cells[z * _columns + x];
                for (int i = 0; i < cell.Count; i++) Offer(ray, cell[i], stamp);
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

        private static void Offer(Ray ray, Collider c, int stamp)
        {
            if (c.RayStamp == stamp) return;
            c.RayStamp = stamp;
            ray.Test(c);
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
