using CityBus.Platform;

namespace CityBus.Game.World.Models;

/// <summary>Shows or hides a renderer that takes turns with others for one thing's look.</summary>
public static class RendererHiding
{
    /// <summary>
    /// Hides a renderer from every distance, leaving it switched on: so the window uploads its mesh ahead, not in the
    /// frame it first shows, and the renderer lists stay as they are.
    /// </summary>
    public static void Hide(MeshRenderer renderer, bool hidden) => renderer.FarFrom = hidden ? float.PositiveInfinity : 0f;

    /// <summary>True while <see cref="Hide"/> keeps it from being drawn.</summary>
    public static bool IsHidden(MeshRenderer renderer) => float.IsPositiveInfinity(renderer.FarFrom);
}
