/*
 * Holds the city's fixed colours and the helpers that vary them from cell to cell without making
 * two builds differ. ForCell mixes column, row and salt into a non-negative seed, so the same
 * three numbers repeat the same sequence; a park uses salt 7 and a plaza 11, giving one cell
 * separate sequences. Range takes its values from such a sequence, and Shade applies an amount to
 * a colour. Draws come in order, so adding or moving one changes the later values for that cell.
 */
using CityBus.Platform;

namespace CityBus.Game.World.City;

/// <summary>The city's colours (carried on vertex colours) and a repeatable per-cell random source.</summary>
public static class CityPalette
{
    public static readonly Color Asphalt = new(0.25f, 0.255f, 0.27f);
    public static readonly Color LotAsphalt = new(0.29f, 0.29f, 0.3f);
    public static readonly Color TunnelAsphalt = new(0.13f, 0.135f, 0.145f);
    public static readonly Color Paint = new(0.93f, 0.93f, 0.9f);
    public static readonly Color TunnelPaint = new(0.45f, 0.45f, 0.42f);
    public static readonly Color YellowPaint = new(0.95f, 0.78f, 0.12f);
    public static readonly Color Kerb = new(0.72f, 0.71f, 0.68f);
    public static readonly Color Pavement = new(0.6f, 0.58f, 0.55f);
    public static readonly Color Yard = new(0.53f, 0.52f, 0.5f);
    public static readonly Color Plaza = new(0.66f, 0.62f, 0.55f);
    public static readonly Color GrassGreen = new(0.3f, 0.47f, 0.2f);
    public static readonly Color FieldGreen = new(0.34f, 0.5f, 0.24f);
    public static readonly Color Concrete = new(0.6f, 0.59f, 0.56f);
    public static readonly Color TunnelWall = new(0.24f, 0.24f, 0.25f);
    public static readonly Color Steel = new(0.26f, 0.28f, 0.3f);
    public static readonly Color Bark = new(0.36f, 0.26f, 0.17f);
    public static readonly Color RoofGrey = new(0.38f, 0.37f, 0.36f);
    public static readonly Color FuelRed = new(0.82f, 0.12f, 0.1f);

    public static readonly Color[] Walls =
    {
        new(0.85f, 0.78f, 0.66f), new(0.72f, 0.45f, 0.36f), new(0.9f, 0.88f, 0.82f), new(0.55f, 0.6f, 0.66f),
        new(0.8f, 0.66f, 0.45f), new(0.62f, 0.68f, 0.58f), new(0.93f, 0.83f, 0.7f), new(0.6f, 0.5f, 0.45f),
        new(0.78f, 0.74f, 0.7f), new(0.66f, 0.36f, 0.3f), new(0.86f, 0.8f, 0.58f), new(0.5f, 0.52f, 0.56f),
    };

    public static readonly Color[] Roofs =
    {
        new(0.36f, 0.35f, 0.34f), new(0.3f, 0.31f, 0.33f), new(0.45f, 0.42f, 0.38f), new(0.5f, 0.3f, 0.24f),
    };

    /// <summary>The same random numbers for a cell every time the city is built.</summary>
    public static Random ForCell(int column, int row, int salt = 0) => new(unchecked(column * 73856093 ^ row * 19349663 ^ salt * 83492791) & 0x7fffffff);

    /// <summary>
    /// Uses up one draw and scales it: with 0.95 to 1.05, a draw of 0.5 gives 1.
    /// </summary>
    public static float Range(this Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>
    /// Scales red, green and blue but keeps alpha. Clamping matters for light colours: 0.93 times
    /// 1.1 would be 1.023 and becomes 1.
    /// </summary>
    public static Color Shade(Color color, float amount) => new(Mathx.Clamp01(color.R * amount), Mathx.Clamp01(color.G * amount), Mathx.Clamp01(color.B * amount), color.A);
}
