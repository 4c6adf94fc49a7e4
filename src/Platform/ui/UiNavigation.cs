using System.Numerics;

namespace CityBus.Platform;

/// <summary>
/// Moves the focus through the steering <see cref="FocusGroup"/> from the keyboard and the gamepad:
/// Tab and Shift+Tab go along its focus order; the arrows, the pad's cross and the left stick go to the nearest
/// widget on screen in their direction (left and right step a slider or a stepper instead); Enter
/// or A presses the focused widget; Escape or B does the group's back action. Keys it acts on are
/// marked as used, so the scene's own key handling does not act on them a second time.
/// </summary>
public sealed class UiNavigation
{
    private readonly List<FocusGroup> _groups = new();

    // The left stick moves the focus like the pad: one step when pushed past the edge, another only
    // after it has come back towards the centre.
    private const float StickPush = 0.6f, StickRest = 0.3f;
    private bool _stickPushed;

    /// <summary>The group that steers now, if any.</summary>
    public FocusGroup? Active { get; private set; }

    /// <summary>The focused widget of the steering group, if any.</summary>
    public UiSelectable? Focused => Active?.Current;

    internal void Register(FocusGroup group)
    {
        _groups.Remove(group);
        _groups.Add(group);
    }

    internal void Unregister(FocusGroup group)
    {
        _groups.Remove(group);
        if (ReferenceEquals(Active, group)) Active = null;
    }

    internal void Clear()
    {
        _groups.Clear();
        Active = null;
    }

    /// <summary>
    /// Picks the steering group: the last switched on that is still on. It steers even with nothing to
    /// focus (a loading screen, an animation's input blocker), so the screen under it hears no keys.
    /// </summary>
    internal void Choose()
    {
        Active = null;
        for (int i = _groups.Count - 1; i >= 0 && Active == null; i--)
        {
            FocusGroup g = _groups[i];
            if (g.IsDestroyed || !g.IsActiveAndEnabled) continue;
            Active = g;
            g.Settle();
        }
    }

    internal void Step(TextField? typing)
    {
        Choose();
        FocusGroup? group = Active;
        if (group == null || group.Suspended) return;
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (Pressed(KeyCode.Tab))
        {
            typing?.Unfocus();
            group.Step(shift ? -1 : 1);
            return;
        }
        if (typing != null) return; // the field has the keys until Enter, Tab or a click elsewhere
        if (Pressed(KeyCode.Escape) | Pressed(GamepadButton.B, group.Back != null))
        {
            if (group.Back != null)
            {
                Input.UseKey(KeyCode.Escape);
                group.Back();
            }
            return;
        }
        // With nothing focused Enter is left to the scene's own keys.
        if (group.Current != null && (Pressed(KeyCode.Return) | Pressed(GamepadButton.A)))
        {
            group.Current.Submit();
            return;
        }
        Vector2 way = Vector2.Zero;
        if (Pressed(KeyCode.UpArrow) | Pressed(GamepadButton.DPadUp)) way = Vector2.UnitY;
        else if (Pressed(KeyCode.DownArrow) | Pressed(GamepadButton.DPadDown)) way = -Vector2.UnitY;
        else if (Pressed(KeyCode.LeftArrow) | Pressed(GamepadButton.DPadLeft)) way = -Vector2.UnitX;
        else if (Pressed(KeyCode.RightArrow) | Pressed(GamepadButton.DPadRight)) way = Vector2.UnitX;
        else way = StickFlick();
        if (way == Vector2.Zero) return;
        if (way.Y == 0f && group.Current is IAdjustable adjustable)
        {
            adjustable.Adjust((int)way.X);
            return;
        }
        Action? side = way.X < 0f ? group.Left : way.X > 0f ? group.Right : null;
        if (side != null)
        {
            side();
            return;
        }
        if (group.Current == null)
        {
            // The focused widget went away: a move key brings the focus back, to the widget nearest where it was.
            group.Recover(NearestTo(group, group.LostAt));
            return;
        }
        UiSelectable? next = Nearest(group, way);
        if (next != null) group.Focus(next);
    }

    private static UiSelectable? NearestTo(FocusGroup group, Vector2 point)
    {
        UiSelectable? best = null;
        float bestDistance = float.MaxValue;
        IReadOnlyList<UiSelectable> order = group.Order;
        for (int i = 0; i < order.Count; i++)
        {
            if (!FocusGroup.CanFocus(order[i])) continue;
            float d = Vector2.DistanceSquared(CentreOf(order[i]), point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = order[i];
            }
        }
        return best;
    }

    private Vector2 StickFlick()
    {
        float x = Gamepad.GetAxisRaw(GamepadAxis.LeftX), y = Gamepad.GetAxisRaw(GamepadAxis.LeftY);
        if (_stickPushed)
        {
            if (MathF.Abs(x) < StickRest && MathF.Abs(y) < StickRest) _stickPushed = false;
            return Vector2.Zero;
        }
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickPush) return Vector2.Zero;
        _stickPushed = true;
        return MathF.Abs(x) > MathF.Abs(y) ? new Vector2(MathF.Sign(x), 0f) : new Vector2(0f, MathF.Sign(y));
    }

    private static bool Pressed(KeyCode key)
    {
        if (!Input.GetKeyDown(key)) return false;
        Input.UseKey(key);
        return true;
    }

    private static bool Pressed(GamepadButton button, bool use = true)
    {
        if (!Gamepad.GetButtonDown(button)) return false;
        if (use) Gamepad.Use(button);
        return true;
    }

    /// <summary>
    /// The widget in the group nearest the focused one in a direction: distance along the direction
    /// plus twice the sideways offset, so a widget straight ahead beats a closer one off to the side.
    /// Widgets within about 60° of the direction come first; only when there are none does anything
    /// further round count.
    /// </summary>
    private static UiSelectable? Nearest(FocusGroup group, Vector2 way) => Nearest(group, way, cone: true) ?? Nearest(group, way, cone: false);

    private static UiSelectable? Nearest(FocusGroup group, Vector2 way, bool cone)
    {
        UiSelectable? from = group.Current;
        if (from == null) return null;
        Vector2 origin = CentreOf(from);
        UiSelectable? best = null;
        float bestScore = float.MaxValue;
        IReadOnlyList<UiSelectable> order = group.Order;
        for (int i = 0; i < order.Count; i++)
        {
            UiSelectable w = order[i];
            if (ReferenceEquals(w, from) || !FocusGroup.CanFocus(w)) continue;
            Vector2 d = CentreOf(w) - origin;
            float along = Vector2.Dot(d, way);
            if (along <= 1f) continue;
            float aside = MathF.Abs(way.X != 0f ? d.Y : d.X);
            if (cone && aside > 2f * along) continue;
            float score = along + 2f * aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = w;
            }
        }
        return best;
    }

    private static Vector2 CentreOf(UiSelectable w) => w.GameObject.GetComponent<UiRect>()?.ScreenRect.Center ?? Vector2.Zero;
}
