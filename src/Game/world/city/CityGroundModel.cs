using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.World.City;

/// <summary>Cells off the road: the raised slab every such cell stands on, parks with grass and trees, and open plazas.</summary>
public static class CityGroundModel
{
    public const float SlabBottom = -0.05f;

    /// <summary>
    /// The whole cell raised to kerb height, in the piece's current frame (the cell's centre). Given the cell's place and an
    /// unturned frame, a side against ground raised as high (another slab, a street's verge, the hill) is left out: the
    /// ground beside it hides it from every view.
    /// </summary>
    public static void Slab(CityContext city, Color color, Material material, int column = -1, int row = -1)
    {
        float half = city.Half, top = StreetProfile.KerbHeight;
        MeshBuilder b = city.Pieces[material];
        // The top and the sides, a hand high; the bottom never shows.
        CityShapes.Up(b, -half, -half, half, half, top, color);
        // The sides in the order a box's sides are drawn.
        foreach (Heading side in SideOrder)
        {
            if (column >= 0 && RaisedTo(city, column + side.ColumnStep(), row + side.RowStep(), side.Opposite())) continue;
            Vector3 normal = side.Vector();
            CityShapes.Face(b, Vector3.Zero + normal * half, normal, half * 2f, SlabBottom, top, color);
        }
        city.Pieces.Solid(new Vector3(0f, (SlabBottom + top) * 0.5f, 0f), new Vector3(half * 2f, top - SlabBottom, half * 2f), SolidKind.Plinth);
    }

    private static readonly Heading[] SideOrder = { Heading.North, Heading.South, Heading.East, Heading.West };

    /// <summary>True when the cell's ground is at kerb height or higher all along its <paramref name="side"/>.</summary>
    private static bool RaisedTo(CityContext city, int column, int row, Heading side)
    {
        if (!city.Plan.InBounds(column, row)) return false;
        if (city.IsHill(column, row)) return true;
        PlanCell cell = city.Plan[column, row];
        return cell.Kind switch
        {
            CellKind.Building or CellKind.Park or CellKind.Ground or CellKind.Station or CellKind.Fuel => true,
            // A street's verge runs out to the cells beside it, not to those at its ends.
            CellKind.Street => !cell.Arms.Has(side),
            _ => false,
        };
    }

    /// <summary>Grass and a few trees; the ring of park round the city's edge gets a denser, taller belt.</summary>
    public static void Park(CityContext city, int column, int row)
    {
        CityPlan plan = city.Plan;
        Random random = CityPalette.ForCell(column, row, 7);
        city.Pieces.SetFrame(plan.CellCentre(column, row), 0f);
        Slab(city, CityPalette.Shade(CityPalette.GrassGreen, random.Range(0.95f, 1.05f)), city.Materials.Grass, column, row);
        bool rim = column == 0 || row == 0 || column == plan.Columns - 1 || row == plan.Rows - 1;
        int trees = rim ? 3 : random.Next(2, 5);
        float inset = 3f, half = city.Half;
        for (int i = 0; i < trees; i++)
        {
            var foot = new Vector3(random.Range(-half + inset, half - inset), StreetProfile.KerbHeight, random.Range(-half + inset, half - inset));
            CityTreeModel.Add(city, foot, random.Range(rim ? 8f : 6f, rim ? 12f : 10f), (float)random.NextDouble());
        }
    }

    /// <summary>Open paved ground with, now and then, a tree in a square bed.</summary>
    public static void Plaza(CityContext city, int column, int row)
    {
        Random random = CityPalette.ForCell(column, row, 11);
        city.Pieces.SetFrame(city.Plan.CellCentre(column, row), 0f);
        Slab(city, CityPalette.Plaza, city.Materials.Paving, column, row);
        if (random.NextDouble() < 0.6)
        {
            var foot = new Vector3(random.Range(-4f, 4f), StreetProfile.KerbHeight, random.Range(-4f, 4f));
            // The bed's bottom lies under the plaza.
            city.Pieces[city.Materials.Grass].AddBox(foot + new Vector3(0f, -0.02f, 0f), new Vector3(2.4f, 0.16f, 2.4f), CityPalette.GrassGreen, BoxFaces.All & ~BoxFaces.Bottom);
            CityTreeModel.Add(city, foot + new Vector3(0f, 0.06f, 0f), random.Range(6f, 9f), (float)random.NextDouble());
        }
    }
}
