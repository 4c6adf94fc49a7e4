using CityBus.Game.Environment;
using CityBus.Game.Progress;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Play;

/// <summary>The play scene's city, built from the plan: the ground, the streets and buildings dressed for the weather, and their colliders.</summary>
public static class GamePlayCity
{
    /// <summary>Starts making the city's pieces on worker threads; the scene's own objects are made by <see cref="Build"/>.</summary>
    public static CityGeometryGenerator.CityPieceWork Start(CityPlan plan) => CityGeometryGenerator.Start(plan);

    public static GameObject Build(CityPlan plan, Transform parent, Light sun, LevelChoice choice) => Build(Start(plan), plan, parent, sun, choice);

    public static GameObject Build(CityGeometryGenerator.CityPieceWork pieces, CityPlan plan, Transform parent, Light sun, LevelChoice choice)
    {
        var root = new GameObject("City", parent);
        PhysicsGround.Create(4000f, 0f, "Ground", "Grounds", root.Transform);
        CityGeometry geometry = CityGeometryGenerator.Generate(pieces, root.Transform);
        BuildStages.Lap("city geometry");
        CityWeather.Install(parent, geometry, plan, sun, choice);
        BuildStages.Lap("light bake and weather");
        CityColliders.AddSolids(geometry, root.Transform);
        BuildStages.Lap("city colliders");
        return root;
    }
}
