using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.World.City;

/// <summary>The parking lot: its asphalt at road level and each bay painted with its side lines, its end line and its number.</summary>
public static class ParkingLotModel
{
    public const float LineWidth = 0.14f, DigitHeight = 1.4f, DigitWidth = 0.8f, Stroke = 0.16f;

    // Segments a b c d e f g of each digit, as on a seven-segment display.
    private static readonly string[] Digits = { "abcdef", "bc", "abdeg", "abcdg", "bcfg", "acdfg", "acdefg", "abc", "abcdefg", "abcdfg" };

    public static void Build(CityContext city, ParkingLot lot)
    {
        CityPieces p = city.Pieces;
        MeshBuilder road = p[city.Materials.Road];
        p.SetFrame(lot.SouthWest, 0f);
        CityShapes.Up(road, 0f, 0f, lot.Width, lot.Depth, 0f, CityPalette.LotAsphalt);
        foreach (ParkingBay bay in lot.Bays)
        {
            // Local +Z is the way a bus parked in the bay faces (toward the lot's edge).
            p.SetFrame(bay.Centre, bay.Yaw);
            float hw = bay.Width * 0.5f, hl = bay.Length * 0.5f, lift = StreetCellModel.MarkingLift;
            CityShapes.Marking(road, -hw - LineWidth * 0.5f, -hl, -hw + LineWidth * 0.5f, hl, lift, CityPalette.Paint);
            CityShapes.Marking(road, hw - LineWidth * 0.5f, -hl, hw + LineWidth * 0.5f, hl, lift, CityPalette.Paint);
            CityShapes.Marking(road, -hw, hl - 0.6f - LineWidth, hw, hl - 0.6f, lift, CityPalette.Paint);
            Number(road, bay.Index, new Vector2(0f, -hl + 1.2f + DigitHeight * 0.5f), lift);
            city.Geometry.BayMarkings.Add(bay.Index);
        }
    }

    /// <summary>Paints a number flat on the ground, read from the aisle (its top toward local +Z).</summary>
    private static void Number(MeshBuilder b, int value, Vector2 centre, float lift)
    {
        string text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        float gap = 0.3f, total = text.Length * DigitWidth + (text.Length - 1) * gap;
        for (int i = 0; i < text.Length; i++)
        {
            float x = centre.X - total * 0.5f + i * (DigitWidth + gap);
            Digit(b, Digits[text[i] - '0'], new Vector2(x, centre.Y - DigitHeight * 0.5f), lift);
        }
    }

    private static void Digit(MeshBuilder b, string segments, Vector2 corner, float lift)
    {
        float w = DigitWidth, h = DigitHeight, s = Stroke, mid = h * 0.5f;
        foreach (char segment in segments)
        {
            (float x0, float z0, float x1, float z1) = segment switch
            {
                'a' => (0f, h - s, w, h),
                'b' => (w - s, mid, w, h),
                'c' => (w - s, 0f, w, mid),
                'd' => (0f, 0f, w, s),
                'e' => (0f, 0f, s, mid),
                'f' => (0f, mid, s, h),
                _ => (0f, mid - s * 0.5f, w, mid + s * 0.5f),
            };
            CityShapes.Marking(b, corner.X + x0, corner.Y + z0, corner.X + x1, corner.Y + z1, lift, CityPalette.Paint);
        }
    }
}
