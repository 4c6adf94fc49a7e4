using System.Globalization;
using CityBus.Platform;

namespace CityBus.Game.Progress;

/// <summary>Shows the level clock's remaining seconds (0 after a time-out) on a panel, refreshed by the panel's animation.</summary>
public sealed class TimeRemainingAnim : Behaviour
{
    public Text TimeRemaining = null!;

    public void UpdateTime()
    {
        GamePlay? play = GamePlay.instance;
        if (play != null) TimeRemaining.Value = play.SecondsLeft.ToString(CultureInfo.InvariantCulture);
    }
}
