using CityBus.Game.Progress;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Play;

/// <summary>The objective in one line at the top of the driving display ("Pick up 3 at station D").</summary>
public sealed class ObjectiveLine : Behaviour
{
    public ObjectiveTracker Tracker = null!;
    public Text Text = null!;

    public override void LateUpdate()
    {
        if (!ReferenceEquals(Text.Value, Tracker.Line)) Text.Value = Tracker.Line;
    }
}
