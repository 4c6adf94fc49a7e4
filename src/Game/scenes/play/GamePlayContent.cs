using CityBus.Game.Traffic.Routes;
using CityBus.Game.World.City;
using CityBus.Game.World.Levels;

namespace CityBus.Game.Scenes.Play;

/// <summary>The city plan and the level sites of the play scene, and its lanes, read once per run.</summary>
public static class GamePlayContent
{
    private static readonly Lazy<CityPlan> PlanValue = new(() => CityPlanParser.Load(ContentFolder.CityPlanPath));
    private static readonly Lazy<RouteNetwork> RoutesValue = new(() => RouteNetworkBuilder.Build(PlanValue.Value));
    private static readonly Lazy<LevelSites> SitesValue = new(() => LevelSiteLoader.LoadAll(ContentFolder.LevelsFolder, PlanValue.Value));

    public static CityPlan Plan => PlanValue.Value;
    public static LevelSites Sites => SitesValue.Value;

    /// <summary>The lanes of the plan, for planning the way to an objective (only read, never changed).</summary>
    public static RouteNetwork Routes => RoutesValue.Value;
}
