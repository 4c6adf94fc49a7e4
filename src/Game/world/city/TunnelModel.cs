using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.World.City;

/// <summary>
/// The tunnel: inside each tunnel cell a tube of dark walls and ceiling with light strips; a concrete
/// portal at each mouth; and a grassy hill over the tunnel and the class-9 cells beside it.
/// </summary>
public static class TunnelModel
{
    public const float WallThickness = 0.6f, CeilingHeight = 5.6f, CeilingThickness = 0.6f, CoverHeight = 7.5f;
    public const float PortalThickness = 0.8f, PortalHeight = 8.2f, HillHeight = 15f, HillRamp = 26f, GridStep = 2.5f;

    /// <summary>How far the hill's far look may stray from its grid, in metres: under a pixel from a far block's distance.</summary>
    public const float FarTolerance = 0.2f;

    private static float WallInner => StreetProfile.CarriagewayHalfWidth + StreetProfile.PavementWidth;

    /// <summary>Class-9 cells joined to a tunnel cell through other class-9 cells.</summary>
    public static bool[,] FindHillCells(CityPlan plan)
    {
        var hill = new bool[plan.Columns, plan.Rows];
        var open = new Queue<(int C, int R)>();
        for (int c = 0; c < plan.Columns; c++)
            for (int r = 0; r < plan.Rows; r++)
                if (plan[c, r].Kind == CellKind.Tunnel) open.Enqueue((c, r));
        while (open.Count > 0)
        {
            (int c, int r) = open.Dequeue();
            foreach (Heading h in Headings.All)
            {
                int nc = c + h.ColumnStep(), nr = r + h.RowStep();
                if (!plan.InBounds(nc, nr) || hill[nc, nr]) continue;
                PlanCell n = plan[nc, nr];
                if (n.Kind != CellKind.Building || n.HeightClass != 9) continue;
                hill[nc, nr] = true;
                open.Enqueue((nc, nr));
            }
        }
        return hill;
    }

    /// <summary>Walls, ceiling and light strips of a tunnel cell, in the street cell's frame.</summary>
    public static void Tube(CityContext city, float half)
    {
        CityPieces p = city.Pieces;
        MeshBuilder walls = p[city.Materials.Structure];
        float inner = WallInner, outer = inner + WallThickness;
        for (int side = -1; side <= 1; side += 2)
        {
            var centre = new Vector3(0f, CeilingHeight * 0.5f, side * (inner + outer) * 0.5f);
            var size = new Vector3(half * 2f, CeilingHeight, WallThickness);
            walls.AddBox(centre, size, CityPalette.TunnelWall);
            p.Solid(centre, size, SolidKind.TunnelWall);
            // A pale band at eye height so the walls read as walls in the gloom.
            float face = side * (inner - 0.02f);
            CityShapes.Box(walls, new Vector3(-half, 0.9f, face - 0.01f), new Vector3(half, 1.5f, face + 0.01f), new Color(0.55f, 0.52f, 0.42f));
        }
        walls.AddBox(new Vector3(0f, CeilingHeight + CeilingThickness * 0.5f, 0f), new Vector3(half * 2f, CeilingThickness, outer * 2f), CityPalette.TunnelWall);
        MeshBuilder lamps = p[city.Materials.Lamp];
        for (int side = -1; side <= 1; side += 2)
            lamps.AddBox(new Vector3(0f, CeilingHeight - 0.05f, side * 2.2f), new Vector3(half * 1.6f, 0.1f, 0.25f), Color.White);
    }

