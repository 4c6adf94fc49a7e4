using System.Numerics;

namespace CityBus.Desktop;

/// <summary>
/// What each program was last sent, for one run of draws: a uniform stays with its program while other programs are
/// used, so on a switch back only what differs from that program's own last values needs sending again.
/// </summary>
internal sealed class ProgramUniforms
{
    private sealed class Sent
    {
        public int Stamp = -1;
        public Matrix4x4 Model;
        public bool HasModel;
        public Vector4 Color = new(-1f);
    }

    private readonly Dictionary<uint, Sent> _byProgram = new();
    private uint _program;
    private Sent? _current;
    private int _stamp;

    /// <summary>A new run: the camera's matrices may have changed, so every program's matrices are due once more.</summary>
    public void NewRun()
    {
        _stamp++;
        _current = null;
    }

    /// <summary>Something else set the programs' uniforms (raylib's own drawing): everything is due again.</summary>
    public void Forget()
    {
        _byProgram.Clear();
        _current = null;
    }

    /// <summary>Makes <paramref name="program"/> the one the next questions are about; true when it was never sent anything.</summary>
    public bool Use(uint program)
    {
        // Looked up on a change of program only: most draws in a row share one.
        if (_current != null && program == _program) return false;
        _program = program;
        if (_byProgram.TryGetValue(program, out _current)) return false;
        _byProgram[program] = _current = new Sent();
        return true;
    }

    /// <summary>True, and noted as sent, when the current program holds another colour.</summary>
    public bool ColorDue(Vector4 color)
    {
        Sent s = _current!;
        if (color == s.Color) return false;
        s.Color = color;
        return true;
    }

    /// <summary>True, and noted as sent, when the current program holds another model matrix or this run's camera is new to it.</summary>
    public bool MatricesDue(in Matrix4x4 model)
    {
        Sent s = _current!;
        if (s.HasModel && s.Stamp == _stamp && s.Model == model) return false;
        s.Model = model;
        s.HasModel = true;
        s.Stamp = _stamp;
        return true;
    }
}
