using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.World.City;

/// <summary>
/// A junction cell: paved across, its corners between two arms rounded to the line of the pavements
/// (radius half a cell minus the carriageway), a straight kerb along each side without an arm, and at a
/// signalled junction a stop line across each inbound lane and a zebra crossing on each arm.
/// </summary>
public static class JunctionCellModel
{
    // An even count of arc segments: the far look of a corner joins them in pairs.
    public const int ArcSegments = 8, KerbPieces = 6;
    public const float StopLineWidth = 0.4f, ZebraDepth = 3f, ZebraFromEdge = 1f, StripeWidth = 0.5f;

    public static void Build(CityContext city, JunctionSite junction)
    {
        CityPieces p = city.Pieces;
        CityMaterials m = city.Materials;
        float half = city.Half, road = StreetProfile.CarriagewayHalfWidth;
        p.SetFrame(junction.Centre, 0f);
        CityShapes.Up(p[m.Road], -half, -half, half, half, 0f, CityPalette.Asphalt);

        foreach (Heading side in Headings.All)
        {
            p.Push(Vector3.Zero, side.Yaw());
            // In this frame local +Z points out through the side, local +X to its right.
            bool leftArm = junction.Arms.Has(side.LeftOf()), rightArm = junction.Arms.Has(side.RightOf());
            if (!junction.Arms.Has(side)) ClosedSide(city, half, leftArm, rightArm);
            else
            {
                if (rightArm) Corner(city, new Vector2(half, half), half - road);
                if (junction.Signalled) Crossing(city, half);
            }
            p.Pop();
        }
    }

    /// <summary>A straight kerb and a pavement along a side no road leaves by.</summary>
    private static void ClosedSide(CityContext city, float half, bool leftArm, bool rightArm)
    {
        CityPieces p = city.Pieces;
        MeshBuilder paving = p[city.Materials.Paving];
        float road = StreetProfile.CarriagewayHalfWidth, kerb = road + StreetCellModel.KerbWidth, top = StreetProfile.KerbHeight;
        float x0 = leftArm ? -half : -kerb, x1 = rightArm ? half : kerb;
        // Tops and the kerb's face to the road: the rest meets raised ground of the same height.
        CityShapes.Up(paving, x0, road, x1, kerb, top, CityPalette.Kerb);
        CityShapes.Face(paving, new Vector3((x0 + x1) * 0.5f, 0f, road), -Vector3.UnitZ, x1 - x0, -0.05f, top, CityPalette.Kerb);
        CityShapes.Up(paving, -half, kerb, half, half, top, CityPalette.Pavement);
        p.Solid(new Vector3(0f, 0.05f, (road + half) * 0.5f), new Vector3(half * 2f, 0.2f, half - road), SolidKind.Kerb);
        // The lamp on a closed side lights the junction from the middle of its kerb.
        StreetLampModel.Add(city, new Vector3(0f, top, road + StreetCellModel.LampOutset), 180f);
    }

