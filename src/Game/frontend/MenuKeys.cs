using CityBus.Platform;

namespace CityBus.Game.Frontend;

/// <summary>
/// Enter and Escape on the menu: the topmost panel on screen has its main button pressed by Enter and its
/// back button by Escape; the left and right arrows press a panel's browse buttons. Nothing answers while
/// the input blocker of a panel animation is up.
/// </summary>
public sealed class MenuKeys : Behaviour
{
    public sealed record Entry(GameObject Panel, Button? Main, Button? Back, Button? Left = null, Button? Right = null);

    /// <summary>Highest first: dialogs before the panels beneath them.</summary>
    public List<Entry> Panels = new();
    public GameObject? Blocker;

    public override void Update()
    {
        if (Blocker != null && Blocker.ActiveInHierarchy) return;
        bool enter = Input.GetKeyDown(KeyCode.Return), back = Input.GetKeyDown(KeyCode.Escape);
        bool left = Input.GetKeyDown(KeyCode.LeftArrow), right = Input.GetKeyDown(KeyCode.RightArrow);
        if (!enter && !back && !left && !right) return;
        Entry? top = Topmost();
        if (top == null) return;
        if (enter) Press(top.Main);
        else if (back) Press(top.Back);
        else if (left) Press(top.Left);
        else Press(top.Right);
    }

    public Entry? Topmost()
    {
        foreach (Entry e in Panels)
            if (e.Panel.ActiveInHierarchy) return e;
        return null;
    }

    private static void Press(Button? button)
    {
        if (button != null && button.GameObject.ActiveInHierarchy) button.Click();
    }
}
