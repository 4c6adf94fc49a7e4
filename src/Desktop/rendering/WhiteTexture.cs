using Raylib_cs;

namespace CityBus.Desktop;

/// <summary>raylib's own 1×1 white texture, for surfaces without a texture or a light map.</summary>
internal static class WhiteTexture
{
    public static Raylib_cs.Texture2D Get() => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
