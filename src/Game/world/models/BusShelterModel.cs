using System.Numerics;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.World.Models;

/// <summary>
/// A bus shelter at a station: glass back and ends under a flat roof at the back of the pavement, a bench,
/// the station's letter on the roof's front, and a sign post by the kerb ahead of the stop with the letter on both faces.
/// </summary>
public static class BusShelterModel
{
    public const float Length = 6f, Height = 2.5f, FrontOut = 6.7f, BackOut = 8.1f, SignAhead = 6.5f, SignHeight = 3f, SignSize = 0.7f;

    public static void Build(CityContext city, KerbSite station)
    {
        CityPlan plan = city.Plan;
        CityPieces p = city.Pieces;
        CityMaterials m = city.Materials;
        // Local +Z points from the street toward the station, so local −X is the way the bus drives.
        p.SetFrame(plan.CellCentre(station.StreetColumn, station.StreetRow), station.Side.Yaw());
        float y = StreetProfile.KerbHeight, hx = Length * 0.5f;
        MeshBuilder frame = p[m.Structure];
        Color steel = new(0.2f, 0.36f, 0.3f);
        // Faces that never show are left out: the posts' ends on the pavement and under the roof, the bench's legs'
        // ends under the seat and just off the pavement, the plate's bottom in the roof, the glass's bottoms.
        const BoxFaces sides = BoxFaces.All & ~(BoxFaces.Top | BoxFaces.Bottom), noBottom = BoxFaces.All & ~BoxFaces.Bottom;
        foreach (float x in new[] { -hx, hx })
            foreach (float z in new[] { FrontOut, BackOut })
            {
                var centre = new Vector3(x, y + Height * 0.5f, z);
                var size = new Vector3(0.1f, Height, 0.1f);
                frame.AddBox(centre, size, steel, sides);
                p.Solid(centre, size, SolidKind.ShelterPost);
            }
        // Roof with a fascia that carries the letter toward the street.
        frame.AddBox(new Vector3(0f, y + Height + 0.1f, (FrontOut + BackOut) * 0.5f), new Vector3(Length + 0.5f, 0.2f, BackOut - FrontOut + 0.8f), steel);
        frame.AddBox(new Vector3(0f, y + 0.55f, BackOut - 0.35f), new Vector3(Length - 1f, 0.08f, 0.45f), new Color(0.45f, 0.32f, 0.2f));
        frame.AddBox(new Vector3(-hx + 1f, y + 0.28f, BackOut - 0.35f), new Vector3(0.08f, 0.5f, 0.4f), steel, sides);
        frame.AddBox(new Vector3(hx - 1f, y + 0.28f, BackOut - 0.35f), new Vector3(0.08f, 0.5f, 0.4f), steel, sides);

        MeshBuilder glass = p[m.ShelterGlass];
        glass.AddBox(new Vector3(0f, y + 0.2f + (Height - 0.3f) * 0.5f, BackOut), new Vector3(Length - 0.1f, Height - 0.3f, 0.03f), Color.White, noBottom);
        foreach (float x in new[] { -hx, hx })
            glass.AddBox(new Vector3(x, y + 0.2f + (Height - 0.3f) * 0.5f, (FrontOut + BackOut) * 0.5f), new Vector3(0.03f, Height - 0.3f, BackOut - FrontOut - 0.1f), Color.White, noBottom);

        char letter = station.Id[0];
        MeshBuilder signs = p[m.Signs];
        // A plate on the roof shows the letter to the street and to the square behind.
        var plate = new Vector3(0f, y + Height + 0.2f + 0.34f, (FrontOut + BackOut) * 0.5f);
        frame.AddBox(plate, new Vector3(0.7f, 0.7f, 0.06f), steel, noBottom);
        CityShapes.Letter(signs, plate - new Vector3(0f, 0f, 0.031f), -Vector3.UnitZ, 0.64f, letter);
        CityShapes.Letter(signs, plate + new Vector3(0f, 0f, 0.031f), Vector3.UnitZ, 0.64f, letter);

        // The sign post stands by the kerb where the front of the bus comes to rest.
        float kerb = StreetProfile.CarriagewayHalfWidth + 0.55f;
        var post = new Vector3(-SignAhead, y, kerb);
        // Its foot stands on the pavement and its top inside the panel.
        p.Detail(m.Posts, CityDrawDistances.Lamps).AddCylinder(post, 0.05f, 0.05f, SignHeight - SignSize * 0.5f, 6, CityPalette.Steel, caps: false);
        p.Solid(post + new Vector3(0f, SignHeight * 0.5f, 0f), new Vector3(0.12f, SignHeight, 0.12f), SolidKind.SignPost);
        var panel = post + new Vector3(0f, SignHeight, 0f);
        frame.AddBox(panel, new Vector3(0.05f, SignSize + 0.04f, SignSize + 0.04f), CityPalette.Steel);
        CityShapes.Letter(signs, panel + new Vector3(0.03f, 0f, 0f), Vector3.UnitX, SignSize, letter);
        CityShapes.Letter(signs, panel - new Vector3(0.03f, 0f, 0f), -Vector3.UnitX, SignSize, letter);
        // A yellow box on the kerb lane marks the stop.
        MeshBuilder road = p[m.Road];
        float lane = StreetProfile.LaneWidth, inner = StreetProfile.CarriagewayHalfWidth - lane + 0.25f, outer = StreetProfile.CarriagewayHalfWidth - 0.45f;
        const float lift = StreetCellModel.MarkingLift + 0.002f, w = 0.15f, half = 7f;
        CityShapes.Up(road, -half, inner, half, inner + w, lift, CityPalette.YellowPaint);
        CityShapes.Up(road, -half, outer - w, half, outer, lift, CityPalette.YellowPaint);
        CityShapes.Up(road, -half, inner + w, -half + w, outer - w, lift, CityPalette.YellowPaint);
        CityShapes.Up(road, half - w, inner + w, half, outer - w, lift, CityPalette.YellowPaint);
        city.Geometry.Shelters.Add(station.Id);
    }
}
