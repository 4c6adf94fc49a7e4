using System.Numerics;

namespace CityBus.Platform;

/// <summary>
/// A small depth picture of a camera's view made of occluder boxes, to tell which bounds lie wholly behind them.
/// It errs only one way: a pixel holds an occluder only where the box covers all of the pixel's square, and the depth
/// it holds is the furthest the box's front surface reaches anywhere in that square, so a box it says is hidden is
/// hidden in the real picture too. Each pixel keeps one over the depth (0 where no occluder covers it), nearer larger.
/// </summary>
public sealed class OcclusionPicture
{
    private readonly float[] _nearness;
    private Vector3 _eye, _right, _up, _forward;
    private float _near, _kx, _ky, _cx, _cy;
    // The pixels any occluder covers, rows and columns (empty when min > max).
    private int _minX, _maxX, _minY, _maxY;

    // Room for one box: its corners on screen, their hull, and its front planes' nearness as a·x + b·y + c.
    private readonly float[] _sx = new float[8], _sy = new float[8];
    private readonly int[] _order = new int[8], _hull = new int[16];
    private readonly float[] _edgeA = new float[8], _edgeB = new float[8], _edgeC = new float[8];
    private readonly float[] _planeA = new float[3], _planeB = new float[3], _planeC = new float[3];

    public OcclusionPicture(int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "the picture needs at least one pixel");
        Width = width;
        Height = height;
        _nearness = new float[width * height];
        _minX = _minY = int.MaxValue;
        _maxX = _maxY = int.MinValue;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Boxes drawn since <see cref="Begin"/>.</summary>
    public int Drawn { get; private set; }

    /// <summary>
    /// Empties the picture for a view: the eye, its turn (looking along +Z), the vertical field of view, the width over
    /// the height, and the near plane's distance.
    /// </summary>
    public void Begin(Vector3 eye, Quaternion rotation, float verticalFovDegrees, float aspect, float near)
    {
        _eye = eye;
        _right = Vector3.Transform(Vector3.UnitX, rotation);
        _up = Vector3.Transform(Vector3.UnitY, rotation);
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float tanY = MathF.Tan(verticalFovDegrees * 0.5f * Mathx.Deg2Rad), tanX = tanY * aspect;
        _kx = Width / (2f * tanX);
        _ky = Height / (2f * tanY);
        _cx = Width * 0.5f;
        _cy = Height * 0.5f;
        _near = near;
        for (int j = _minY; j <= _maxY; j++) Array.Clear(_nearness, j * Width + _minX, _maxX - _minX + 1);
        _minX = _minY = int.MaxValue;
        _maxX = _maxY = int.MinValue;
        Drawn = 0;
    }

    /// <summary>The distance in front of the eye (along the view) of a world point.</summary>
    public float DepthOf(Vector3 world) => Vector3.Dot(world - _eye, _forward);

    /// <summary>Draws a box into the picture; false (nothing drawn) where part of it is not beyond the near plane.</summary>
    public bool Add(in OccluderBox box)
    {
        for (int i = 0; i < 8; i++)
        {
            Vector3 v = box.Corner(i) - _eye;
            float z = Vector3.Dot(v, _forward);
            if (!(z > _near)) return false;
            _sx[i] = Vector3.Dot(v, _right) / z * _kx + _cx;
            _sy[i] = Vector3.Dot(v, _up) / z * _ky + _cy;
        }
        int hullCount = Hull();
        if (hullCount < 3) return false;
        // The hull's edges, counter-clockwise, as a·x + b·y + c ≥ 0 inside, drawn in by a hundredth of a pixel for rounding.
        for (int k = 0; k < hullCount; k++)
        {
            int p = _hull[k], q = _hull[(k + 1) % hullCount];
            float a = -(_sy[q] - _sy[p]), b = _sx[q] - _sx[p];
            _edgeA[k] = a;
            _edgeB[k] = b;
            _edgeC[k] = -(a * _sx[p] + b * _sy[p]) - 0.01f * MathF.Sqrt(a * a + b * b);
        }
        int planes = FrontPlanes(box);
        if (planes == 0) return false;

        float minY = float.MaxValue, maxY = float.MinValue;
        for (int k = 0; k < hullCount; k++)
        {
            minY = MathF.Min(minY, _sy[_hull[k]]);
            maxY = MathF.Max(maxY, _sy[_hull[k]]);
        }
        int rowFrom = Math.Max(0, (int)MathF.Ceiling(minY)), rowTo = Math.Min(Height - 1, (int)MathF.Floor(maxY) - 1);
        bool drew = false;
        for (int j = rowFrom; j <= rowTo; j++)
        {
            // The columns whose whole square, in this row, lies inside every edge.
            int from = 0, to = Width - 1;
            for (int k = 0; k < hullCount && from <= to; k++)
            {
                float a = _edgeA[k], c = _edgeC[k] + _edgeB[k] * (_edgeB[k] > 0f ? j : j + 1);
                if (a > 0f) from = Math.Max(from, CeilToInt(-c / a));
                else if (a < 0f) to = Math.Min(to, FloorToInt(-c / a) - 1);
                else if (c < 0f) to = -1;
            }
            if (from > to) continue;
            drew = true;
            FillRow(j, from, to, planes);
            _minX = Math.Min(_minX, from);
            _maxX = Math.Max(_maxX, to);
            _minY = Math.Min(_minY, j);
            _maxY = Math.Max(_maxY, j);
        }
        if (drew) Drawn++;
        return drew;
    }

