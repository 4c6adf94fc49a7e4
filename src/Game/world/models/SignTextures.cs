using System.Numerics;
using CityBus.Platform;

namespace CityBus.Game.World.Models;

/// <summary>
/// The station sign faces: the letters A to Z, each a white letter on a blue square with a white rim,
/// in one atlas so that every sign of the city shares a material.
/// </summary>
public static class SignTextures
{
    public const int Cell = 64, Columns = 8, Rows = 4;
    private const int Scale = 6;

    public static readonly Color Background = new(0.08f, 0.3f, 0.68f);

    // 5 × 7 letters, top row first.
    private static readonly string[] Glyphs =
    {
        "01110100011000111111100011000110001", "11110100011000111110100011000111110", "01110100011000010000100001000101110",
        "11100100101000110001100011001011100", "11111100001000011110100001000011111", "11111100001000011110100001000010000",
        "01110100011000010111100011000101111", "10001100011000111111100011000110001", "01110001000010000100001000010001110",
        "00111000100001000010000101001001100", "10001100101010011000101001001010001", "10000100001000010000100001000011111",
        "10001110111010110101100011000110001", "10001100011100110101100111000110001", "01110100011000110001100011000101110",
        "11110100011000111110100001000010000", "01110100011000110001101011001001101", "11110100011000111110101001001010001",
        "01111100001000001110000010000111110", "11111001000010000100001000010000100", "10001100011000110001100011000101110",
        "10001100011000110001100010101000100", "10001100011000110101101011010101010", "10001100010101000100010101000110001",
        "10001100010101000100001000010000100", "11111000010001000100010001000011111",
    };

    /// <summary>The atlas: letter i sits in cell (i mod 8, i / 8) counted from the top-left.</summary>
    public static Texture2D Letters()
    {
        var texture = new Texture2D("Station letters", Cell * Columns, Cell * Rows) { Wrap = TextureWrap.Clamp };
        texture.Fill(Background);
        for (int i = 0; i < Glyphs.Length; i++)
        {
            int left = i % Columns * Cell, top = (i / Columns) * Cell;
            for (int k = 0; k < Cell; k++)
            {
                // The rim, four pixels wide and five in.
                for (int w = 5; w < 9; w++)
                {
                    Put(texture, left + k, top + w);
                    Put(texture, left + k, top + Cell - 1 - w);
                    Put(texture, left + w, top + k);
                    Put(texture, left + Cell - 1 - w, top + k);
                }
            }
            int ox = left + (Cell - 5 * Scale) / 2, oy = top + (Cell - 7 * Scale) / 2;
            for (int gy = 0; gy < 7; gy++)
                for (int gx = 0; gx < 5; gx++)
                {
                    if (Glyphs[i][gy * 5 + gx] != '1') continue;
                    for (int sy = 0; sy < Scale; sy++)
                        for (int sx = 0; sx < Scale; sx++) Put(texture, ox + gx * Scale + sx, oy + gy * Scale + sy);
                }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>UV rectangle (min, max) of a letter's cell, inset half a pixel against bleeding.</summary>
    public static (Vector2 Min, Vector2 Max) LetterUv(char letter)
    {
        int i = Math.Clamp(char.ToUpperInvariant(letter) - 'A', 0, Glyphs.Length - 1);
        float w = Cell * Columns, h = Cell * Rows;
        float x0 = i % Columns * Cell + 0.5f, x1 = x0 + Cell - 1f;
        // Texture rows count from the bottom.
        float yTop = h - (i / Columns) * Cell - 0.5f, yBottom = yTop - Cell + 1f;
        return (new Vector2(x0 / w, yBottom / h), new Vector2(x1 / w, yTop / h));
    }

    private static void Put(Texture2D texture, int x, int topDownY) => texture.SetPixel(x, texture.Height - 1 - topDownY, Color.White);
}
