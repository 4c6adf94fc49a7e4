using CityBus.Platform;

namespace CityBus.Game.World.Models;

/// <summary>
/// The buses' number plate: dark block letters of the player's plate text ("numberplatetext") on a
/// white ground, sized to the plate's shape. One texture per text, shared by every bus.
/// </summary>
public static class NumberPlateTexture
{
    public const string Key = "numberplatetext";
    public const string DefaultText = "CITY BUS";
    public const int MaxCharacters = 14;

    // The plate is 0.52 m by 0.12 m.
    private const float Aspect = 0.52f / 0.12f;

    private static readonly Dictionary<string, Texture2D> Made = new(StringComparer.Ordinal);

    /// <summary>The plate for the stored text; a bus built before the first start shows the default.</summary>
    public static Texture2D ForPlayer() => Get(PlayerPrefs.GetString(Key, DefaultText));

    /// <summary>The plate for <paramref name="text"/>: upper case, letters, digits and spaces, at most <see cref="MaxCharacters"/>.</summary>
    public static Texture2D Get(string text)
    {
        string shown = Clean(text);
        if (!Made.TryGetValue(shown, out Texture2D? texture)) Made[shown] = texture = Paint(shown);
        return texture;
    }

    /// <summary>What the plate can show of a text: unknown signs become spaces, ends are trimmed, long texts are cut.</summary>
    public static string Clean(string text)
    {
        var chars = new char[Math.Min(text.Length, MaxCharacters)];
        for (int i = 0; i < chars.Length; i++)
        {
            char c = char.ToUpperInvariant(text[i]);
            chars[i] = DestinationDisplayTexture.Glyphs.ContainsKey(c) ? c : ' ';
        }
        string shown = new string(chars).Trim();
        return shown.Length == 0 ? DefaultText : shown;
    }

    private static Texture2D Paint(string text)
    {
        const int dot = 2;
        int columns = text.Length * 4 + 3;
        int width = columns * dot;
        int height = Math.Max(9 * dot, (int)MathF.Round(width / Aspect));
        var texture = new Texture2D("Plate " + text, width, height) { Filter = TextureFilter.Point, Wrap = TextureWrap.Clamp, MipMaps = false };
        texture.Fill(Color.White);
        var ink = new Color(0.06f, 0.06f, 0.08f);
        int foot = (height - 5 * dot) / 2;
        for (int c = 0; c < text.Length; c++)
        {
            string glyph = DestinationDisplayTexture.Glyphs[text[c]];
            for (int row = 0; row < 5; row++)
                for (int col = 0; col < 3; col++)
                {
                    if (glyph[row * 3 + col] != '1') continue;
                    int px = (2 + c * 4 + col) * dot, py = foot + (4 - row) * dot;
                    for (int dy = 0; dy < dot; dy++)
                        for (int dx = 0; dx < dot; dx++)
                            texture.SetPixel(px + dx, py + dy, ink);
                }
        }
        // A thin dark border, as a pressed plate has.
        for (int x = 0; x < width; x++)
        {
            texture.SetPixel(x, 0, ink);
            texture.SetPixel(x, height - 1, ink);
        }
        for (int y = 0; y < height; y++)
        {
            texture.SetPixel(0, y, ink);
            texture.SetPixel(width - 1, y, ink);
        }
        texture.Apply();
        return texture;
    }
}