    /// <summary>
    /// True when the box lies wholly beyond the near plane and every pixel its outline can touch holds an occluder
    /// nearer than the box's nearest point: nothing of it can show.
    /// </summary>
    public bool Hides(in Bounds bounds)
    {
        if (_minX > _maxX) return false;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue, nearest = float.MaxValue;
        Vector3 c = bounds.Center - _eye, e = bounds.Extents;
        for (int i = 0; i < 8; i++)
        {
            var v = new Vector3((i & 1) != 0 ? c.X + e.X : c.X - e.X, (i & 2) != 0 ? c.Y + e.Y : c.Y - e.Y, (i & 4) != 0 ? c.Z + e.Z : c.Z - e.Z);
            float z = Vector3.Dot(v, _forward);
            if (!(z > _near)) return false;
            float x = Vector3.Dot(v, _right) / z * _kx + _cx, y = Vector3.Dot(v, _up) / z * _ky + _cy;
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
            nearest = MathF.Min(nearest, z);
        }
        // Every pixel the outline may touch, rounded outward; off the picture nothing shows.
        int x0 = Math.Max(0, FloorToInt(minX - 0.01f)), x1 = Math.Min(Width - 1, FloorToInt(maxX + 0.01f));
        int y0 = Math.Max(0, FloorToInt(minY - 0.01f)), y1 = Math.Min(Height - 1, FloorToInt(maxY + 0.01f));
        if (x0 > x1 || y0 > y1) return false;
        if (x0 < _minX || x1 > _maxX || y0 < _minY || y1 > _maxY) return false;
        float nearness = 1f / nearest;
        for (int j = y0; j <= y1; j++)
        {
            int row = j * Width;
            for (int i = x0; i <= x1; i++)
                if (!(_nearness[row + i] > nearness)) return false;
        }
        return true;
    }

    /// <summary>The picture's nearness at a pixel (columns from the left, rows from the bottom), for tests.</summary>
    public float NearnessAt(int column, int row) => _nearness[row * Width + column];

    private void FillRow(int j, int from, int to, int planes)
    {
        // The box's front surface is the furthest of its front planes; over a square each plane is furthest at a corner.
        float a0 = _planeA[0], r0 = RowTerm(0, j);
        float a1 = planes > 1 ? _planeA[1] : 0f, r1 = planes > 1 ? RowTerm(1, j) : float.MaxValue;
        float a2 = planes > 2 ? _planeA[2] : 0f, r2 = planes > 2 ? RowTerm(2, j) : float.MaxValue;
        int row = j * Width;
        for (int i = from; i <= to; i++)
        {
            float w = MathF.Min(r0 + a0 * i, MathF.Min(r1 + a1 * i, r2 + a2 * i));
            if (w > _nearness[row + i]) _nearness[row + i] = w;
        }
    }

    private float RowTerm(int k, int j)
    {
        float a = _planeA[k], b = _planeB[k];
        // The corner of least nearness: the left column where it rises to the right, the right one else; likewise rows.
        return _planeC[k] + (a > 0f ? 0f : a) + b * (b > 0f ? j : j + 1);
    }

    /// <summary>
    /// The box's faces that look toward the eye, each as its nearness (one over the depth) across the screen:
    /// a plane n·p = d in the view is met by the ray through (x, y) at nearness (n·(u, v, 1)) / d.
    /// </summary>
    private int FrontPlanes(in OccluderBox box)
    {
        int count = 0;
        Vector3 toEye = _eye - box.Centre;
        for (int axis = 0; axis < 3; axis++)
        {
            Vector3 half = axis == 0 ? box.AxisX : axis == 1 ? box.AxisY : box.AxisZ;
            float along = Vector3.Dot(toEye, half), lengthSquared = half.LengthSquared();
            if (MathF.Abs(along) <= lengthSquared) continue;
            Vector3 n = along > 0f ? half : -half;
            Vector3 faceCentre = box.Centre + n;
            float d = Vector3.Dot(n, faceCentre - _eye);
            float nx = Vector3.Dot(n, _right), ny = Vector3.Dot(n, _up), nz = Vector3.Dot(n, _forward);
            _planeA[count] = nx / (_kx * d);
            _planeB[count] = ny / (_ky * d);
            _planeC[count] = (nz - nx * _cx / _kx - ny * _cy / _ky) / d;
            count++;
        }
        return count;
    }

    /// <summary>The convex hull of the eight corners on screen, counter-clockwise (monotone chain); returns its corners.</summary>
    private int Hull()
    {
        for (int i = 0; i < 8; i++) _order[i] = i;
        for (int i = 1; i < 8; i++)
        {
            int p = _order[i], j = i - 1;
            for (; j >= 0 && (_sx[_order[j]] > _sx[p] || (_sx[_order[j]] == _sx[p] && _sy[_order[j]] > _sy[p])); j--) _order[j + 1] = _order[j];
            _order[j + 1] = p;
        }
        int k = 0;
        for (int i = 0; i < 8; i++)
        {
            while (k >= 2 && Cross(_hull[k - 2], _hull[k - 1], _order[i]) <= 0f) k--;
            _hull[k++] = _order[i];
        }
        for (int i = 6, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(_hull[k - 2], _hull[k - 1], _order[i]) <= 0f) k--;
            _hull[k++] = _order[i];
        }
        return k - 1;
    }

    private float Cross(int o, int a, int b) => (_sx[a] - _sx[o]) * (_sy[b] - _sy[o]) - (_sy[a] - _sy[o]) * (_sx[b] - _sx[o]);

    private static int CeilToInt(float v) => v > int.MaxValue / 2 ? int.MaxValue / 2 : v < int.MinValue / 2 ? int.MinValue / 2 : (int)MathF.Ceiling(v);

    private static int FloorToInt(float v) => v > int.MaxValue / 2 ? int.MaxValue / 2 : v < int.MinValue / 2 ? int.MinValue / 2 : (int)MathF.Floor(v);
}
