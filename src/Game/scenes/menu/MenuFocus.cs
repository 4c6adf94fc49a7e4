using CityBus.Game.Frontend;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Menu;

/// <summary>
/// Keyboard and gamepad focus for the menu's panels and dialogs: each panel the menu's keys know gets a
/// focus group of every widget on it, in the order they were built, starting on its main button; Escape
/// or B presses its back button, and where the panel browses with the side arrows (the garage's buses)
/// left and right keep doing that. A panel that brings its own focus group keeps it.
/// </summary>
public static class MenuFocus
{
    public static void Add(MenuKeys keys)
    {
        if (keys.Blocker != null && keys.Blocker.GetComponent<FocusGroup>() == null) keys.Blocker.AddComponent<FocusGroup>();
        foreach (MenuKeys.Entry entry in keys.Panels) Add(entry);
    }

    private static void Add(MenuKeys.Entry entry)
    {
        if (entry.Panel.GetComponent<FocusGroup>() != null) return; // a panel with its own focus (the settings)
        FocusGroup group = entry.Panel.AddComponent<FocusGroup>();
        foreach (UiSelectable widget in entry.Panel.GetComponentsInChildren<UiSelectable>(includeInactive: true)) group.Add(widget);
        group.First = entry.Main;
        group.Back = Presser(entry.Back);
        group.Left = Presser(entry.Left);
        group.Right = Presser(entry.Right);
    }

    private static Action? Presser(Button? button) => button == null ? null : () =>
    {
        if (button.GameObject.ActiveInHierarchy) button.Click();
    };
}
