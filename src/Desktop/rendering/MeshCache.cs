using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using GameMesh = CityBus.Platform.Mesh;
using GpuMesh = Raylib_cs.Mesh;

namespace CityBus.Desktop;

/// <summary>
/// Uploads each game mesh to the graphics card once (again when its version changes) and frees the
/// card's copy once the game has let go of the mesh.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private sealed class Entry
    {
        public GpuMesh Gpu;
        public int Version;
        public required WeakReference<GameMesh> Owner;
        public required MeshCache Cache;
    }

    private readonly ConditionalWeakTable<GameMesh, Entry> _byMesh = new();
    private readonly List<Entry> _entries = new();
    private int _framesSinceSweep;

    public int Count => _entries.Count;

    public GpuMesh Get(GameMesh mesh)
    {
        // The mesh's own note finds its entry without a look-up; the table stays for a mesh another cache noted.
        Entry? entry = mesh.RendererCopy as Entry;
        if (entry?.Cache == this || _byMesh.TryGetValue(mesh, out entry))
        {
            if (entry.Version == mesh.Version) return entry.Gpu;
            Raylib.UnloadMesh(entry.Gpu);
            entry.Gpu = Upload(mesh);
            entry.Version = mesh.Version;
            return entry.Gpu;
        }
        entry = new Entry { Gpu = Upload(mesh), Version = mesh.Version, Owner = new WeakReference<GameMesh>(mesh), Cache = this };
        _byMesh.Add(mesh, entry);
        _entries.Add(entry);
        mesh.RendererCopy ??= entry;
        return entry.Gpu;
    }

    private int _warmCursor;

    /// <summary>
    /// Uploads, a few at a time, the meshes and textures of renderers that have not drawn yet (a batch out of view, a
    /// detail square still far off, the cabin), so that one coming into view later does not stall its frame with an upload.
    /// </summary>
    public void Warm(List<CityBus.Platform.MeshRenderer> renderers, int checks = 512, double budgetMilliseconds = 1.5)
    {
        if (renderers.Count == 0) return;
        // Once a whole round found everything uploaded, a few checks a frame keep watch for newcomers.
        if (_settled >= renderers.Count) checks = Math.Min(checks, SettledChecks);
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        int uploads = GpuWork.MeshesUploaded + GpuWork.TexturesUploaded;
        for (int k = 0; k < checks && k < renderers.Count; k++)
        {
            if (_warmCursor >= renderers.Count) _warmCursor = 0;
            _settled++;
            CityBus.Platform.MeshRenderer r = renderers[_warmCursor++];
            // Moving things too (the cabin seen first on a switch to the inside view, pooled cars): a mesh
            // that changes later is uploaded again when it draws, as before. Their textures likewise.
            if (r.Material?.MainTexture is { } texture) TextureCache.Shared.Warm(texture);
            if (r.LightmapIndex >= 0 && CityBus.Platform.LightmapSettings.Get(r.LightmapIndex) is { } lightmap) TextureCache.Shared.Warm(lightmap);
            GameMesh? mesh = r.Mesh;
            if (mesh != null && mesh.VertexCount > 0 && !Holds(mesh)) Get(mesh);
            if (uploads == GpuWork.MeshesUploaded + GpuWork.TexturesUploaded) continue;
            uploads = GpuWork.MeshesUploaded + GpuWork.TexturesUploaded;
            _settled = 0;
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds > budgetMilliseconds) return;
        }
    }

    private bool Holds(GameMesh mesh) => (mesh.RendererCopy as Entry)?.Cache == this || _byMesh.TryGetValue(mesh, out _);

    /// <summary>Checks a frame once every renderer was found ready.</summary>
    private const int SettledChecks = 32;

    /// <summary>Renderers checked in a row without anything to upload.</summary>
    private int _settled;

    /// <summary>Once in a while, frees the card's copies of meshes nothing holds any more (an unloaded scene's).</summary>
    public void Sweep()
    {
        if (++_framesSinceSweep < 300) return;
        _framesSinceSweep = 0;
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            if (_entries[i].Owner.TryGetTarget(out _)) continue;
            Raylib.UnloadMesh(_entries[i].Gpu);
            _entries[i] = _entries[^1];
            _entries.RemoveAt(_entries.Count - 1);
        }
    }

    private static unsafe GpuMesh Upload(GameMesh mesh)
    {
        int n = mesh.VertexCount;
        var gpu = new GpuMesh
        {
            VertexCount = n,
            TriangleCount = mesh.TriangleCount,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            TexCoords2 = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(n * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.Indices.Length * sizeof(ushort))),
        };
        // Without light-map UVs the light map is read with the first set.
        Vector2[] lightUv = mesh.Uv2 ?? mesh.Uv;
        for (int i = 0; i < n; i++)
        {
            Vector3 p = mesh.Vertices[i], normal = mesh.Normals[i];
            gpu.Vertices[i * 3] = p.X; gpu.Vertices[i * 3 + 1] = p.Y; gpu.Vertices[i * 3 + 2] = p.Z;
            gpu.Normals[i * 3] = normal.X; gpu.Normals[i * 3 + 1] = normal.Y; gpu.Normals[i * 3 + 2] = normal.Z;
            gpu.TexCoords[i * 2] = mesh.Uv[i].X; gpu.TexCoords[i * 2 + 1] = mesh.Uv[i].Y;
            gpu.TexCoords2[i * 2] = lightUv[i].X; gpu.TexCoords2[i * 2 + 1] = lightUv[i].Y;
            CityBus.Platform.Color c = mesh.Colors[i];
            gpu.Colors[i * 4] = c.R8; gpu.Colors[i * 4 + 1] = c.G8; gpu.Colors[i * 4 + 2] = c.B8; gpu.Colors[i * 4 + 3] = c.A8;
        }
        for (int i = 0; i < mesh.Indices.Length; i++) gpu.Indices[i] = (ushort)mesh.Indices[i];
        Raylib.UploadMesh(ref gpu, false);
        GpuWork.MeshUploaded();
        return gpu;
    }

    public void Dispose()
    {
        foreach (Entry entry in _entries)
        {
            Raylib.UnloadMesh(entry.Gpu);
            // A mesh that outlives this cache must not lead a later one to a copy that is gone.
            if (entry.Owner.TryGetTarget(out GameMesh? mesh) && mesh.RendererCopy == entry) mesh.RendererCopy = null;
        }
        _entries.Clear();
        _byMesh.Clear();
    }
}
