using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.World.City;

/// <summary>
/// The fuel station: a concrete forecourt, an island of pumps by the street under a canopy on four posts
/// (its underside lit), and a kiosk at the back.
/// </summary>
public static class FuelStationModel
{
    public const float CanopyHeight = 5.2f, CanopyThickness = 0.7f;

    public static void Build(CityContext city, KerbSite fuel)
    {
        CityPieces p = city.Pieces;
        CityMaterials m = city.Materials;
        // Local +Z points from the fuel cell toward the street it serves.
        p.SetFrame(city.Plan.CellCentre(fuel.Column, fuel.Row), fuel.Side.Opposite().Yaw());
        CityGroundModel.Slab(city, CityPalette.Concrete, m.Paving);
        float y = StreetProfile.KerbHeight;
        MeshBuilder s = p[m.Structure];

        // The pump island, 3 m in from the cell's street edge.
        float islandZ = city.Half - 3.5f;
        CityShapes.Box(s, new Vector3(-6f, y, islandZ - 0.7f), new Vector3(6f, y + 0.18f, islandZ + 0.7f), new Color(0.7f, 0.7f, 0.66f));
        foreach (float x in new[] { -4f, 0f, 4f })
        {
            var centre = new Vector3(x, y + 0.18f + 0.9f, islandZ);
            var size = new Vector3(0.8f, 1.8f, 0.5f);
            s.AddBox(centre, size, new Color(0.92f, 0.92f, 0.9f));
            s.AddBox(centre + new Vector3(0f, 0.75f, 0f), new Vector3(0.84f, 0.3f, 0.54f), CityPalette.FuelRed);
            s.AddBox(centre + new Vector3(0f, 0.25f, 0.26f), new Vector3(0.5f, 0.3f, 0.02f), new Color(0.1f, 0.12f, 0.14f));
            s.AddBox(centre + new Vector3(0f, 0.25f, -0.26f), new Vector3(0.5f, 0.3f, 0.02f), new Color(0.1f, 0.12f, 0.14f));
            p.Solid(centre, size, SolidKind.Pump);
        }

        // The canopy over the island.
        float cz0 = islandZ - 5f, cz1 = islandZ + 3f, cx = 8f;
        foreach (float x in new[] { -cx + 0.6f, cx - 0.6f })
            foreach (float z in new[] { cz0 + 0.8f, cz1 - 0.8f })
            {
                var centre = new Vector3(x, y + CanopyHeight * 0.5f, z);
                var size = new Vector3(0.35f, CanopyHeight, 0.35f);
                s.AddBox(centre, size, new Color(0.85f, 0.85f, 0.83f));
                p.Solid(centre, size, SolidKind.CanopyPost);
            }
        var roofCentre = new Vector3(0f, y + CanopyHeight + CanopyThickness * 0.5f, (cz0 + cz1) * 0.5f);
        s.AddBox(roofCentre, new Vector3(cx * 2f, CanopyThickness, cz1 - cz0), new Color(0.95f, 0.95f, 0.94f));
        // A red band round the canopy's edge.
        CityShapes.Sides(s, roofCentre with { Y = 0f }, new Vector2(cx * 2f + 0.04f, cz1 - cz0 + 0.04f), roofCentre.Y - 0.15f, roofCentre.Y + 0.2f, CityPalette.FuelRed);
        MeshBuilder light = p[m.Lamp];
        foreach (float x in new[] { -4f, 0f, 4f })
            CityShapes.Box(light, new Vector3(x - 1f, y + CanopyHeight - 0.02f, islandZ - 1.5f), new Vector3(x + 1f, y + CanopyHeight, islandZ + 1.5f), Color.White);

        // The kiosk at the back, its glass front toward the pumps.
        var kiosk = new Vector3(0f, 0f, -city.Half + 4.5f);
        var kioskSize = new Vector2(12f, 6f);
        CityShapes.Sides(s, kiosk, kioskSize, 0f, 3.6f, new Color(0.88f, 0.86f, 0.8f));
        CityShapes.Up(p[m.Roof], kiosk.X - 6f, kiosk.Z - 3f, kiosk.X + 6f, kiosk.Z + 3f, 3.6f, CityPalette.RoofGrey);
        CityShapes.Sides(s, kiosk, kioskSize + new Vector2(0.1f, 0.1f), 3.0f, 3.7f, CityPalette.FuelRed);
        CityShapes.Face(p[m.WindowsLit], kiosk + new Vector3(0f, 0f, 3.03f), Vector3.UnitZ, 9f, y + 0.5f, 2.7f, new Color(0.6f, 0.7f, 0.78f));
        p.Solid(kiosk + new Vector3(0f, 1.8f, 0f), new Vector3(kioskSize.X, 3.6f, kioskSize.Y), SolidKind.Kiosk);
    }
}