    /// <summary>
    /// A quarter disc of pavement round the cell corner, edged by a curved kerb on the road side. Its far look turns the
    /// corner in half as many segments over every other point of the arc (a chord strays under 0.15 m from it).
    /// </summary>
    private static void Corner(CityContext city, Vector2 corner, float radius)
    {
        CityPieces p = city.Pieces;
        MeshBuilder paving = p[city.Materials.Paving];
        float inner = radius - StreetCellModel.KerbWidth, top = StreetProfile.KerbHeight;
        // Drawn are the tops and the kerb's curved face to the road; the rest meets raised ground of the same height.
        var up = new Vector3(0f, top, 0f);
        var cornerTop = new Vector3(corner.X, top, corner.Y);
        bool was = paving.NearOnly;
        paving.NearOnly = true;
        // The points of the even segments' starts, kept for the far look: the disc's middle, and inside and outside the kerb, up and down.
        (int, Vector3) middle = default, inside = default, kerbInside = default, kerbOutside = default, outside = default, low = default;
        for (int i = 0; i < ArcSegments; i++)
        {
            Vector2 d0 = ArcDirection(i), d1 = ArcDirection(i + 1);
            Vector3 inner0 = At(corner + d0 * inner, top), inner1 = At(corner + d1 * inner, top);
            Vector3 outer0 = At(corner + d0 * radius, top), outer1 = At(corner + d1 * radius, top);
            (int disc, int discIn0, int discIn1) = CityShapes.TriangleFacing(paving, cornerTop, inner0, inner1, Vector3.UnitY, CityPalette.Pavement);
            (int kerbIn0, int kerbOut0, _) = CityShapes.TriangleFacing(paving, inner0, outer0, outer1, Vector3.UnitY, CityPalette.Kerb);
            (_, int kerbOut1, int kerbIn1) = CityShapes.TriangleFacing(paving, inner0, outer1, inner1, Vector3.UnitY, CityPalette.Kerb);
            Vector2 mid = ArcDirection(i + 0.5f);
            var outward = new Vector3(mid.X, 0f, mid.Y);
            Vector3 low0 = outer0 - up - new Vector3(0f, 0.05f, 0f), low1 = outer1 - up - new Vector3(0f, 0.05f, 0f);
            (int faceLow0, int faceTop0, int faceTop1) = CityShapes.TriangleFacing(paving, low0, outer0, outer1, outward, CityPalette.Kerb);
            (_, _, int faceLow1) = CityShapes.TriangleFacing(paving, low0, outer1, low1, outward, CityPalette.Kerb);
            if (i % 2 == 0)
            {
                middle = (disc, cornerTop);
                inside = (discIn0, inner0);
                // The kerb's top and face have points of their own: their colour and facing differ from the disc's.
                kerbInside = (kerbIn0, inner0);
                kerbOutside = (kerbOut0, outer0);
                outside = (faceTop0, outer0);
                low = (faceLow0, low0);
                continue;
            }
            // The far look of this segment and the one before it.
            Vector2 pair = ArcDirection(i);
            var pairOutward = new Vector3(pair.X, 0f, pair.Y);
            CityShapes.FarTriangleFacing(paving, middle, inside, (discIn1, inner1), Vector3.UnitY);
            CityShapes.FarTriangleFacing(paving, kerbInside, kerbOutside, (kerbOut1, outer1), Vector3.UnitY);
            CityShapes.FarTriangleFacing(paving, kerbInside, (kerbOut1, outer1), (kerbIn1, inner1), Vector3.UnitY);
            CityShapes.FarTriangleFacing(paving, low, outside, (faceTop1, outer1), pairOutward);
            CityShapes.FarTriangleFacing(paving, low, (faceTop1, outer1), (faceLow1, low1), pairOutward);
        }
        paving.NearOnly = was;
        for (int i = 0; i < KerbPieces; i++)
        {
            // Wedges of the disc for the colliders: each a box from the corner out to the kerb line.
            float a = MathF.PI * 0.5f * (i + 0.5f) / KerbPieces;
            var dir = new Vector2(-MathF.Cos(a), -MathF.Sin(a));
            Vector2 mid = corner + dir * (radius * 0.5f);
            float width = 2f * radius * MathF.Tan(MathF.PI * 0.25f / KerbPieces);
            float yaw = MathF.Atan2(dir.X, dir.Y) * Mathx.Rad2Deg;
            p.Solid(new Vector3(mid.X, 0.05f, mid.Y), new Vector3(width, 0.2f, radius), SolidKind.Kerb, yaw);
        }
    }

    /// <summary>From the corner toward the junction's middle, turning a quarter circle over the arc's segments.</summary>
    private static Vector2 ArcDirection(float segment)
    {
        float a = MathF.PI * 0.5f * segment / ArcSegments;
        return new Vector2(-MathF.Cos(a), -MathF.Sin(a));
    }

    private static Vector3 At(Vector2 p, float y) => new(p.X, y, p.Y);

    /// <summary>The stop line across the inbound lane at the cell's edge and a zebra just inside it.</summary>
    private static void Crossing(CityContext city, float half)
    {
        MeshBuilder road = city.Pieces[city.Materials.Road];
        float carriage = StreetProfile.CarriagewayHalfWidth, lift = StreetCellModel.MarkingLift;
        // Traffic coming in drives toward −Z on the lane to its right, which is local −X.
        CityShapes.Marking(road, -carriage + 0.1f, half - StopLineWidth, -0.1f, half, lift, CityPalette.Paint);
        float z1 = half - ZebraFromEdge - StopLineWidth, z0 = z1 - ZebraDepth;
        for (float x = -carriage + StripeWidth * 0.5f; x < carriage; x += StripeWidth * 2f)
            CityShapes.Marking(road, x, z0, MathF.Min(x + StripeWidth, carriage), z1, lift, CityPalette.Paint);
    }
}
