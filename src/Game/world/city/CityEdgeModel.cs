using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.World.City;

/// <summary>
/// How the city ends: a low stone wall round the plan's edge, a ring of wooded hills rising beyond it,
/// and a wide field under everything out to where the fog closes in.
/// </summary>
public static class CityEdgeModel
{
    public const float WallHeight = 1.1f, WallThickness = 0.6f, HillReach = 220f, HillHeight = 45f, HillStep = 15f, HillTile = 120f, FieldReach = 1500f;

    public static void Build(CityContext city, Transform parent)
    {
        CityPlan plan = city.Plan;
        CityPieces p = city.Pieces;
        float x0 = plan.Origin.X, z0 = plan.Origin.Y, x1 = x0 + plan.Width, z1 = z0 + plan.Depth;

        p.SetFrame(Vector3.Zero, 0f);
        var stone = new Color(0.55f, 0.52f, 0.47f);
        float t = WallThickness, y0 = -0.1f, y1 = StreetProfile.KerbHeight + WallHeight;
        Wall(p, new Vector3(x0, y0, z0), new Vector3(x1, y1, z0 + t), stone);
        Wall(p, new Vector3(x0, y0, z1 - t), new Vector3(x1, y1, z1), stone);
        Wall(p, new Vector3(x0, y0, z0 + t), new Vector3(x0 + t, y1, z1 - t), stone);
        Wall(p, new Vector3(x1 - t, y0, z0 + t), new Vector3(x1, y1, z1 - t), stone);
        p.Emit(parent, "Edge wall");

        float Height(float x, float z)
        {
            float dx = MathF.Max(MathF.Max(x0 - x, x - x1), 0f), dz = MathF.Max(MathF.Max(z0 - z, z - z1), 0f);
            float d = MathF.Sqrt(dx * dx + dz * dz);
            float s = Mathx.Clamp01((d - 8f) / 150f);
            float roll = 0.55f + 0.25f * MathF.Sin(x * 0.021f + 1.3f) * MathF.Cos(z * 0.017f) + 0.2f * MathF.Sin((x + z) * 0.045f);
            return -0.05f + HillHeight * s * s * (3f - 2f * s) * roll;
        }
        Color Shade(float x, float z) => CityPalette.Shade(CityPalette.FieldGreen, 0.8f + 0.15f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f));

        float r = HillReach;
        (float, float, float, float)[] strips =
        {
            (x0 - r, z1, x1 + r, z1 + r), (x0 - r, z0 - r, x1 + r, z0),
            (x0 - r, z0, x0, z1), (x1, z0, x1 + r, z1),
        };
        foreach ((float ax, float az, float bx, float bz) in strips)
        {
            // Cut along the strip into tiles, so that a view draws only the hills before it.
            bool alongX = bx - ax > bz - az;
            float from = alongX ? ax : az, to = alongX ? bx : bz;
            for (float a = from; a < to - 1f; a += HillTile)
            {
                float b = MathF.Min(a + HillTile, to);
                if (alongX) CityShapes.HeightField(p[city.Materials.Grass], a, az, b, bz, HillStep, Height, Shade);
                else CityShapes.HeightField(p[city.Materials.Grass], ax, a, bx, b, HillStep, Height, Shade);
                p.Emit(parent, "Hills");
            }
        }

        // The field round the hills out to where the fog closes in, a little below them. A frame, not a sheet under
        // the whole city: drawn under the streets, every pixel of the ground would be shaded twice.
        Color field = CityPalette.Shade(CityPalette.FieldGreen, 0.8f);
        float fx0 = x0 - r + 1f, fz0 = z0 - r + 1f, fx1 = x1 + r - 1f, fz1 = z1 + r - 1f;
        MeshBuilder grass = p[city.Materials.Grass];
        CityShapes.Up(grass, -FieldReach, -FieldReach, FieldReach, fz0, -0.5f, field);
        CityShapes.Up(grass, -FieldReach, fz1, FieldReach, FieldReach, -0.5f, field);
        CityShapes.Up(grass, -FieldReach, fz0, fx0, fz1, -0.5f, field);
        CityShapes.Up(grass, fx1, fz0, FieldReach, fz1, -0.5f, field);
        p.Emit(parent, "Field");
    }

    private static void Wall(CityPieces p, Vector3 min, Vector3 max, Color color)
    {
        CityShapes.Box(p[p.Materials.Structure], min, max, color);
        p.Solid((min + max) * 0.5f, Vector3.Abs(max - min), SolidKind.EdgeWall);
    }
}
