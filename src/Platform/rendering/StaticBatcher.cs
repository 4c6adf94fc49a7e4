using System.Numerics;

namespace CityBus.Platform;

/// <summary>
/// Merges static renderers that share a material, a light map and draw distances into a few big world-space meshes,
/// one per square cell of the ground so that culling still drops what is out of view. Run once when
/// a scene is built; the originals are switched off and marked <see cref="MeshRenderer.Merged"/>.
/// Merging under a root takes what is switched on below it even while the root or its parents are off
/// (a level's set-up switches its world on later), and puts the merged objects under that root.
/// </summary>
public static class StaticBatcher
{
    public const float DefaultCellSize = 80f;

    /// <summary>
    /// Details with a draw distance are merged by squares a third of a cell wide and switch by the distance to their
    /// square, so that near detail stops close to its reach. Far stand-ins are merged twice: by square, for the squares
    /// of an area that is partly near, and by cell, one batch for an area that is wholly far.
    /// </summary>
    public const int DetailDivisions = 3;

    private enum Level { Plain, FarArea, Square, FarSquare }

    private readonly record struct GroupKey(Material Material, int LightmapIndex, int Layer, float DrawDistance, float FarFrom, int CellX, int CellZ, Level Level);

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
        float square = cellSize / DetailDivisions;
        var taken = new List<MeshRenderer>();
        float low = float.PositiveInfinity, high = float.NegativeInfinity;
        foreach (MeshRenderer r in renderers)
        {
            if (!r.IsStatic || r.Merged || !r.Enabled || r.Mesh == null || r.Material == null || (onlyActive && !r.GameObject.ActiveInHierarchy)) continue;
            taken.Add(r);
            Bounds b = r.WorldBounds;
            low = MathF.Min(low, b.Min.Y);
            high = MathF.Max(high, b.Max.Y);
        }

        var groups = new Dictionary<GroupKey, List<MeshRenderer>>();
        void File(MeshRenderer r, Level level, int x, int z)
        {
            var key = new GroupKey(r.Material!, r.LightmapIndex, r.GameObject.Layer, r.DrawDistance, r.FarFrom, x, z, level);
            if (!groups.TryGetValue(key, out List<MeshRenderer>? list)) groups[key] = list = new List<MeshRenderer>();
            list.Add(r);
        }
        foreach (MeshRenderer r in taken)
        {
            Vector3 at = r.MergePoint ?? r.WorldBounds.Center;
            int squareX = (int)MathF.Floor(at.X / square), squareZ = (int)MathF.Floor(at.Z / square);
            // The area is worked out from the square so that the two always agree.
            int areaX = FloorDivide(squareX, DetailDivisions), areaZ = FloorDivide(squareZ, DetailDivisions);
            if (r.FarFrom > 0f)
            {
                // A far stand-in goes both to its area's batch and to its square's.
                File(r, Level.FarArea, areaX, areaZ);
                File(r, Level.FarSquare, squareX, squareZ);
            }
            else if (!float.IsPositiveInfinity(r.DrawDistance)) File(r, Level.Square, squareX, squareZ);
            else File(r, Level.Plain, areaX, areaZ);
        }

        var created = new List<GameObject>();
        var builder = new MeshBuilder();
        var pending = new List<MeshRenderer>();
        foreach ((GroupKey key, List<MeshRenderer> members) in groups)
        {
            // A lone plain piece draws as well on its own; details always merge, to switch by their square.
            if (members.Count < 2 && key.Level == Level.Plain) continue;
            float side = key.Level is Level.Plain or Level.FarArea ? cellSize : square;
            var cell = Bounds.FromMinMax(new Vector3(key.CellX * side, low, key.CellZ * side), new Vector3((key.CellX + 1) * side, high, (key.CellZ + 1) * side));
            int areaX = FloorDivide(key.CellX, DetailDivisions), areaZ = FloorDivide(key.CellZ, DetailDivisions);
            var area = Bounds.FromMinMax(new Vector3(areaX * cellSize, low, areaZ * cellSize), new Vector3((areaX + 1) * cellSize, high, (areaZ + 1) * cellSize));
            var batch = new Batch(key, key.Level == Level.Plain ? null : cell, key.Level == Level.FarSquare ? area : null);
            int part = 0;
            foreach (MeshRenderer r in members)
            {
                if (r.Mesh!.VertexCount > Mesh.MaxVertices - builder.VertexCount && builder.VertexCount > 0)
                    Flush(builder, batch, part++, pending, created);
                builder.HasLightmapUv = key.LightmapIndex >= 0;
                builder.Append(r.Mesh, r.Transform.LocalToWorld, Color.White, r.LightmapScaleOffset);
                pending.Add(r);
            }
            Flush(builder, batch, part, pending, created);
        }
        return created;
    }

    private static int FloorDivide(int value, int by) => value >= 0 ? value / by : -((-value + by - 1) / by);

    private readonly record struct Batch(GroupKey Key, Bounds? Detail, Bounds? Coarse);

    private static void Flush(MeshBuilder builder, Batch batch, int part, List<MeshRenderer> pending, List<GameObject> created)
    {
        if (builder.VertexCount == 0) return;
        GroupKey key = batch.Key;
        string name = $"Static {key.Material.Name} [{key.CellX},{key.CellZ}]{(key.Level == Level.Plain ? "" : " " + key.Level)} {part}";
        var go = new GameObject(name) { Layer = key.Layer };
        MeshRenderer merged = go.AddComponent<MeshRenderer>();
        merged.Mesh = builder.ToMesh(name);
        merged.Material = key.Material;
        merged.LightmapIndex = key.LightmapIndex;
        merged.DrawDistance = key.DrawDistance;
        merged.FarFrom = key.FarFrom;
        merged.DetailBounds = batch.Detail;
        merged.CoarseBounds = batch.Coarse;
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
