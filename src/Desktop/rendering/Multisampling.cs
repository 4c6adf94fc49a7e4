namespace CityBus.Desktop;

/// <summary>
/// Whether the window draws with 4× multisampling. A software renderer pays for every sample of every pixel
/// on the processor, so there it is off unless asked for; a graphics card does it almost for free.
/// </summary>
public static class Multisampling
{
    private static readonly string[] SoftwareRenderers = { "llvmpipe", "softpipe", "swrast", "software rasterizer", "lavapipe", "microsoft basic render" };

    /// <summary>True for the renderer names of drivers that draw on the processor.</summary>
    public static bool IsSoftwareRenderer(string renderer)
    {
        foreach (string name in SoftwareRenderers)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>The choice: what the player asked for (command line, then quality level), else by the renderer.</summary>
    public static bool Choose(bool? commandLine, bool? quality, string renderer) =>
        commandLine ?? quality ?? !IsSoftwareRenderer(renderer);
}
