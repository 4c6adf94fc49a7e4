using CityBus.Platform;

namespace CityBus.Bench;

/// <summary>
/// Switches the far city's blocks between their far look and every triangle of what they stand for (as the blocks were
/// merged before they had a far look), so that the two can be timed side by side in one window.
/// </summary>
public sealed class FarLookSwitch
{
    private readonly Dictionary<MeshRenderer, (Mesh Far, Mesh Whole)> _blocks = new();

    public bool Whole { get; private set; }

    public void Show(bool whole)
    {
        Gather();
        Whole = whole;
        foreach ((MeshRenderer block, (Mesh far, Mesh all)) in _blocks) block.Mesh = whole ? all : far;
    }

    /// <summary>Finds the blocks of a scene loaded since (a block whose mesh it has not seen) and merges their whole looks.</summary>
    private void Gather()
    {
        List<MeshRenderer> drawn = RenderRegistry.Current.Renderers;
        bool fresh = false;
        foreach (MeshRenderer r in drawn)
            if (r.IsFarBlock && r.Mesh != null && !(_blocks.TryGetValue(r, out var known) && (known.Far == r.Mesh || known.Whole == r.Mesh))) fresh = true;
        if (!fresh) return;
        _blocks.Clear();
        var members = new Dictionary<MeshRenderer, List<MeshRenderer>>();
        foreach (MeshRenderer r in drawn)
            if (r.FarBlock is { } block)
            {
                if (!members.TryGetValue(block, out List<MeshRenderer>? list)) members[block] = list = new List<MeshRenderer>();
                list.Add(r);
            }
        foreach ((MeshRenderer block, List<MeshRenderer> list) in members)
        {
            if (block.Mesh == null) continue;
            var whole = new MeshBuilder { HasLightmapUv = block.LightmapIndex >= 0 };
            foreach (MeshRenderer r in list) whole.Append(r.Mesh!, r.Transform.LocalToWorld, Color.White, r.LightmapScaleOffset);
            _blocks[block] = (block.Mesh, whole.ToMesh(block.Mesh.Name + " whole"));
        }
    }
}
