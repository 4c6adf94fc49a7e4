namespace CityBus.Desktop;

/// <summary>
/// Rows of a picture alike: their first texel that shows, one past their last, and the clear gap between them
/// (none when GapLeft ≥ GapRight), for Count rows in turn.
/// </summary>
internal readonly record struct RowSpan(int Left, int Right, int GapLeft, int GapRight, int Count = 1)
{
    public bool Empty => Right <= Left;
}

/// <summary>A rectangle of texels [X0, X1) × [Y0, Y1) of a picture, its rows from the top.</summary>
internal readonly record struct TexelRect(int X0, int Y0, int X1, int Y1)
{
    public int Area => (X1 - X0) * (Y1 - Y0);
}

/// <summary>
/// The few rectangles that hold every texel of a picture that shows. The blended pixels are most of what
/// the interface costs on a software renderer, and a picture's clear parts cost as much as the rest: a
/// disc's corners, a ring's or an outline's clear middle. Rows are grouped so that each group is one
/// rectangle, or two round a clear gap they share; each rectangle is worth its area plus the set-up of its two
/// triangles, and the grouping is the cheapest. Drawn texel for texel, the pieces leave out only clear texels,
/// so the picture looks the same.
/// </summary>
internal sealed class PictureTrim
{
    /// <summary>About what a quad's two triangles cost the driver, in pixels blended.</summary>
    public const int PieceCost = 300;

    /// <summary>A gap narrower than this is drawn over: two pieces would cost more.</summary>
    private const int MinGap = 4;

    private RowSpan[] _rows = new RowSpan[256];
    private int[] _best = new int[257], _from = new int[257], _top = new int[257];

    /// <summary>The spans of each row of texels whose alpha is the top byte (a clear texel has alpha 0), rows alike taken together.</summary>
    public ReadOnlySpan<RowSpan> Rows(ReadOnlySpan<uint> texels, int width, int height)
    {
        if (_rows.Length < height) _rows = new RowSpan[height];
        int runs = 0;
        for (int row = 0; row < height; row++)
        {
            ReadOnlySpan<uint> line = texels.Slice(row * width, width);
            int left = 0, right = width;
            while (left < width && line[left] >> 24 == 0) left++;
            while (right > left && line[right - 1] >> 24 == 0) right--;
            // The longest clear run inside the row.
            int gapLeft = 0, gapRight = 0;
            for (int col = left; col < right;)
            {
                if (line[col] >> 24 != 0)
                {
                    col++;
                    continue;
                }
                int start = col;
                while (col < right && line[col] >> 24 == 0) col++;
                if (col - start > gapRight - gapLeft)
                {
                    gapLeft = start;
                    gapRight = col;
                }
            }
            runs = Append(_rows, runs, new RowSpan(left, right, gapLeft, gapRight));
        }
        return _rows.AsSpan(0, runs);
    }

    /// <summary>Adds a row to the runs so far, to the last run when it is alike; returns the runs' count.</summary>
    public static int Append(Span<RowSpan> runs, int count, RowSpan row)
    {
        if (row.Empty) row = new RowSpan(0, 0, 0, 0, row.Count);
        else if (row.GapRight - row.GapLeft < MinGap) row = row with { GapLeft = 0, GapRight = 0 };
        if (count > 0)
        {
            RowSpan last = runs[count - 1];
            if (last with { Count = row.Count } == row)
            {
                runs[count - 1] = last with { Count = last.Count + row.Count };
                return count;
            }
        }
        runs[count] = row;
        return count + 1;
    }

    /// <summary>Adds the cheapest pieces covering every row's shown texels to <paramref name="pieces"/>.</summary>
    public void Pieces(ReadOnlySpan<RowSpan> rows, List<TexelRect> pieces)
    {
        int height = rows.Length;
        if (_best.Length < height + 1)
        {
            _best = new int[height + 1];
            _from = new int[height + 1];
            _top = new int[height + 1];
        }
        _best[0] = 0;
        _top[0] = 0;
        for (int end = 1; end <= height; end++)
        {
            _top[end] = _top[end - 1] + rows[end - 1].Count;
            _best[end] = int.MaxValue;
            var group = new Group();
            for (int start = end - 1; start >= 0; start--)
            {
                group.Add(rows[start]);
                int cost = _best[start] + group.Cost(_top[end] - _top[start]);
                if (cost < _best[end])
                {
                    _best[end] = cost;
                    _from[end] = start;
                }
            }
        }
        // Walk back from the last row; the groups come out bottom first, which does not matter to the picture.
        for (int end = height; end > 0; end = _from[end])
        {
            int start = _from[end];
            var group = new Group();
            for (int row = start; row < end; row++) group.Add(rows[row]);
            group.AddPieces(_top[start], _top[end], pieces);
        }
    }

    /// <summary>Rows taken together: what they show spans Left..Right, round a gap all of them leave clear.</summary>
    private struct Group
    {
        private int _left, _right, _gapLeft, _gapRight;
        private bool _any;

        public void Add(RowSpan row)
        {
            if (row.Empty) return;
            if (!_any)
            {
                (_left, _right, _gapLeft, _gapRight) = (row.Left, row.Right, row.GapLeft, row.GapRight);
                _any = true;
                return;
            }
            _left = Math.Min(_left, row.Left);
            _right = Math.Max(_right, row.Right);
            _gapLeft = Math.Max(_gapLeft, row.GapLeft);
            _gapRight = Math.Min(_gapRight, row.GapRight);
        }

        private bool Split => _gapRight - _gapLeft >= MinGap;

        public int Cost(int rows)
        {
            if (!_any) return 0;
            int width = _right - _left;
            return Split ? (width - (_gapRight - _gapLeft)) * rows + 2 * PieceCost : width * rows + PieceCost;
        }

        public void AddPieces(int top, int bottom, List<TexelRect> pieces)
        {
            if (!_any) return;
            if (!Split)
            {
                pieces.Add(new TexelRect(_left, top, _right, bottom));
                return;
            }
            pieces.Add(new TexelRect(_left, top, _gapLeft, bottom));
            pieces.Add(new TexelRect(_gapRight, top, _right, bottom));
        }
    }
}
