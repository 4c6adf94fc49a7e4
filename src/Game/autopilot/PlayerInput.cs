using CityBus.Platform;

namespace CityBus.Game.Autopilot;

/// <summary>Whether the player did anything this frame: a key or button pressed, the pointer moved, a touch, a scroll.</summary>
public static class PlayerInput
{
    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>();

    public static bool AnyThisFrame()
    {
        if (Input.TouchCount > 0 || Input.MouseScroll != 0f || Input.MouseDelta.LengthSquared() > 1f) return true;
        for (int b = 0; b < 3; b++)
            if (Input.GetMouseButtonDown(b)) return true;
        foreach (KeyCode key in Keys)
            if (key != KeyCode.None && Input.GetKeyDown(key)) return true;
        return false;
    }
}
