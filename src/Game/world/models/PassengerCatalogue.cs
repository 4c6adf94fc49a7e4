using CityBus.Platform;

namespace CityBus.Game.World.Models;

/// <summary>
/// The passenger figures of a level: figure i waits at a station and walks to the bus; drop figure i
/// looks the same and walks from the bus back to the kerb when that passenger gets off.
/// </summary>
public static class PassengerCatalogue
{
    public const int Count = 40;

    public static PassengerLook Look(int index) => PassengerLook.ForIndex(index);

    /// <summary>The meshes of looks 0 to <paramref name="count"/> - 1, made side by side on worker threads.</summary>
    public static PassengerMeshes[] MakeMeshes(int count)
    {
        var meshes = new PassengerMeshes[count];
        Parallel.For(0, count, i => meshes[i] = PassengerModel.MakeMeshes(Look(i)));
        return meshes;
    }

    /// <summary>A figure that walks a path from the kerb to the door when started.</summary>
    public static PassengerFigure Build(int index, Transform? parent = null, PassengerMeshes? meshes = null)
    {
        PassengerFigure f = PassengerModel.Build($"Passenger {index}", Look(index), parent, meshes);
        f.Walker.moveToPath = true;
        return f;
    }

    /// <summary>
    /// The getting-off figure: switched off until used, then walks its path backwards from the door
    /// to the kerb by itself as soon as it is switched on.
    /// </summary>
    public static PassengerFigure BuildDrop(int index, Transform? parent = null, PassengerMeshes? meshes = null)
    {
        PassengerFigure f = PassengerModel.Build($"Drop passenger {index}", Look(index), parent, meshes);
        f.Walker.reverse = true;
        f.Walker.startOnEnable = true;
        f.Root.SetActive(false);
        return f;
    }
}
