namespace CityBus.Game.Autopilot;

/// <summary>Gives back a recording's controls step by step; after its end every control is let go.</summary>
public sealed class ControlReplay : IControlSource
{
    private readonly IReadOnlyList<ControlFrame> _frames;
    private int _next;

    public ControlReplay(IReadOnlyList<ControlFrame> frames) => _frames = frames;

    public bool Finished => _next >= _frames.Count;

    public ControlFrame Next(float dt) => _next < _frames.Count ? _frames[_next++] : ControlFrame.Released;
}
