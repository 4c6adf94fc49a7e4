/*
 * Spells a route and place name with the 3×5 patterns in Glyphs, where each '1' lights one amber
 * pixel. Create paints a new texture on every call and keeps none. NumberPlateTexture reads the
 * same table, both to decide which characters it can show and to paint them.
 */
using CityBus.Game.Audio.Clips;
using CityBus.Platform;

namespace CityBus.Game.World.Models;

/// <summary>A dot-matrix destination blind drawn in code: amber dots of a route number and a place name on black.</summary>
public static class DestinationDisplayTexture
{
    // 3×5 glyphs, top row first; the number plates share them.
    internal static readonly Dictionary<char, string> Glyphs = new()
    {
        ['0'] = "111101101101111", ['1'] = "010110010010111", ['2'] = "111001111100111", ['3'] = "111001111001111",
        ['4'] = "101101111001001", ['5'] = "111100111001111", ['6'] = "111100111101111", ['7'] = "111001010010010",
        ['8'] = "111101111101111", ['9'] = "111101111001111",
        ['A'] = "010101111101101", ['B'] = "110101110101110", ['C'] = "011100100100011", ['D'] = "110101101101110",
        ['E'] = "111100110100111", ['F'] = "111100110100100", ['G'] = "011100101101011", ['H'] = "101101111101101",
        ['I'] = "111010010010111", ['J'] = "001001001101010", ['K'] = "101101110101101", ['L'] = "100100100100111",
        ['M'] = "101111111101101", ['N'] = "110101101101101", ['O'] = "010101101101010", ['P'] = "110101110100100",
        ['Q'] = "010101101110011", ['R'] = "110101110101101", ['S'] = "011100010001110", ['T'] = "111010010010010",
        ['U'] = "101101101101111", ['V'] = "101101101101010", ['W'] = "101101111111101", ['X'] = "101101010101101",
        ['Y'] = "101101010010010", ['Z'] = "111001010100111", [' '] = "000000000000000",
    };

    public static Texture2D Create(string route, string destination)
    {
        const int dot = 2;
        string text = route + " " + destination.ToUpperInvariant();
        // Each character takes three glyph columns and a blank one, and the extra column is the
        // left margin: "12 PARK" has 7 characters, so 29 columns or 58 pixels.
        int columns = text.Length * 4 + 1;
        var texture = new Texture2D("Display " + text, columns * dot, 7 * dot) { Filter = TextureFilter.Point, Wrap = TextureWrap.Clamp, MipMaps = false };
        texture.Fill(new Color(0.03f, 0.03f, 0.03f));
        var lit = new Color(1f, 0.68f, 0.12f);
        for (int c = 0; c < text.Length; c++)
        {
            // A character without a glyph leaves a blank cell, so the later ones keep their
            // places.
            if (!Glyphs.TryGetValue(text[c], out string? glyph)) glyph = Glyphs[' '];
            for (int row = 0; row < 5; row++)
                for (int col = 0; col < 3; col++)
                {
                    if (glyph[row * 3 + col] != '1') continue;
                    // The glyph's top row gets the largest y: 10 for row 0 down to 2 for row 4,
                    // with an empty row of cells above and below. Only one pixel of each 2×2 cell
                    // is lit, so dark gaps part the dots.
                    int px = (1 + c * 4 + col) * dot, py = (5 - row) * dot;
                    texture.SetPixel(px, py, lit);
                }
        }
        texture.Apply();
        return texture;
    }
}
