namespace CityBus.Platform;

/// <summary>
/// Far blocks whose meshes are being written on worker threads (see <see cref="StaticBatcher.StartFarBlocks"/>):
/// the block objects exist without meshes, and their pieces do not give way to them, until <see cref="Finish"/>.
/// </summary>
public sealed class FarBlockMerge
{
    private readonly MeshRenderer[][] _members;
    private readonly Bounds[] _bounds;
    private readonly float _from;
    private readonly Task<Mesh[]> _meshes;

    internal FarBlockMerge(List<GameObject> objects, MeshRenderer[][] members, Bounds[] bounds, float from, Task<Mesh[]> meshes)
    {
        Objects = objects;
        _members = members;
        _bounds = bounds;
        _from = from;
        _meshes = meshes;
    }

    /// <summary>The block objects, one per merged mesh, in the order they are made every time.</summary>
    public List<GameObject> Objects { get; }

    public bool Finished { get; private set; }

    /// <summary>
    /// Waits for the meshes, gives them to the blocks and links each block with its pieces, which from then on give
    /// way to it far off. Run on the scene's thread; once is enough, later calls do nothing.
    /// </summary>
    public void Finish()
    {
        if (Finished) return;
        Finished = true;
        Mesh[] meshes = _meshes.GetAwaiter().GetResult();
        for (int j = 0; j < meshes.Length; j++)
        {
            MeshRenderer block = Objects[j].GetComponent<MeshRenderer>()!;
            block.Mesh = meshes[j];
            block.BlockMembers = _members[j];
            foreach (MeshRenderer r in _members[j])
            {
                r.CoarseBounds = _bounds[j];
                r.CoarseFrom = _from;
                r.FarBlock = block;
            }
        }
    }
}
