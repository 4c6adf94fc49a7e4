using CityBus.Game.Services;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Play;

/// <summary>
/// The play scene's level reports: the analytics controller, a reporter of the level's start that is
/// active from the first frame, and reporters on the fail and complete panels that send when shown.
/// Built after the level controller, whose level choice they report.
/// </summary>
public static class GamePlayAnalytics
{
    public static void Add(GamePlayPanels panels)
    {
        new GameObject("AnalyticsController").AddComponent<AnalyticsController>();
        Reporter(null, "LevelStartReport", LevelStatus.Start);
        Reporter(panels.Fail.Transform, "LevelFailReport", LevelStatus.Fail);
        Reporter(panels.Complete.Transform, "LevelCompleteReport", LevelStatus.Complete);
    }

    private static void Reporter(Transform? parent, string name, LevelStatus status) =>
        new GameObject(name, parent).AddComponent(new Level_Analytics { status = status });
}
