using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.Cameras;

/// <summary>
/// The on-screen marker's readout: the distance from the bus to the objective in whole metres, and
/// the marker hidden while the objective lies behind the camera (where its projected point is a mirror image).
/// </summary>
public sealed class ObjectiveMarker : Behaviour
{
    /// <summary>Farther than anything in the city: every distance the bus can meet is written before play.</summary>
    private const int Prewritten = 3000;

    private static readonly string[] Near = Write(Prewritten);
    private static readonly Dictionary<int, string> Labels = new();

    public Transform? Objective;
    public Transform? From;
    public Text? Distance;

    /// <summary>The part that is shown and hidden; the marker itself keeps running.</summary>
    public GameObject? Body;

    /// <summary>The point over the objective that the marker follows.</summary>
    public GameObject? Point;

    /// <summary>
    /// Highest the marker may stand, in canvas pixels from the centre: it stays below the display's top
    /// row of buttons and the objective line rather than slipping under them.
    /// </summary>
    public float MaxY = float.MaxValue;

    private int _shown = -1;
    private UiRect? _rect;

    public override void Awake() => _rect = GetComponent<UiRect>();

    /// <summary>Whole metres last shown; −1 before the first frame.</summary>
    public int ShownMetres => _shown;

    /// <summary>Points the marker at another objective (the next station, check-point or bay).</summary>
    public void Retarget(Transform objective)
    {
        Objective = objective;
        if (Point != null) Point.Transform.SetParent(objective, worldPositionStays: false);
    }

    public override void LateUpdate()
    {
        if (Objective == null || Body == null) return;
        Camera? camera = Camera.Main;
        Vector3 anchor = Point != null ? Point.Transform.Position : Objective.Position;
        bool visible = camera != null && camera.WorldToScreenPoint(anchor).Z > camera.NearClipPlane;
        if (Body.ActiveSelf != visible) Body.SetActive(visible);
        if (_rect != null && _rect.AnchoredPosition.Y > MaxY) _rect.AnchoredPosition = _rect.AnchoredPosition with { Y = MaxY };
        if (From == null || Distance == null) return;
        Vector3 gap = Objective.Position - From.Position;
        int metres = (int)MathF.Round(new Vector2(gap.X, gap.Z).Length());
        if (metres == _shown) return;
        _shown = metres;
        Distance.Value = Label(metres);
    }

    /// <summary>"120 m"; each distance is written once and kept, so the readout costs nothing per frame.</summary>
    public static string Label(int metres)
    {
        if ((uint)metres < Prewritten) return Near[metres];
        if (!Labels.TryGetValue(metres, out string? label))
        {
            label = metres + " m";
            if (Labels.Count < 20_000) Labels[metres] = label;
        }
        return label;
    }

    private static string[] Write(int count)
    {
        var labels = new string[count];
        for (int i = 0; i < count; i++) labels[i] = i + " m";
        return labels;
    }
}