    /// <summary>A portal over a mouth: two piers and a lintel just inside the tunnel cell, facing out.</summary>
    public static void Portal(CityContext city, TunnelMouth mouth)
    {
        CityPieces p = city.Pieces;
        float half = city.Half, inner = WallInner;
        // Local +Z points out of the tunnel; the portal's face lies on the mouth.
        p.SetFrame(mouth.Centre, mouth.Inward.Opposite().Yaw());
        MeshBuilder b = p[city.Materials.Structure];
        // A few centimetres proud of the mouth, so its face does not fight the tube's ends.
        float z0 = -PortalThickness, z1 = 0.05f;
        for (int side = -1; side <= 1; side += 2)
        {
            float x0 = side * inner, x1 = side * half;
            var centre = new Vector3((x0 + x1) * 0.5f, PortalHeight * 0.5f, (z0 + z1) * 0.5f);
            var size = new Vector3(MathF.Abs(x1 - x0), PortalHeight, PortalThickness);
            b.AddBox(centre, size, CityPalette.Concrete);
            p.Solid(centre, size, SolidKind.TunnelPortal);
        }
        b.AddBox(new Vector3(0f, (CeilingHeight + PortalHeight) * 0.5f, (z0 + z1) * 0.5f), new Vector3(inner * 2f, PortalHeight - CeilingHeight, PortalThickness), CityPalette.Concrete);
        // A dark band across the lintel and a coping on top.
        b.AddBox(new Vector3(0f, CeilingHeight + 0.45f, z1), new Vector3(inner * 2f, 0.5f, 0.05f), new Color(0.2f, 0.2f, 0.22f));
        b.AddBox(new Vector3(0f, PortalHeight + 0.1f, (z0 + z1) * 0.5f), new Vector3(half * 2f + 0.3f, 0.2f, PortalThickness + 0.3f), new Color(0.5f, 0.49f, 0.47f));
    }

    /// <summary>The hill over the tunnel and its class-9 cells: a height field, high in the middle, never below the tunnel's cover.</summary>
    public static void Hill(CityContext city)
    {
        CityPlan plan = city.Plan;
        int minC = int.MaxValue, minR = int.MaxValue, maxC = -1, maxR = -1;
        for (int c = 0; c < plan.Columns; c++)
            for (int r = 0; r < plan.Rows; r++)
            {
                if (!city.IsHill(c, r) && plan[c, r].Kind != CellKind.Tunnel) continue;
                minC = Math.Min(minC, c); maxC = Math.Max(maxC, c);
                minR = Math.Min(minR, r); maxR = Math.Max(maxR, r);
            }
        if (maxC < 0) return;
        float size = plan.CellSize;
        float x0 = plan.Origin.X + minC * size, x1 = plan.Origin.X + (maxC + 1) * size;
        float z0 = plan.Origin.Y + (plan.Rows - 1 - maxR) * size, z1 = plan.Origin.Y + (plan.Rows - minR) * size;

        float Height(float x, float z)
        {
            float edge = MathF.Min(MathF.Min(x - x0, x1 - x), MathF.Min(z - z0, z1 - z));
            float t = Mathx.Clamp01(edge / HillRamp);
            float mound = HillHeight * t * t * (3f - 2f * t) * (0.85f + 0.15f * MathF.Sin(x * 0.11f) * MathF.Cos(z * 0.13f));
            float cover = 0f;
            if (plan.TryCellAt(new Vector3(x, 0f, z), out int c, out int r))
            {
                // Over the tunnel the ground stays above its roof, easing off beside it.
                float across = TunnelDistance(plan, c, r, x, z);
                float s = Mathx.Clamp01((across - size * 0.5f) / 7f);
                cover = CoverHeight * (1f - s * s * (3f - 2f * s));
            }
            return MathF.Max(MathF.Max(mound, cover), StreetProfile.KerbHeight);
        }

        CityPieces p = city.Pieces;
        p.SetFrame(Vector3.Zero, 0f);
        CityShapes.HeightField(p[city.Materials.Grass], x0, z0, x1, z1, GridStep, Height,
            (x, z) => CityPalette.Shade(CityPalette.GrassGreen, 0.9f + 0.1f * MathF.Sin(x * 0.3f + z * 0.21f)), FarTolerance);
    }

    /// <summary>How far a point lies from the centre line of the nearest tunnel cell beside or under it, across the tunnel.</summary>
    private static float TunnelDistance(CityPlan plan, int column, int row, float x, float z)
    {
        float best = float.MaxValue;
        for (int dc = -1; dc <= 1; dc++)
            for (int dr = -1; dr <= 1; dr++)
            {
                int c = column + dc, r = row + dr;
                if (!plan.InBounds(c, r) || plan[c, r].Kind != CellKind.Tunnel) continue;
                Vector3 centre = plan.CellCentre(c, r);
                bool eastWest = plan[c, r].Arms == Arms.EastWest;
                float along = eastWest ? MathF.Abs(x - centre.X) : MathF.Abs(z - centre.Z);
                if (along > plan.CellSize * 0.5f + 0.01f) continue;
                best = MathF.Min(best, eastWest ? MathF.Abs(z - centre.Z) : MathF.Abs(x - centre.X));
            }
        return best;
    }
}
