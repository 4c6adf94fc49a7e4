namespace CityBus.Game.World.Levels;

/// <summary>A content file that cannot be read; the message names the file, the line and the column.</summary>
public sealed class ContentFormatException : Exception
{
    public ContentFormatException(string file, int line, int column, string problem)
        : base($"{file}:{line}:{column}: {problem}")
    {
        File = file;
        Line = line;
        Column = column;
        Problem = problem;
    }

    public string File { get; }
    public int Line { get; }
    public int Column { get; }
    public string Problem { get; }
}
