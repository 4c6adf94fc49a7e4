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

    private enum Level { Plain, FarArea, Square, FarSquare, FarBlock }

    private readonly record struct GroupKey(Material Material, int LightmapIndex, int Layer, float DrawDistance, float FarFrom, int CellX, int CellZ, Level Level);

    /// <summary>Merges the static renderers under <paramref name="root"/>; returns the objects that now draw them.</summary>
    public static List<GameObject> Combine(GameObject root, float cellSize = DefaultCellSize)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        renderers.RemoveAll(r => !IsOnBelow(r.GameObject, root));
        // Under a root at the origin the batches are made in place: made as scene roots and moved under a switched-off
        // root, each was switched on and off again on the way.
        Transform? under = root.Transform.LocalToWorld.IsIdentity ? root.Transform : null;
        List<GameObject> created = Combine(renderers, cellSize, onlyActive: false, under);
        if (under == null)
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

    private static List<GameObject> Combine(List<MeshRenderer> renderers, float cellSize, bool onlyActive, Transform? parent = null)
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

        var jobs = new List<Job>();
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
            if (key.Level == Level.Plain) batch = batch with { MergePoint = cell.Center };
            AddJobs(batch, members, pending, jobs);
        }

        // The merged meshes do not depend on each other: they are written side by side on the worker threads,
        // and the objects drawing them are made here in the order of the groups, so every build is the same.
        var meshes = new Mesh[jobs.Count];
        long merged = 0;
        foreach (Job job in jobs) merged += job.VertexCount;
        // A few small meshes are written here at once: handed to the worker threads, this thread would wait for the slowest.
        if (merged < ParallelFrom) for (int j = 0; j < jobs.Count; j++) meshes[j] = Merge(jobs[j]);
        else Parallel.For(0, jobs.Count, j => meshes[j] = Merge(jobs[j]));
        var created = new List<GameObject>(jobs.Count);
        for (int j = 0; j < jobs.Count; j++) created.Add(MakeBatch(jobs[j], meshes[j], parent));
        return created;
    }

    /// <summary>Vertices in all from which the merged meshes are written on worker threads.</summary>
    private const long ParallelFrom = 100_000;

    /// <summary>
    /// Plain batches and lone plain pieces merged a second time by blocks of <paramref name="Cells"/> × <paramref name="Cells"/>
    /// cells, drawn in place of the block's cell by cell drawing while the whole block is at least <paramref name="From"/>
    /// metres away: a far view sends one draw per block and material where it sent one per cell, a near one still culls
    /// cell by cell.
    /// </summary>
    public readonly record struct FarBlocks(int Cells, float From);

    private readonly record struct BlockKey(Material Material, int LightmapIndex, int Layer, int BlockX, int BlockZ);

    /// <summary>
    /// Merges again by blocks (see <see cref="FarBlocks"/>) the plain drawing under <paramref name="root"/>: the
    /// batches <see cref="Combine(GameObject, float)"/> made of plain pieces with <paramref name="cellSize"/> and the
    /// plain pieces left on their own, switched on below <paramref name="root"/>. Run once light maps are placed: each
    /// piece's light-map placement is written into the block's light-map UVs. The block batches go under the root; the
    /// pieces keep drawing near.
    /// </summary>
    public static List<GameObject> CombineFarBlocks(GameObject root, float cellSize, FarBlocks blocks)
    {
        FarBlockMerge merge = StartFarBlocks(root, cellSize, blocks);
        merge.Finish();
        return merge.Objects;
    }

    /// <summary>
    /// As <see cref="CombineFarBlocks"/>, but the merged meshes are written on worker threads while the caller goes on:
    /// the block objects exist at once, and get their meshes and take over from their pieces when they wake (or when
    /// <see cref="FarBlockMerge.Finish"/> is called), so nothing draws from them before then.
    /// </summary>
    public static FarBlockMerge StartFarBlocks(GameObject root, float cellSize, FarBlocks blocks)
    {
        if (cellSize <= 0f) throw new ArgumentOutOfRangeException(nameof(cellSize), "A cell is wider than zero.");
        if (blocks.Cells < 2 || blocks.From <= 0f)
            throw new ArgumentOutOfRangeException(nameof(blocks), "A far block spans at least two cells a side and starts further than zero.");
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        renderers.RemoveAll(r => !IsOnBelow(r.GameObject, root));
        var groups = new Dictionary<BlockKey, List<MeshRenderer>>();
        float low = float.PositiveInfinity, high = float.NegativeInfinity;
        foreach (MeshRenderer r in renderers)
        {
            bool plain = float.IsPositiveInfinity(r.DrawDistance) && r.FarFrom == 0f && r.CoarseBounds == null && r.DetailBounds == null;
            bool piece = r.IsBatch ? r.FiledAt != null : r.IsStatic && !r.Merged;
            if (!plain || !piece || !r.Enabled || r.IsFarBlock || r.Mesh == null || r.Mesh.VertexCount == 0 || r.Material == null) continue;
            (int cellX, int cellZ) = CellOf(r.FiledAt ?? r.MergePoint ?? r.WorldBounds.Center, cellSize);
            var key = new BlockKey(r.Material, r.LightmapIndex, r.GameObject.Layer, FloorDivide(cellX, blocks.Cells), FloorDivide(cellZ, blocks.Cells));
            if (!groups.TryGetValue(key, out List<MeshRenderer>? list)) groups[key] = list = new List<MeshRenderer>();
            list.Add(r);
            Bounds b = r.WorldBounds;
            low = MathF.Min(low, b.Min.Y);
            high = MathF.Max(high, b.Max.Y);
        }

        var jobs = new List<Job>();
        var pending = new List<MeshRenderer>();
        float side = cellSize * blocks.Cells;
        foreach ((BlockKey key, List<MeshRenderer> members) in groups)
        {
            // A block saves draws only where its drawing lies in more than one cell.
            (int, int) first = CellOf(members[0].FiledAt ?? members[0].MergePoint ?? members[0].WorldBounds.Center, cellSize);
            if (!members.Exists(r => CellOf(r.FiledAt ?? r.MergePoint ?? r.WorldBounds.Center, cellSize) != first)) continue;
            var block = Bounds.FromMinMax(new Vector3(key.BlockX * side, low, key.BlockZ * side), new Vector3((key.BlockX + 1) * side, high, (key.BlockZ + 1) * side));
            var groupKey = new GroupKey(key.Material, key.LightmapIndex, key.Layer, float.PositiveInfinity, 0f, key.BlockX, key.BlockZ, Level.FarBlock);
            var batch = new Batch(groupKey, block, null);
            AddJobs(batch, members, pending, jobs);
        }

        // The meshes are written from what the jobs took here (meshes, matrices, light-map placements), so the
        // worker threads read nothing this thread goes on changing.
        Job[] work = jobs.ToArray();
        Task<Mesh[]> meshes = Task.Run(() =>
        {
            var written = new Mesh[work.Length];
            Parallel.For(0, work.Length, j => written[j] = Merge(work[j]));
            return written;
        });
        var created = new List<GameObject>(work.Length);
        var pieces = new MeshRenderer[work.Length][];
        var bounds = new Bounds[work.Length];
        for (int j = 0; j < work.Length; j++)
        {
            GameObject go = MakeBatch(work[j], null, null);
            MeshRenderer merged = go.GetComponent<MeshRenderer>()!;
            merged.FarFrom = blocks.From;
            merged.IsFarBlock = true;
            go.Transform.SetParent(root.Transform, worldPositionStays: true);
            created.Add(go);
            pieces[j] = work[j].Pieces;
            bounds[j] = work[j].Batch.Detail!.Value;
        }
        var merge = new FarBlockMerge(created, pieces, bounds, blocks.From, meshes);
        foreach (GameObject go in created) go.AddComponent(new FarBlockFill { Merge = merge });
        return merge;
    }

    private static int FloorDivide(int value, int by) => value >= 0 ? value / by : -((-value + by - 1) / by);

    /// <summary>The cell a point is filed in, worked out from its square as when pieces are filed.</summary>
    private static (int, int) CellOf(Vector3 at, float cellSize)
    {
        float square = cellSize / DetailDivisions;
        return (FloorDivide((int)MathF.Floor(at.X / square), DetailDivisions), FloorDivide((int)MathF.Floor(at.Z / square), DetailDivisions));
    }

    private readonly record struct Batch(GroupKey Key, Bounds? Detail, Bounds? Coarse)
    {
        /// <summary>Where a plain batch is filed when it is merged again by blocks: the middle of its cell.</summary>
        public Vector3? MergePoint { get; init; }
    }

    /// <summary>One merged mesh to write: its pieces with their world matrices and light-map placements.</summary>
    private sealed record Job(Batch Batch, string Name, MeshRenderer[] Pieces, Mesh[] Meshes, Matrix4x4[] Transforms, Vector4[] LightmapScaleOffsets, int VertexCount);

    /// <summary>The batch's members as jobs of at most a mesh's vertex limit each, in their order.</summary>
    private static void AddJobs(Batch batch, List<MeshRenderer> members, List<MeshRenderer> pending, List<Job> jobs)
    {
        int part = 0, vertices = 0;
        foreach (MeshRenderer r in members)
        {
            if (r.Mesh!.VertexCount > Mesh.MaxVertices - vertices && vertices > 0)
            {
                AddJob(batch, part++, pending, jobs);
                vertices = 0;
            }
            vertices += r.Mesh.VertexCount;
            pending.Add(r);
        }
        AddJob(batch, part, pending, jobs);
    }

    private static void AddJob(Batch batch, int part, List<MeshRenderer> pending, List<Job> jobs)
    {
        int vertexCount = 0;
        foreach (MeshRenderer r in pending) vertexCount += r.Mesh!.VertexCount;
        if (vertexCount == 0) return;
        GroupKey key = batch.Key;
        string name = $"Static {key.Material.Name} [{key.CellX},{key.CellZ}]{(key.Level == Level.Plain ? "" : " " + key.Level)} {part}";
        var transforms = new Matrix4x4[pending.Count];
        var offsets = new Vector4[pending.Count];
        var meshes = new Mesh[pending.Count];
        for (int i = 0; i < pending.Count; i++)
        {
            meshes[i] = pending[i].Mesh!;
            transforms[i] = pending[i].Transform.LocalToWorld;
            offsets[i] = pending[i].LightmapScaleOffset;
        }
        jobs.Add(new Job(batch, name, pending.ToArray(), meshes, transforms, offsets, vertexCount));
        pending.Clear();
    }

    private static GameObject MakeBatch(Job job, Mesh? mesh, Transform? parent)
    {
        GroupKey key = job.Batch.Key;
        var go = new GameObject(job.Name, parent) { Layer = key.Layer };
        MeshRenderer merged = go.AddComponent<MeshRenderer>();
        merged.Mesh = mesh;
        merged.Material = key.Material;
        merged.LightmapIndex = key.LightmapIndex;
        merged.DrawDistance = key.DrawDistance;
        merged.FarFrom = key.FarFrom;
        merged.DetailBounds = job.Batch.Detail;
        merged.CoarseBounds = job.Batch.Coarse;
        // A square's stand-ins give way to their area's batch where the far detail starts.
        merged.CoarseFrom = job.Batch.Coarse == null ? 0f : key.FarFrom;
        merged.FiledAt = job.Batch.MergePoint;
        merged.IsBatch = true;
        // A far block's pieces go on drawing near.
        if (key.Level == Level.FarBlock) return go;
        foreach (MeshRenderer r in job.Pieces)
        {
            r.Enabled = false;
            r.Merged = true;
        }
        return go;
    }

    /// <summary>
    /// One world-space mesh of the pieces, written straight into arrays of the final size (the city's build
    /// merges hundreds of thousands of vertices, and growing lists would copy each several times). A far block is
    /// written from its pieces' far looks (<see cref="Mesh.FarIndices"/>) with only the vertices they use; a batch
    /// keeps its pieces' far looks for the far block that merges it again.
    /// </summary>
    private static Mesh Merge(Job job)
    {
        Mesh[] pieces = job.Meshes;
        bool far = job.Batch.Key.Level == Level.FarBlock;
        // Where each piece's vertices go in a far block (−1: used by no far triangle), for the pieces whose far look differs.
        var kept = far ? new int[]?[pieces.Length] : null;
        int vertexCount = job.VertexCount, indexCount = 0;
        bool farLook = false;
        for (int p = 0; p < pieces.Length; p++)
        {
            Mesh m = pieces[p];
            farLook |= m.FarIndices != null;
            if (!far || m.FarIndices == null)
            {
                indexCount += m.Indices.Length;
                continue;
            }
            indexCount += m.FarIndices.Length;
            int[] to = kept![p] = new int[m.VertexCount];
            Array.Fill(to, -1);
            int used = 0;
            foreach (int i in m.FarIndices)
                if (to[i] < 0) to[i] = used++;
            vertexCount -= m.VertexCount - used;
        }
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        Vector2[]? uv2 = job.Batch.Key.LightmapIndex >= 0 ? new Vector2[vertexCount] : null;
        var colors = new Color[vertexCount];
        var indices = new int[indexCount];
        int[]? farIndices = !far && farLook ? new int[CountFar(pieces)] : null;
        int first = 0, at = 0, farAt = 0;
        for (int p = 0; p < pieces.Length; p++)
        {
            Mesh mesh = pieces[p];
            int[]? to = kept?[p];
            Matrix4x4 transform = job.Transforms[p];
            Matrix4x4.Invert(transform, out Matrix4x4 inverse);
            Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
            Vector3[] vertices = mesh.Vertices, meshNormals = mesh.Normals;
            Vector2[] meshUv = mesh.Uv;
            Color[] meshColors = mesh.Colors;
            Vector2[] lightUv = mesh.Uv2 ?? meshUv;
            Vector4 so = job.LightmapScaleOffsets[p];
            int written = to == null ? vertices.Length : 0;
            if (to == null)
            {
                for (int i = 0; i < vertices.Length; i++)
                {
                    positions[first + i] = Vector3.Transform(vertices[i], transform);
                    normals[first + i] = Mathx.NormalizedOrZero(Vector3.TransformNormal(meshNormals[i], normalMatrix));
                    colors[first + i] = meshColors[i] * Color.White;
                }
                meshUv.CopyTo(uv, first);
                if (uv2 != null)
                    for (int i = 0; i < lightUv.Length; i++)
                    {
                        Vector2 l = lightUv[i];
                        uv2[first + i] = new Vector2(l.X * so.X + so.Z, l.Y * so.Y + so.W);
                    }
            }
            else
                for (int i = 0; i < vertices.Length; i++)
                {
                    int v = to[i];
                    if (v < 0) continue;
                    v += first;
                    written++;
                    positions[v] = Vector3.Transform(vertices[i], transform);
                    normals[v] = Mathx.NormalizedOrZero(Vector3.TransformNormal(meshNormals[i], normalMatrix));
                    colors[v] = meshColors[i] * Color.White;
                    uv[v] = meshUv[i];
                    if (uv2 != null)
                    {
                        Vector2 l = lightUv[i];
                        uv2[v] = new Vector2(l.X * so.X + so.Z, l.Y * so.Y + so.W);
                    }
                }
            // A mirroring transform turns the winding inside out; swap two corners to keep fronts outside.
            bool mirrored = transform.GetDeterminant() < 0;
            at = Write(indices, at, far ? mesh.FarIndices ?? mesh.Indices : mesh.Indices, to, first, mirrored);
            if (farIndices != null) farAt = Write(farIndices, farAt, mesh.FarIndices ?? mesh.Indices, null, first, mirrored);
            first += written;
        }
        return new Mesh(job.Name, positions, normals, uv, colors, indices, uv2, farIndices);
    }

    private static int CountFar(Mesh[] pieces)
    {
        int count = 0;
        foreach (Mesh m in pieces) count += (m.FarIndices ?? m.Indices).Length;
        return count;
    }

    /// <summary>Writes a piece's triangles at <paramref name="at"/>, its vertices moved by <paramref name="to"/> (when given) and <paramref name="first"/>.</summary>
    private static int Write(int[] into, int at, int[] idx, int[]? to, int first, bool mirrored)
    {
        for (int t = 0; t < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[mirrored ? t + 2 : t + 1], c = idx[mirrored ? t + 1 : t + 2];
            if (to != null) (a, b, c) = (to[a], to[b], to[c]);
            into[at++] = first + a;
            into[at++] = first + b;
            into[at++] = first + c;
        }
        return at;
    }
}
