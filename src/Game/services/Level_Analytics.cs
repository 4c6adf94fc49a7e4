using CityBus.Game.Progress;
using CityBus.Platform;

namespace CityBus.Game.Services;

/// <summary>
/// Sends one level event each time its object becomes active (a panel shown twice reports twice), with
/// the level choice the play scene was given: the 0-based level and the mode's name.
/// </summary>
public sealed class Level_Analytics : Behaviour
{
    public LevelStatus status;

    public override void OnEnable()
    {
        LevelChoice choice = GamePlay.instance?.Choice ?? LevelChoiceReader.Read();
        (int level, string name) = Describe(choice);
        AnalyticsController? controller = AnalyticsController.Instance;
        if (controller == null)
        {
            Log.Error("A level event has no AnalyticsController in the scene to send it.");
            return;
        }
        controller.AnalyticsLevelEvent(status, level, name);
    }

    /// <summary>The level value and level name a choice is reported with; an unknown stored mode sends 0 and no name.</summary>
    public static (int Level, string Name) Describe(LevelChoice choice)
    {
        if (!choice.StoredModeKnown) return (0, "");
        return choice.Mode switch
        {
            GameMode.Passengers => (choice.Index, "Career Mode"),
            GameMode.Parking => (choice.Index, "Parking Mode"),
            GameMode.CheckPointRoutes => (choice.Index, "Checkpoint Mode"),
            _ => (0, "Free Mode"),
        };
    }
}
