using System.Numerics;

namespace CityBus.Platform;

/// <summary>
/// Lays out every canvas, routes pointers to widgets at the start of the frame and builds the
/// frame's draw list at its end. Canvases stack by sort order (equal orders in the order they were
/// switched on); inside a canvas later siblings lie on top of earlier ones and children on top of
/// their parent. A pointer goes to the topmost element that catches pointers (a graphic marked as a
/// raycast target, an input blocker or a widget) and from there to the nearest widget at or above it.
/// Each finger is followed on its own, so several widgets can be held at once.
/// </summary>
public sealed class UiSystem : IRuntimeSystem
{
    private const int MaxPointers = 10;

    private readonly List<Canvas> _canvases = new();
    private readonly List<Node> _nodes = new(256);   // room for a busy screen, so a frame with more on it does not grow the list
    private readonly PointerState[] _pointers = new PointerState[MaxPointers];
    private int _sequence;

    private struct Node
    {
        public UiRect Rect;
        public float Scale;
        public bool CatchesPointers;
        public bool Drawn;
    }

    private struct PointerState
    {
        public bool Down;
        public int Id;
        public IPointerHandler? Target;
        public Vector2 PressPosition;
    }

    public static UiSystem Get() => Runtime.Current.GetSystem<UiSystem>() ?? Runtime.Current.AddSystem(new UiSystem());

    public static UiSystem? Current => Runtime.HasCurrent ? Runtime.Current.GetSystem<UiSystem>() : null;

    public int Order => -100;

    /// <summary>
    /// What the interface draws this frame. A host that draws nothing (headless) has it built only when it is
    /// read, from the layout and focus of the frame's end: nothing would look at it otherwise.
    /// </summary>
    public UiDrawList DrawList
    {
        get
        {
            if (_drawListDue)
            {
                _drawListDue = false;
                BuildDrawList();
            }
            return _drawList;
        }
    }

    private readonly UiDrawList _drawList = new();
    private bool _drawListDue;

    /// <summary>Keyboard and gamepad focus through the screen's widgets.</summary>
    public UiNavigation Navigation { get; } = new();

    /// <summary>The ring drawn round the focused widget, and the dark halo that keeps it visible on light ground.</summary>
    public static readonly Color FocusColor = new(0.35f, 0.85f, 1f);
    public static readonly Color FocusHalo = new(0.02f, 0.03f, 0.05f, 0.85f);

    /// <summary>The text field taking typed text, if any.</summary>
    public TextField? Focused { get; private set; }

    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.Sequence = ++_sequence;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    public void BeginFrame()
    {
        Layout();
        RoutePointers();
        Navigation.Step(Focused);
    }

    public void EndFrame()
    {
        Layout();
        Navigation.Choose();
        _drawListDue = !Runtime.Current.Draws;
        if (!_drawListDue) BuildDrawList();
    }

    public void SceneUnloading(Scene scene)
    {
        for (int i = 0; i < MaxPointers; i++) _pointers[i] = default;
        Focused = null;
        Navigation.Clear();
    }

    // ---- layout ----

    /// <summary>Works out every element's screen rectangle and the stacking order.</summary>
    public void Layout()
    {
        SortCanvases();
        _nodes.Clear();
        var screen = new PixelRect(0f, 0f, Screen.Width, Screen.Height);
        for (int c = 0; c < _canvases.Count; c++)
        {
            Canvas canvas = _canvases[c];
            float scale = canvas.ScaleFactor;
            GameObject root = canvas.GameObject;
            UiRect? own = root.GetComponent<UiRect>();
            PixelRect rect = screen;
            if (own != null)
            {
                own.ScreenRect = screen;
                own.Canvas = canvas;
                AddNode(own, scale);
            }
            LayoutChildren(root.Transform, rect, scale, canvas);
        }
    }

