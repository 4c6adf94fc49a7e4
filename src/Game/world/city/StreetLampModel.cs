using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.World.City;

/// <summary>A street lamp added to the current piece: a post, an arm over the road and a head that glows at night.</summary>
public static class StreetLampModel
{
    public const float Height = 6.5f, Reach = 1.6f;

    /// <summary>Stands a lamp at <paramref name="foot"/> (in the piece's frame) with its arm along local +Z turned by <paramref name="yaw"/>.</summary>
    public static void Add(CityContext city, Vector3 foot, float yaw)
    {
        CityPieces p = city.Pieces;
        p.Push(foot, yaw);
        MeshBuilder steel = p.Detail(city.Materials.Posts, CityDrawDistances.Lamps);
        // No caps: the base stands on the pavement and the post's top is under the arm.
        steel.AddCylinder(Vector3.Zero, 0.15f, 0.15f, 0.45f, 6, CityPalette.Steel, caps: false);
        steel.AddCylinder(new Vector3(0f, 0.45f, 0f), 0.08f, 0.06f, Height - 0.45f, 5, CityPalette.Steel, caps: false);
        steel.AddBox(new Vector3(0f, Height - 0.05f, Reach * 0.5f), new Vector3(0.07f, 0.07f, Reach), CityPalette.Steel);
        p.Detail(city.Materials.Lamp, CityDrawDistances.Lamps).AddBox(new Vector3(0f, Height - 0.18f, Reach), new Vector3(0.32f, 0.16f, 0.62f), Color.White);
        p.Solid(new Vector3(0f, Height * 0.5f, 0f), new Vector3(0.3f, Height, 0.3f), SolidKind.LampPost);
        city.Geometry.LampHeads.Add(p.ToWorld(new Vector3(0f, Height - 0.3f, Reach)));
        p.Pop();
    }
}
