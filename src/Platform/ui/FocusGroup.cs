using System.Numerics;

namespace CityBus.Platform;

/// <summary>
/// The widgets of one screen or panel that the keyboard and the gamepad move through, in their
/// focus order (Tab goes down this list; the arrows and the pad go to the nearest widget on screen
/// in their direction). The group switched on last that can take focus is the one that steers;
/// when it goes, the group under it takes over again. A group with nothing to focus still holds the
/// keys, so a loading screen or a dialog without buttons keeps the screen under it quiet. <see cref="Back"/> is what Escape or the
/// gamepad's B does here (leave it null where Escape means something else to the scene).
/// </summary>
public sealed class FocusGroup : Behaviour
{
    private readonly List<UiSelectable> _order = new();

    public Action? Back;

    /// <summary>What left and right do on this screen instead of moving the focus (browsing the garage's buses), if anything.</summary>
    public Action? Left, Right;

    /// <summary>While true the group hands no keys to its widgets (a key binding is listening for its new key).</summary>
    public bool Suspended;

    /// <summary>The widget that takes the focus when the group first steers; else the first one that can.</summary>
    public UiSelectable? First;

    public IReadOnlyList<UiSelectable> Order => _order;

    /// <summary>The focused widget, or null while nothing can take focus.</summary>
    public UiSelectable? Current { get; private set; }

    public FocusGroup Add(UiSelectable widget)
    {
        if (!_order.Contains(widget)) _order.Add(widget);
        return this;
    }

    public FocusGroup Add(params UiSelectable[] widgets)
    {
        foreach (UiSelectable w in widgets) Add(w);
        return this;
    }

    public void Clear()
    {
        _order.Clear();
        Current = null;
    }

    public static bool CanFocus(UiSelectable w) => !w.IsDestroyed && w.IsActiveAndEnabled && w.Interactable;

    /// <summary>Gives the focus to a widget of this group.</summary>
    public void Focus(UiSelectable? widget)
    {
        if (widget != null && !_order.Contains(widget)) return;
        Current = widget;
    }

    /// <summary>
    /// Keeps the focus on a widget that can take it: at first the chosen first one, else the first of the
    /// order. When the focused widget goes (hidden, switched off), nothing is focused, so Enter cannot
    /// press something the player never chose, until the first one is back or a move key is pressed.
    /// </summary>
    internal bool Settle()
    {
        if (Current != null && CanFocus(Current)) return true;
        if (Current != null)
        {
            _lost = true;
            LostAt = Current.GameObject.GetComponent<UiRect>()?.ScreenRect.Center ?? Vector2.Zero;
            Current = null;
        }
        bool firstReady = First != null && _order.Contains(First) && CanFocus(First);
        if (_lost)
        {
            if (firstReady) Recover(First);
            return Current != null;
        }
        if (firstReady) Current = First;
        for (int i = 0; i < _order.Count && Current == null; i++)
            if (CanFocus(_order[i])) Current = _order[i];
        return Current != null;
    }

    private bool _lost;

    /// <summary>Where the widget that lost the focus was, for the move key that brings the focus back.</summary>
    internal Vector2 LostAt { get; private set; }

    internal void Recover(UiSelectable? widget)
    {
        _lost = false;
        Current = widget;
    }

    /// <summary>Tab order: the next (or previous) widget that can take focus, wrapping round.</summary>
    internal void Step(int direction)
    {
        _lost = false;
        if (_order.Count == 0) return;
        int start = Current == null ? (direction > 0 ? -1 : 0) : _order.IndexOf(Current);
        for (int n = 1; n <= _order.Count; n++)
        {
            int i = ((start + direction * n) % _order.Count + _order.Count) % _order.Count;
            if (CanFocus(_order[i]))
            {
                Current = _order[i];
                return;
            }
        }
    }

    public override void OnEnable()
    {
        Current = null;
        _lost = false;
        UiSystem.Get().Navigation.Register(this);
    }

    public override void OnDisable() => UiSystem.Current?.Navigation.Unregister(this);
}
