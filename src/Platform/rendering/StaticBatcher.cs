using System.Numerics;

namespace CityBus.Platform;

/// <summary>
/// Merges static renderers that share a material, a light map and a draw distance into a few big world-space meshes,
/// one per square cell of the ground so that culling still drops what is out of view. Run once when
/// a scene is built; the originals are switched off and marked <see cref="MeshRenderer.Merged"/>.
/// Merging under a root takes what is switched on below it even while the root or its parents are off
/// (a level's set-up switches its world on later), and puts the merged objects under that root.
/// </summary>
public static class StaticBatcher
{
    public const float DefaultCellSize = 80f;

    private readonly record struct GroupKey(Material Material, int LightmapIndex, int Layer, float DrawDistance, int CellX, int CellZ);

    /// <summary>Merges the static renderers under <paramref name="root"/>; returns the objects that now draw them.</summary>
    public static List<GameObject> Combine(GameObject root, float cellSize = DefaultCellSize)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        renderers.RemoveAll(r => !IsOnBelow(r.GameObject, root));
        List<GameObject> created = Combine(renderers, cellSize, onlyActive: false);
        foreach (GameObject go in created) go.Transform.SetParent(root.Transform, worldPositionStays: true);
        return created;
    }

    /// <summary>True when the object and its parents up to the root are switched on, whatever is above the root.</summary>
    private static bool IsOnBelow(GameObject go, GameObject root)
    {
        for (Transform? t = go.Transform; t != null; t = t.Parent)
        {
            if (!t.GameObject.ActiveSelf) return false;
            if (ReferenceEquals(t.GameObject, root)) return true;
        }
        return true;
    }

    /// <summary>Merges the static renderers of every root of a scene.</summary>
    public static List<GameObject> Combine(Scene scene, float cellSize = DefaultCellSize)
    {
        var renderers = new List<MeshRenderer>();
        foreach (GameObject root in scene.GetRootGameObjects()) root.GetComponentsInChildren(renderers);
        return Combine(renderers, cellSize);
    }

    public static List<GameObject> Combine(List<MeshRenderer> renderers, float cellSize = DefaultCellSize) =>
        Combine(renderers, cellSize, onlyActive: true);

    private static List<GameObject> Combine(List<MeshRenderer> renderers, float cellSize, bool onlyActive)
    {
        if (cellSize <= 0f) throw new ArgumentOutOfRangeException(nameof(cellSize), "A cell is wider than zero.");
        var groups = new Dictionary<GroupKey, List<MeshRenderer>>();
        foreach (MeshRenderer r in renderers)
        {
            if (!r.IsStatic || r.Merged || !r.Enabled || r.Mesh == null || r.Material == null || (onlyActive && !r.GameObject.ActiveInHierarchy)) continue;
            Vector3 c = r.WorldBounds.Center;
            var key = new GroupKey(r.Material, r.LightmapIndex, r.GameObject.Layer, r.DrawDistance,
                (int)MathF.Floor(c.X / cellSize), (int)MathF.Floor(c.Z / cellSize));
            if (!groups.TryGetValue(key, out List<MeshRenderer>? list)) groups[key] = list = new List<MeshRenderer>();
            list.Add(r);
        }

        var created = new List<GameObject>();
        var builder = new MeshBuilder();
        foreach ((GroupKey key, List<MeshRenderer> members) in groups)
        {
            if (members.Count < 2) continue;
            int part = 0;
            var pending = new List<MeshRenderer>();
            foreach (MeshRenderer r in members)
            {
                if (r.Mesh!.VertexCount > Mesh.MaxVertices - builder.VertexCount && builder.VertexCount > 0)
                    Flush(builder, key, part++, pending, created);
                builder.HasLightmapUv = key.LightmapIndex >= 0;
                builder.Append(r.Mesh, r.Transform.LocalToWorld, Color.White, r.LightmapScaleOffset);
                pending.Add(r);
            }
            Flush(builder, key, part, pending, created);
        }
        return created;
    }

    private static void Flush(MeshBuilder builder, GroupKey key, int part, List<MeshRenderer> pending, List<GameObject> created)
    {
        if (builder.VertexCount == 0) return;
        string name = $"Static {key.Material.Name} [{key.CellX},{key.CellZ}] {part}";
        var go = new GameObject(name) { Layer = key.Layer };
        MeshRenderer merged = go.AddComponent<MeshRenderer>();
        merged.Mesh = builder.ToMesh(name);
        merged.Material = key.Material;
        merged.LightmapIndex = key.LightmapIndex;
        merged.DrawDistance = key.DrawDistance;
        merged.IsBatch = true;
        foreach (MeshRenderer r in pending)
        {
            r.Enabled = false;
            r.Merged = true;
        }
        pending.Clear();
        builder.Clear();
        created.Add(go);
    }
}
