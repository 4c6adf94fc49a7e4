using CityBus.Game.World.City;
using CityBus.Game.World.Levels;


namespace CityBus.Game.Scenes.Play;

/// <summary>The city plan and the level sites of the play scene, read once per run.</summary>
public static class GamePlayContent
{
    private static readonly Lazy<CityPlan> PlanValue = new(() => CityPlanParser.Load(ContentFolder.CityPlanPath));
    private static readonly Lazy<LevelSites> SitesValue = new(() => LevelSiteLoader.LoadAll(ContentFolder.LevelsFolder, PlanValue.Value));

    public static CityPlan Plan => PlanValue.Value;
    public static LevelSites Sites => SitesValue.Value;
}
