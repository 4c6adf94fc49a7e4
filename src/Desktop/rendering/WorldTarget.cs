using Raylib_cs;

namespace CityBus.Desktop;

/// <summary>
/// The off-screen picture the world is drawn into when it is drawn smaller than the window, and its stretch
/// over the window with bilinear filtering. Made again when the window's size or the share changes.
/// </summary>
internal sealed class WorldTarget : IDisposable
{
    private RenderTexture2D _texture;

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Starts drawing into a picture of <paramref name="scale"/> of the window's size, cleared to <paramref name="background"/>.</summary>
    public void Begin(int windowWidth, int windowHeight, float scale, Color background)
    {
        int width = Math.Max(1, (int)MathF.Round(windowWidth * scale)), height = Math.Max(1, (int)MathF.Round(windowHeight * scale));
        if (width != Width || height != Height || _texture.Id == 0)
        {
            Dispose();
            _texture = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
            Width = width;
            Height = height;
        }
        Raylib.BeginTextureMode(_texture);
        Raylib.ClearBackground(background);
    }

    /// <summary>Goes back to the window and stretches the picture over all of it.</summary>
    public void EndAndPresent(int windowWidth, int windowHeight)
    {
        Raylib.EndTextureMode();
        // Copied as it is: see-through surfaces left the picture's alpha below one, which must not blend with the window.
        Rlgl.DisableColorBlend();
        // The picture's rows run bottom-up, so its source rectangle is turned over.
        Raylib.DrawTexturePro(_texture.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, windowWidth, windowHeight),
            System.Numerics.Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_texture.Id != 0) Raylib.UnloadRenderTexture(_texture);
        _texture = default;
        Width = Height = 0;
    }
}
