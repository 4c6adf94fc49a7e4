using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.World.City;

/// <summary>
/// The buildings of a building cell on a raised yard: one block, or two side by side, as tall as the
/// cell's height class (about 3.5 m a class), in varied colours, with rows of windows on every side,
/// a shop-front band where a street passes, a flat roof with a parapet and now and then a plant room.
/// </summary>
public static class CityBuildingModel
{
    public const float ClassHeight = 3.5f, FloorHeight = 3.5f, BayWidth = 3f, WindowHeight = 1.6f, WindowLift = 0.03f;

    /// <summary>How far inside the walls and the roof a building's occluder box stands, so the two never meet in the depth test.</summary>
    public const float OccluderInset = 0.1f;

    public static void Build(CityContext city, int column, int row)
    {
        CityPlan plan = city.Plan;
        CityPieces p = city.Pieces;
        Random random = CityPalette.ForCell(column, row);
        float half = city.Half;
        p.SetFrame(plan.CellCentre(column, row), 0f);
        CityGroundModel.Slab(city, CityPalette.Yard, city.Materials.Paving, column, row);

        int heightClass = Math.Max(1, plan[column, row].HeightClass);
        float margin = 1f;
        if (random.NextDouble() < 0.35 && heightClass > 1)
        {
            // Two blocks split across the cell the long way of the street nearest it.
            bool splitX = random.NextDouble() < 0.5;
            float cut = random.Range(-2f, 2f);
            float gap = 0.8f;
            for (int k = 0; k < 2; k++)
            {
                float lo = k == 0 ? -half + margin : cut + gap * 0.5f;
                float hi = k == 0 ? cut - gap * 0.5f : half - margin;
                float across0 = -half + margin + random.Range(0f, 1.5f), across1 = half - margin - random.Range(0f, 1.5f);
                Vector2 min = splitX ? new Vector2(lo, across0) : new Vector2(across0, lo);
                Vector2 max = splitX ? new Vector2(hi, across1) : new Vector2(across1, hi);
                int cls = Math.Clamp(heightClass + random.Next(-1, 2), 1, 9);
                Block(city, random, column, row, min, max, cls * ClassHeight + random.Range(-0.4f, 0.8f));
            }
        }
        else
        {
            var min = new Vector2(-half + margin + random.Range(0f, 1.5f), -half + margin + random.Range(0f, 1.5f));
            var max = new Vector2(half - margin - random.Range(0f, 1.5f), half - margin - random.Range(0f, 1.5f));
            Block(city, random, column, row, min, max, heightClass * ClassHeight + random.Range(-0.4f, 0.8f));
        }
    }

    private static void Block(CityContext city, Random random, int column, int row, Vector2 min, Vector2 max, float height)
    {
        CityPieces p = city.Pieces;
        CityMaterials m = city.Materials;
        float ground = StreetProfile.KerbHeight;
        var centre2 = (min + max) * 0.5f;
        Vector2 size = max - min;
        var foot = new Vector3(centre2.X, 0f, centre2.Y);
        Color wall = CityPalette.Shade(CityPalette.Walls[random.Next(CityPalette.Walls.Length)], random.Range(0.92f, 1.06f));
        Color trim = CityPalette.Shade(wall, 0.7f);
        MeshBuilder walls = p[m.Structure];
        CityShapes.Sides(walls, foot, size, 0f, height, wall);
        p.Solid(foot + new Vector3(0f, height * 0.5f, 0f), new Vector3(size.X, height, size.Y), SolidKind.Building);
        // The walls and the roof close the body: a box a little inside them hides what lies behind it.
        city.Geometry.Occluders.Add(new OccluderBox(p.ToWorld(foot + new Vector3(0f, height * 0.5f, 0f)),
            new Vector3(size.X, height, size.Y) - new Vector3(2f * OccluderInset), p.FrameYaw));
        // A darker plinth and a parapet round the flat roof: trim that far away only costs triangles.
        MeshBuilder trimmings = p.Detail(m.Structure, CityDrawDistances.Trim);
        CityShapes.Sides(trimmings, foot, size + new Vector2(0.1f, 0.1f), 0f, ground + 0.7f, trim);
        Parapet(trimmings, foot, size, height, trim);
        Color roof = CityPalette.Roofs[random.Next(CityPalette.Roofs.Length)];
        CityShapes.Up(p[m.Roof], min.X, min.Y, max.X, max.Y, height, roof);
        if (size.X > 8f && size.Y > 8f && random.NextDouble() < 0.6)
        {
            var plant = new Vector3(centre2.X + random.Range(-2f, 2f), height, centre2.Y + random.Range(-2f, 2f));
            var plantSize = new Vector2(random.Range(2.5f, 4.5f), random.Range(2.5f, 4.5f));
            // The plant room stands out on the skyline at any distance, and a few faces more cost less than a batch of their own.
            CityShapes.Sides(walls, plant, plantSize, height, height + 2.4f, CityPalette.Shade(wall, 0.85f));
            CityShapes.Up(p[m.Roof], plant.X - plantSize.X * 0.5f, plant.Z - plantSize.Y * 0.5f, plant.X + plantSize.X * 0.5f, plant.Z + plantSize.Y * 0.5f, height + 2.4f, roof);
        }

        foreach (Heading face in Headings.All)
        {
            Vector3 normal = face.Vector();
            bool alongX = face is Heading.North or Heading.South;
            float width = alongX ? size.X : size.Y;
            float depth = alongX ? size.Y * 0.5f : size.X * 0.5f;
            PlanCell beyond = city.Plan.CellOrGround(column + face.ColumnStep(), row + face.RowStep());
            Windows(city, random, foot + normal * (depth + WindowLift), normal, width, height, beyond.IsRoad);
        }
    }

