/*
 * Copies the window's keyboard, mouse and typed text into the game's shared Input once per frame.
 * The host calls Poll before it runs the game's frame, so the game sees that frame's device state.
 * Poll walks a key table built once, then hands over pointer, buttons, wheel and characters.
 * Modules added later poll later, so what they set on Input replaces what was set here.
 */
using System.Numerics;
using CityBus.Platform;
using Raylib_cs;

namespace CityBus.Desktop;

/// <summary>Feeds the keyboard, the mouse and typed text from the window into the game's input.</summary>
public sealed class KeyboardMouseModule : IDesktopModule
{
    private static readonly (KeyCode Game, KeyboardKey Device)[] Keys = BuildKeyTable();

    public void Poll()
    {
        // Writes released keys as well as held ones, so a key let go turns false on the next poll.
        foreach ((KeyCode game, KeyboardKey device) in Keys) Input.SetKey(game, Raylib.IsKeyDown(device));
        // In a window 720 high, a pointer at y 100 becomes 620.
        Vector2 mouse = Raylib.GetMousePosition();
        // The window's origin is the top-left; the game's is the bottom-left.
        Input.SetMousePosition(new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y));
        Input.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        Input.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        Input.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        Input.AddScroll(Raylib.GetMouseWheelMove());
        // Several characters can queue up in one frame; zero means the queue is empty. A code
        // point above U+FFFF becomes two chars, hence a string.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            Input.AddText(char.ConvertFromUtf32(c));
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(KeyCode, KeyboardKey)>();
        // Adding an offset needs both enums to number these runs consecutively: i = 2 pairs C with
        // C.
        for (int i = 0; i < 26; i++) table.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) table.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) table.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        // These are paired by name, as names can differ between the enums, such as Return and
        // Enter.
        table.AddRange(new[]
        {
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End), (KeyCode.PageUp, KeyboardKey.PageUp),
            (KeyCode.PageDown, KeyboardKey.PageDown), (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.Comma, KeyboardKey.Comma),
            (KeyCode.Period, KeyboardKey.Period),
        });
        return table.ToArray();
    }
}
