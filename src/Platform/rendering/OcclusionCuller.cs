using System.Numerics;

namespace CityBus.Platform;

/// <summary>
/// Leaves out what a camera's nearest occluders hide: for each view it draws the occluder boxes that cover most of
/// the screen (at most <see cref="MostOccluders"/> by default, so the work a frame is bounded) into a small
/// <see cref="OcclusionPicture"/>, then tells of each renderer's bounds whether they lie wholly behind them.
/// Allocates nothing once its lists have grown to the city's number of boxes (in the first frame that sees them).
/// </summary>
public sealed class OcclusionCuller
{
    /// <summary>
    /// The picture's size by default: a pixel is 8 × 8 of a 1280 × 720 window. Street views hide nearly as much as
    /// at 256 × 144 (53.0 against 53.6 % of the triangles in view) for about half the time drawing it.
    /// </summary>
    public const int PictureWidth = 160, PictureHeight = 90;

    /// <summary>The most boxes drawn a view by default; the rest cover little of it.</summary>
    public const int MostOccluders = 48;

    /// <summary>Boxes that would cover less than this share of the screen's height squared are not worth drawing.</summary>
    private const float LeastCover = 0.02f * 0.02f;

    /// <summary>
    /// Above this height over the tallest occluder's roof, an eye looks down on the roofs: they hide little behind them
    /// and the picture is not drawn.
    /// </summary>
    public const float MostHeightAboveRoofs = 10f;

    private readonly OcclusionPicture _picture;
    private readonly int _most;
    private OccluderBox[] _candidates = new OccluderBox[256];
    private float[] _scores = new float[256];
    private int[] _order = new int[256];

    public OcclusionCuller(int width = PictureWidth, int height = PictureHeight, int mostOccluders = MostOccluders)
    {
        _picture = new OcclusionPicture(width, height);
        _most = Math.Max(1, mostOccluders);
    }

    /// <summary>Whether <see cref="Begin"/> drew a picture that may hide something.</summary>
    public bool Active { get; private set; }

    /// <summary>Boxes drawn for the last view.</summary>
    public int Drawn => Active ? _picture.Drawn : 0;

    public OcclusionPicture Picture => _picture;

    /// <summary>
    /// Draws the picture for a view: the occluders of every set whose layer the camera draws, inside the frustum and
    /// wholly beyond the near plane. Returns <see cref="Active"/>.
    /// </summary>
    public bool Begin(List<OccluderSet> sets, int cullingMask, in Frustum frustum, Vector3 eye, Quaternion rotation, float verticalFovDegrees, float aspect, float near)
    {
        Active = false;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float tanY = MathF.Tan(verticalFovDegrees * 0.5f * Mathx.Deg2Rad);
        int count = 0, total = 0;
        float highestRoof = float.NegativeInfinity;
        // Room for every box at once, made in the first frame after a city is built, never while it is driven through.
        for (int s = 0; s < sets.Count; s++) total += sets[s].Boxes.Count;
        if (total > _candidates.Length) Grow(total);
        for (int s = 0; s < sets.Count; s++)
        {
            OccluderSet set = sets[s];
            if ((cullingMask & (1 << set.GameObject.Layer)) == 0) continue;
            List<OccluderBox> boxes = set.Boxes;
            for (int i = 0; i < boxes.Count; i++)
            {
                OccluderBox box = boxes[i];
                Bounds b = box.Bounds;
                highestRoof = MathF.Max(highestRoof, b.Center.Y + b.Extents.Y);
                // Wholly beyond the near plane (with room), and in view.
                float reach = MathF.Abs(forward.X) * b.Extents.X + MathF.Abs(forward.Y) * b.Extents.Y + MathF.Abs(forward.Z) * b.Extents.Z;
                float nearest = Vector3.Dot(b.Center - eye, forward) - reach;
                if (nearest <= near * 2f || !frustum.Intersects(b)) continue;
                // Its size on screen, roughly: the square of its face's reach over its distance, in screen heights.
                float size = MathF.Max(MathF.Max(b.Extents.X, b.Extents.Z), b.Extents.Y) / (nearest * tanY);
                float cover = size * size;
                if (cover < LeastCover) continue;
                _candidates[count] = box;
                _scores[count] = -cover;
                _order[count] = count;
                count++;
            }
        }
        if (count == 0 || eye.Y > highestRoof + MostHeightAboveRoofs) return false;
        // Those that cover most first.
        Array.Sort(_scores, _order, 0, count);
        _picture.Begin(eye, rotation, verticalFovDegrees, aspect, near);
        int take = Math.Min(count, _most);
        for (int k = 0; k < take; k++) _picture.Add(_candidates[_order[k]]);
        Active = _picture.Drawn > 0;
        return Active;
    }

    /// <summary>True when the bounds lie wholly behind the occluders drawn for this view.</summary>
    public bool Hides(in Bounds bounds) => Active && _picture.Hides(bounds);

    /// <summary>
    /// True when a sprite's quad lies wholly behind the occluders drawn for this view, however it is turned (a billboard
    /// faces the eye): the cube that holds the sphere through its corners is tested.
    /// </summary>
    public bool Hides(SpriteRenderer sprite)
    {
        if (!Active) return false;
        Transform t = sprite.Transform;
        Vector3 scale = t.LossyScale;
        float halfWidth = sprite.Size.X * scale.X * 0.5f, halfHeight = sprite.Size.Y * scale.Y * 0.5f;
        float reach = MathF.Sqrt(halfWidth * halfWidth + halfHeight * halfHeight);
        return _picture.Hides(new Bounds(t.Position, new Vector3(reach * 2f)));
    }

    private void Grow(int boxes)
    {
        int size = Math.Max(boxes, _candidates.Length * 2);
        Array.Resize(ref _candidates, size);
        Array.Resize(ref _scores, size);
        Array.Resize(ref _order, size);
    }
}
