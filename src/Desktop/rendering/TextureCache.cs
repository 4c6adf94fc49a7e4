using CityBus.Game.Audio.Clips;
using Raylib_cs;
using GameTexture = CityBus.Platform.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace CityBus.Desktop;

/// <summary>Uploads the game's textures to the graphics card once, and again when their pixels change.</summary>
public sealed class TextureCache : IDisposable
{
    private readonly Dictionary<GameTexture, (GpuTexture Gpu, int Version)> _uploaded = new(ReferenceEqualityComparer.Instance);

    public static TextureCache Shared { get; } = new();

    public unsafe GpuTexture Get(GameTexture texture)
    {
        if (_uploaded.TryGetValue(texture, out var entry) && entry.Version == texture.Version) return entry.Gpu;
        if (entry.Gpu.Id != 0) Raylib.UnloadTexture(entry.Gpu);

        // Raylib images start at the top row; ours start at the bottom.
        var flipped = new byte[texture.Pixels.Length];
        int row = texture.Width * 4;
        for (int y = 0; y < texture.Height; y++)
            Buffer.BlockCopy(texture.Pixels, y * row, flipped, (texture.Height - 1 - y) * row, row);

        GpuTexture gpu;
        fixed (byte* data = flipped)
        {
            var image = new Image
            {
                Data = data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
            GpuWork.TextureUploaded();
        }
        if (texture.MipMaps) Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, texture.Filter == Platform.TextureFilter.Point ? TextureFilter.Point
            : texture.MipMaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, texture.Wrap == Platform.TextureWrap.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        _uploaded[(GameTexture)texture] = (gpu, texture.Version);
        return gpu;
    }

    /// <summary>Uploads a texture never uploaded before, ahead of its first draw; one already there is left as it is.</summary>
    public void Warm(GameTexture texture)
    {
        if (!_uploaded.ContainsKey(texture)) Get(texture);
    }

    public void Dispose()
    {
        foreach (var entry in _uploaded.Values) Raylib.UnloadTexture(entry.Gpu);
        _uploaded.Clear();
    }
}