    private void LayoutChildren(Transform parent, PixelRect parentRect, float scale, Canvas canvas)
    {
        List<Transform> children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject go = children[i].GameObject;
            if (!go.ActiveInHierarchy) continue;
            if (go.GetComponent<Canvas>() is { IsActiveAndEnabled: true }) continue; // drawn as its own layer
            UiRect? rect = go.GetComponent<UiRect>();
            PixelRect placed = parentRect;
            if (rect != null)
            {
                placed = rect.Place(parentRect, scale);
                rect.ScreenRect = placed;
                rect.Canvas = canvas;
                AddNode(rect, scale);
            }
            LayoutChildren(go.Transform, placed, scale, canvas);
        }
    }

    private void AddNode(UiRect rect, float scale)
    {
        bool catches = false, drawn = false;
        List<Component> components = rect.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c is Behaviour { IsActiveAndEnabled: false }) continue;
            if (c is UiGraphic g)
            {
                drawn = true;
                if (g.RaycastTarget) catches = true;
            }
            else if (c is InputBlocker || c is IPointerHandler) catches = true;
        }
        _nodes.Add(new Node { Rect = rect, Scale = scale, CatchesPointers = catches, Drawn = drawn });
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is nearly always sorted already.
        for (int i = 1; i < _canvases.Count; i++)
        {
            Canvas item = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Later(_canvases[j], item))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = item;
        }
    }

    private static bool Later(Canvas a, Canvas b) =>
        a.SortOrder > b.SortOrder || (a.SortOrder == b.SortOrder && a.Sequence > b.Sequence);

    // ---- pointers ----

    /// <summary>The topmost element catching pointers at this screen point, as of the last layout.</summary>
    public UiRect? Raycast(Vector2 position)
    {
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            Node node = _nodes[i];
            if (node.CatchesPointers && !node.Rect.IsDestroyed && node.Rect.GameObject.ActiveInHierarchy &&
                node.Rect.ScreenRect.Contains(position))
                return node.Rect;
        }
        return null;
    }

    private static IPointerHandler? HandlerFor(UiRect hit)
    {
        for (Transform? t = hit.Transform; t != null; t = t.Parent)
        {
            List<Component> components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is IPointerHandler handler && components[i] is Behaviour { IsActiveAndEnabled: true })
                    return handler;
            if (t.GameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    private void RoutePointers()
    {
        int count = Input.TouchCount;
        for (int t = 0; t < count; t++)
        {
            Touch touch = Input.GetTouch(t);
            int slot = SlotOf(touch.FingerId);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    if (slot >= 0) Release(slot, touch, false);
                    Press(touch, landed: true);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    // A finger already down when the interface first sees it (a scene load, input let
                    // through again) presses nothing: widgets only take fingers that land on them.
                    if (slot < 0) { Press(touch, landed: false); break; }
                    ref PointerState state = ref _pointers[slot];
                    if (state.Target != null && !Alive(state.Target)) { Release(slot, touch, false); break; }
                    if (touch.Phase == TouchPhase.Moved)
                        state.Target?.PointerDrag(new UiPointer(touch.FingerId, touch.Position, touch.DeltaPosition, state.PressPosition));
                    break;
                case TouchPhase.Ended:
                    if (slot >= 0) Release(slot, touch, true);
                    break;
                case TouchPhase.Canceled:
                    if (slot >= 0) Release(slot, touch, false);
                    break;
            }
        }
        // A finger that vanished without an end (suppressed input, a lost device) lets go without a click.
        for (int i = 0; i < MaxPointers; i++)
        {
            if (!_pointers[i].Down) continue;
            bool seen = false;
            for (int t = 0; t < count && !seen; t++) seen = Input.GetTouch(t).FingerId == _pointers[i].Id;
            if (!seen) Release(i, new Touch(_pointers[i].Id, _pointers[i].PressPosition, Vector2.Zero, TouchPhase.Canceled), false);
        }
    }

    private int SlotOf(int id)
    {
        for (int i = 0; i < MaxPointers; i++)
            if (_pointers[i].Down && _pointers[i].Id == id) return i;
        return -1;
    }

    private void Press(Touch touch, bool landed)
    {
        int slot = -1;
        for (int i = 0; i < MaxPointers && slot < 0; i++) if (!_pointers[i].Down) slot = i;
        if (slot < 0) return;
        UiRect? hit = Raycast(touch.Position);
        IPointerHandler? handler = hit == null || !landed ? null : HandlerFor(hit);
        if (handler != null && !handler.AcceptsPointers) handler = null;
        if (landed && Focused != null && !ReferenceEquals(handler, Focused)) Unfocus();
        _pointers[slot] = new PointerState
        {
            Down = true,
            Id = touch.FingerId,
            Target = handler,
            PressPosition = touch.Position,
        };
        handler?.PointerDown(new UiPointer(touch.FingerId, touch.Position, Vector2.Zero, touch.Position));
    }

    private void Release(int slot, Touch touch, bool mayClick)
    {
        PointerState state = _pointers[slot];
        _pointers[slot] = default;
        IPointerHandler? target = state.Target;
        if (target == null) return;
        var pointer = new UiPointer(touch.FingerId, touch.Position, touch.DeltaPosition, state.PressPosition);
        bool alive = Alive(target);
        if (alive || target is Behaviour { IsDestroyed: false }) target.PointerUp(pointer);
        if (!mayClick || !alive || !target.AcceptsPointers) return;
        UiRect? hit = Raycast(touch.Position);
        if (hit != null && ReferenceEquals(HandlerFor(hit), target)) target.PointerClick(pointer);
    }

    private static bool Alive(IPointerHandler handler) =>
        handler is not Behaviour b || (b.IsActiveAndEnabled && !b.IsDestroyed);

    // ---- focus ----

    internal void Focus(TextField field)
    {
        if (ReferenceEquals(Focused, field)) return;
        Unfocus();
        Focused = field;
        field.OnFocusChanged(true);
    }

    internal void Unfocus()
    {
        TextField? old = Focused;
        Focused = null;
        old?.OnFocusChanged(false);
    }

    // ---- drawing ----

    private void BuildDrawList()
    {
        UiDrawList list = _drawList;
        list.Clear();
        for (int n = 0; n < _nodes.Count; n++)
        {
            Node node = _nodes[n];
            if (!node.Drawn) continue;
            List<Component> components = node.Rect.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is UiGraphic { IsActiveAndEnabled: true } graphic)
                    graphic.Emit(list, node.Rect.ScreenRect, node.Scale, node.Rect);
        }
        EmitFocusRing();
    }

    /// <summary>A bright ring just outside the focused widget (as chosen at the frame's end), drawn over everything else.</summary>
    private void EmitFocusRing()
    {
        UiSelectable? focused = Navigation.Focused;
        UiRect? rect = focused?.GameObject.GetComponent<UiRect>();
        if (rect == null || !focused!.GameObject.ActiveInHierarchy) return;
        float scale = rect.Canvas?.ScaleFactor ?? 1f;
        float gap = 7f * scale, width = MathF.Max(2f, 5f * scale);
        PixelRect r = rect.ScreenRect;
        float radius = focused.TargetGraphic is Image image ? image.CornerRadius * scale : 0f;
        Ring(r, gap + width, radius, FocusHalo, width);
        Ring(r, gap, radius, FocusColor, width);
    }

    private void Ring(PixelRect r, float gap, float radius, Color colour, float width)
    {
        _drawList.Add(new UiDrawItem
        {
            Kind = UiDrawKind.Rect,
            Rect = new PixelRect(r.X - gap, r.Y - gap, r.Width + 2f * gap, r.Height + 2f * gap),
            Color = Color.Clear,
            CornerRadius = radius + gap,
            OutlineColor = colour,
            OutlineWidth = width,
        });
    }
}