    private static void Parapet(MeshBuilder b, Vector3 foot, Vector2 size, float height, Color trim)
    {
        const float t = 0.3f, h = 0.5f;
        float hx = size.X * 0.5f, hz = size.Y * 0.5f;
        float y0 = height, y1 = height + h;
        // Outer and inner faces and the tops; the bottoms, on the roof, never show.
        CityShapes.Sides(b, foot, size + new Vector2(0.1f, 0.1f), y0, y1, trim);
        float ix = hx - t, iz = hz - t;
        CityShapes.Face(b, foot + new Vector3(0f, 0f, iz), -Vector3.UnitZ, ix * 2f, y0, y1, trim);
        CityShapes.Face(b, foot - new Vector3(0f, 0f, iz), Vector3.UnitZ, ix * 2f, y0, y1, trim);
        CityShapes.Face(b, foot + new Vector3(ix, 0f, 0f), -Vector3.UnitX, iz * 2f, y0, y1, trim);
        CityShapes.Face(b, foot - new Vector3(ix, 0f, 0f), Vector3.UnitX, iz * 2f, y0, y1, trim);
        CityShapes.Up(b, foot.X - hx - 0.05f, foot.Z + hz - t, foot.X + hx + 0.05f, foot.Z + hz + 0.05f, y1, trim);
        CityShapes.Up(b, foot.X - hx - 0.05f, foot.Z - hz - 0.05f, foot.X + hx + 0.05f, foot.Z - hz + t, y1, trim);
        CityShapes.Up(b, foot.X + hx - t, foot.Z - hz + t, foot.X + hx + 0.05f, foot.Z + hz - t, y1, trim);
        CityShapes.Up(b, foot.X - hx - 0.05f, foot.Z - hz + t, foot.X - hx + t, foot.Z + hz - t, y1, trim);
    }

    /// <summary>A pane per bay and floor; about a third go to the material that lights at night. Facing a street, the ground floor is a shop front.</summary>
    private static void Windows(CityContext city, Random random, Vector3 faceCentre, Vector3 normal, float width, float height, bool shopFront)
    {
        CityPieces p = city.Pieces;
        int bays = Math.Max(1, (int)(width / BayWidth));
        float step = width / bays;
        Vector3 right = Vector3.Cross(normal, Vector3.UnitY);
        int floors = Math.Max(1, (int)((height - 0.8f) / FloorHeight));
        for (int f = 0; f < floors; f++)
        {
            float y0 = StreetProfile.KerbHeight + f * FloorHeight + 1.1f;
            float y1 = y0 + WindowHeight;
            if (f == 0 && shopFront) { y0 = StreetProfile.KerbHeight + 0.7f; y1 = y0 + 2.3f; }
            if (y1 > height - 0.4f) break;
            int litPanes = 0;
            float tints = 0f;
            for (int i = 0; i < bays; i++)
            {
                bool lit = random.NextDouble() < 0.35;
                float tint = random.Range(0.8f, 1.05f);
                if (lit) litPanes++;
                tints += tint;
                var colour = new Color(0.55f * tint, 0.66f * tint, 0.76f * tint);
                Vector3 at = faceCentre + right * (-width * 0.5f + step * (i + 0.5f));
                float w = f == 0 && shopFront ? step * 0.86f : step * 0.55f;
                CityShapes.Face(p.Detail(lit ? city.Materials.WindowsLit : city.Materials.Windows, CityDrawDistances.WindowPanes), at, normal, w, y0, y1, colour);
            }
            // Far off the floor's panes are one band, a little behind them, lit at night where most of them are.
            float t = tints / bays * 0.85f;
            Material band = litPanes * 2 > bays ? city.Materials.WindowsLit : city.Materials.Windows;
            CityShapes.Face(p.Detail(band, CityDrawDistances.WindowPanes, CityDrawDistances.Windows), faceCentre - normal * (WindowLift * 0.5f), normal,
                width - step * 0.4f, y0, y1, new Color(0.55f * t, 0.66f * t, 0.76f * t));
        }
    }
}
