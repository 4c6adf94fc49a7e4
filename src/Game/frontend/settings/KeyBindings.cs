using CityBus.Platform;

namespace CityBus.Game.Frontend.Settings;

/// <summary>
/// Which key does each driving action. Every action has one key and no key does two actions: a
/// binding that would take another action's key is refused, as is one of the keys the game keeps
/// for itself (the arrows the bus also answers to and the menus move with, Escape, Enter, Tab and
/// the function keys of the key help, the frame-rate readout, full screen and screenshots).
/// </summary>
public static class KeyBindings
{
    private static readonly KeyCode[] Defaults =
    {
        KeyCode.W, KeyCode.S, KeyCode.A, KeyCode.D, KeyCode.H, KeyCode.L, KeyCode.Q, KeyCode.E, KeyCode.X, KeyCode.O,
        KeyCode.R, KeyCode.C, KeyCode.P,
    };

    public static readonly KeyCode[] Reserved =
    {
        KeyCode.None, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.Escape,
        KeyCode.Return, KeyCode.Tab, KeyCode.F1, KeyCode.F3, KeyCode.F11, KeyCode.F12,
    };

    public static readonly DriveAction[] Actions = Enum.GetValues<DriveAction>();

    private static readonly KeyCode[] Keys = (KeyCode[])Defaults.Clone();

    static KeyBindings() => PlatformStatics.Register(ResetInMemory);

    public static KeyCode KeyFor(DriveAction action) => Keys[(int)action];

    public static string StoreKey(DriveAction action) => SettingsKeys.KeyPrefix + action;

    public static bool IsReserved(KeyCode key) => Array.IndexOf(Reserved, key) >= 0;

    /// <summary>The action that has this key, if any.</summary>
    public static DriveAction? ActionOf(KeyCode key)
    {
        for (int i = 0; i < Keys.Length; i++)
            if (Keys[i] == key) return (DriveAction)i;
        return null;
    }

    /// <summary>
    /// Gives the action a new key and keeps it, unless the key is reserved or another action has it;
    /// then nothing changes and <paramref name="refusal"/> says why, in words for the player.
    /// </summary>
    public static bool TryBind(DriveAction action, KeyCode key, out string refusal)
    {
        refusal = "";
        if (!Enum.IsDefined(key) || IsReserved(key))
        {
            refusal = $"{KeyName(key)} is kept by the game";
            return false;
        }
        DriveAction? holder = ActionOf(key);
        if (holder is { } other && other != action)
        {
            refusal = $"{KeyName(key)} already does {ActionName(other)}";
            return false;
        }
        Keys[(int)action] = key;
        PlayerPrefs.SetInt(StoreKey(action), (int)key);
        return true;
    }

    /// <summary>Reads the kept keys; a stored key that is unknown, reserved or taken twice falls back to the defaults.</summary>
    public static void Load()
    {
        for (int i = 0; i < Keys.Length; i++)
        {
            int stored = PlayerPrefs.GetInt(StoreKey((DriveAction)i), (int)Defaults[i]);
            Keys[i] = Enum.IsDefined((KeyCode)stored) && !IsReserved((KeyCode)stored) ? (KeyCode)stored : Defaults[i];
        }
        for (int i = 0; i < Keys.Length; i++)
            for (int j = i + 1; j < Keys.Length; j++)
                if (Keys[i] == Keys[j])
                {
                    Log.Warning("The kept key bindings use one key twice; the default keys are back.");
                    Array.Copy(Defaults, Keys, Keys.Length);
                    return;
                }
    }

    /// <summary>The default keys, kept.</summary>
    public static void ResetToDefaults()
    {
        Array.Copy(Defaults, Keys, Keys.Length);
        foreach (DriveAction action in Actions) PlayerPrefs.DeleteKey(StoreKey(action));
    }

    private static void ResetInMemory() => Array.Copy(Defaults, Keys, Keys.Length);

    public static string ActionName(DriveAction action) => action switch
    {
        DriveAction.Accelerate => "Accelerate",
        DriveAction.Brake => "Brake",
        DriveAction.SteerLeft => "Steer left",
        DriveAction.SteerRight => "Steer right",
        DriveAction.Horn => "Horn",
        DriveAction.Lights => "Headlights",
        DriveAction.LeftIndicator => "Left indicator",
        DriveAction.RightIndicator => "Right indicator",
        DriveAction.Hazard => "Hazard lights",
        DriveAction.Doors => "Doors",
        DriveAction.Direction => "Forward / reverse",
        DriveAction.Camera => "Camera view",
        _ => "Pause",
    };

    public static string KeyName(KeyCode key) => key switch
    {
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(key - KeyCode.Alpha0)).ToString(),
        KeyCode.Return => "Enter",
        KeyCode.Escape => "Esc",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.LeftShift => "Left Shift",
        KeyCode.RightShift => "Right Shift",
        KeyCode.LeftControl => "Left Ctrl",
        KeyCode.RightControl => "Right Ctrl",
        KeyCode.LeftAlt => "Left Alt",
        KeyCode.RightAlt => "Right Alt",
        KeyCode.Minus => "-",
        KeyCode.Equals => "=",
        KeyCode.Comma => ",",
        KeyCode.Period => ".",
        _ => key.ToString(),
    };
}
