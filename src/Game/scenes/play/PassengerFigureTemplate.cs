using CityBus.Game.Passengers;
using CityBus.Game.World.Levels;
using CityBus.Game.World.Models;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Play;

/// <summary>
/// A passenger of the play scene: one of the catalogue's figures (states "Walk", "Idle", "Sitting (1)")
/// on a walker, with its passenger helper. A figure getting off walks its path backwards by itself
/// when switched on.
/// </summary>
public static class PassengerFigureTemplate
{
    /// <summary>The looks the play scene's figures use, in look order (figure i has look i modulo the catalogue).</summary>
    public static int Looks => Math.Min(LevelLimits.PassengerFigures, PassengerCatalogue.Count);

    /// <param name="meshes">The meshes of every look the figures use, by look (<see cref="PassengerCatalogue.MakeMeshes"/> of <see cref="Looks"/>).</param>
    public static GameObject Create(Transform parent, int index, bool gettingOff, PassengerMeshes[] meshes)
    {
        int look = index % PassengerCatalogue.Count;
        PassengerFigure figure = gettingOff ? PassengerCatalogue.BuildDrop(look, parent, meshes[look]) : PassengerCatalogue.Build(look, parent, meshes[look]);
        GameObject root = figure.Root;
        root.Name = (gettingOff ? "DropPassenger " : "Passenger ") + index;
        figure.Walker.speed = 1.6f;
        root.AddComponent(new Bus_Passenger_Helper { isPickup = !gettingOff, _SplineMove = figure.Walker });
        root.SetActive(false);
        return root;
    }
}
