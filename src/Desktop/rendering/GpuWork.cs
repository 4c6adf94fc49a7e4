namespace CityBus.Desktop;

/// <summary>
/// Counts of the slow one-off work handed to the graphics driver (programs compiled, textures and meshes
/// uploaded) since the window opened, so a bench can tell which long frames did some.
/// </summary>
public static class GpuWork
{
    public static int ProgramsCompiled { get; private set; }
    public static int TexturesUploaded { get; private set; }
    public static int MeshesUploaded { get; private set; }

    internal static void Compiled() => ProgramsCompiled++;
    internal static void TextureUploaded() => TexturesUploaded++;
    internal static void MeshUploaded() => MeshesUploaded++;
}
