using CityBus.Game.World.Levels;
using CityBus.Platform;
using Raylib_cs;

namespace CityBus.Desktop;

/// <summary>
/// The interface font (DejaVu Sans, regular and bold) rasterised at a few sizes covering Latin-1 and
/// a handful of signs. Text is drawn from the smallest atlas at least as large as wanted and scaled
/// down from there, so it stays sharp from small labels at 1280×720 to titles at 1920×1080.
/// All of them share one texture with the plain shapes (<see cref="InterfaceAtlas"/>). Also measures text
/// for the interface's layout.
/// </summary>
public sealed class FontSet : IFontMetrics, IDisposable
{
    private static readonly int[] Sizes = { 24, 40, 64, 104 };
    private readonly Font[] _regular = new Font[Sizes.Length];
    private readonly Font[] _bold = new Font[Sizes.Length];
    private readonly InterfaceAtlas _atlas = new();
    private readonly GlyphBoxes?[] _regularBoxes = new GlyphBoxes?[Sizes.Length], _boldBoxes = new GlyphBoxes?[Sizes.Length];

    /// <summary>The fonts' and shapes' one texture; its id is 0 while the built-in font stands in.</summary>
    internal InterfaceAtlas Atlas => _atlas;
    private bool _loaded;

    public static string FontFolder => Game.World.Levels.ContentFolder.PathOf("fonts");

    public void Load()
    {
        int[] codepoints = Codepoints();
        string regular = Path.Combine(FontFolder, "DejaVuSans.ttf");
        string bold = Path.Combine(FontFolder, "DejaVuSans-Bold.ttf");
        if (!File.Exists(regular) || !File.Exists(bold))
        {
            Log.Warning($"The interface font is missing from {FontFolder}; using the built-in font.");
            Font fallback = Raylib.GetFontDefault();
            Array.Fill(_regular, fallback);
            Array.Fill(_bold, fallback);
            return;
        }
        for (int i = 0; i < Sizes.Length; i++)
        {
            _regular[i] = LoadOne(regular, Sizes[i], codepoints);
            _bold[i] = LoadOne(bold, Sizes[i], codepoints);
        }
        Font[] all = [.. _regular, .. _bold];
        _atlas.Build(all);
        all.AsSpan(0, Sizes.Length).CopyTo(_regular);
        all.AsSpan(Sizes.Length).CopyTo(_bold);
        for (int i = 0; i < Sizes.Length; i++)
        {
            _regularBoxes[i] = new GlyphBoxes(_regular[i], _atlas.Boxes[i]);
            _boldBoxes[i] = new GlyphBoxes(_bold[i], _atlas.Boxes[Sizes.Length + i]);
        }
        _loaded = true;
    }

    private static Font LoadOne(string path, int size, int[] codepoints)
    {
        Font font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
        return font;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713 });
        return list.ToArray();
    }

    public Font For(float size, bool bold)
    {
        Font[] fonts = bold ? _bold : _regular;
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= size) return fonts[i];
        return fonts[^1];
    }

    /// <summary>The font <see cref="For"/> picks with its glyphs' boxes; null while the built-in font stands in.</summary>
    internal GlyphBoxes? BoxesFor(float size, bool bold)
    {
        GlyphBoxes?[] boxes = bold ? _boldBoxes : _regularBoxes;
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= size) return boxes[i];
        return boxes[^1];
    }

    public float MeasureWidth(string text, float fontSize, bool bold) =>
        Raylib.MeasureTextEx(For(fontSize, bold), text, fontSize, 0f).X;

    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        // The fonts share the atlas's texture: free their glyphs, then the texture once.
        for (int i = 0; i < Sizes.Length; i++)
        {
            UnloadGlyphs(_regular[i]);
            UnloadGlyphs(_bold[i]);
        }
        _atlas.Dispose();
    }

    private static unsafe void UnloadGlyphs(Font font)
    {
        Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
        Raylib.MemFree(font.Recs);
    }
}
