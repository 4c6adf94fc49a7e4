namespace CityBus.Game.Autopilot;

/// <summary>
/// What a driver does in one physics step with the player's controls: the four held buttons (or keys),
/// and whether the direction button or the doors button was pressed in that step.
/// </summary>
public readonly record struct ControlFrame(bool Accelerate, bool Brake, bool Left, bool Right, bool ChangeDirection = false, bool Doors = false)
{
    public static readonly ControlFrame Released = default;

    /// <summary>One character per control, for recordings: A B L R D O, or '.' when not given.</summary>
    public string ToCode() => new(new[]
    {
        Accelerate ? 'A' : '.', Brake ? 'B' : '.', Left ? 'L' : '.', Right ? 'R' : '.',
        ChangeDirection ? 'D' : '.', Doors ? 'O' : '.',
    });

    public static bool TryParse(string code, out ControlFrame frame)
    {
        frame = default;
        if (code.Length != 6) return false;
        const string on = "ABLRDO";
        for (int i = 0; i < 6; i++)
            if (code[i] != '.' && code[i] != on[i]) return false;
        frame = new ControlFrame(code[0] == 'A', code[1] == 'B', code[2] == 'L', code[3] == 'R', code[4] == 'D', code[5] == 'O');
        return true;
    }
}
