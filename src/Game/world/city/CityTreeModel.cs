using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.World.City;

/// <summary>A low-polygon tree added to the current piece: a trunk and two balls of leaves near the camera, a plain crown further off.</summary>
public static class CityTreeModel
{
    public static readonly Color Light = new(0.4f, 0.58f, 0.24f), Dark = new(0.2f, 0.38f, 0.14f);

    public static void Add(CityContext city, Vector3 foot, float height, float shade)
    {
        CityPieces p = city.Pieces;
        // Trunks share the lamp posts' see-through material and reach, so both merge into one mesh per area.
        p.Detail(city.Materials.Posts, CityDrawDistances.Lamps).AddCylinder(foot, 0.2f, 0.12f, height * 0.55f, 5, CityPalette.Bark, caps: false);
        p.Solid(foot + new Vector3(0f, height * 0.3f, 0f), new Vector3(0.4f, height * 0.6f, 0.4f), SolidKind.TreeTrunk);
        MeshBuilder leaves = p.Detail(city.Materials.Leaves, CityDrawDistances.TreesNear);
        Color green = Color.Lerp(Dark, Light, shade);
        float r = height * 0.26f;
        // Eight faces inside the big ball: hidden while the full tree still draws.
        p.Detail(city.Materials.Leaves, CityDrawDistances.TreesNear, CityDrawDistances.Trees).AddSphere(foot + new Vector3(0f, height * 0.68f, 0f), r * 0.9f, 2, 4, green);
        // Each ball's faces buried in the other are left out.
        leaves.AddBalls(Crown(foot, height, green));
    }

    /// <summary>The full tree's two balls of leaves.</summary>
    public static MeshBuilder.Ball[] Crown(Vector3 foot, float height, Color green)
    {
        float r = height * 0.26f;
        return
        [
            new(foot + new Vector3(0f, height * 0.66f, 0f), r, 4, 7, green),
            new(foot + new Vector3(r * 0.45f, height * 0.84f, -r * 0.25f), r * 0.7f, 4, 6, Color.Lerp(green, Light, 0.35f)),
        ];
    }
}
