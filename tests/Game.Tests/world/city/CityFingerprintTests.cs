using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Tests.World.City;

/// <summary>
/// The built city byte for byte: every merged batch (its name, vertices, normals, UVs, colours, indices, material,
/// draw distances and bounds, in order), every piece it was merged from, and every solid box. Speeding up the
/// build must not move a single vertex, and every process must build the same city.
/// </summary>
public class CityFingerprintTests
{
    /// <summary>
    /// The fingerprint of riverside.plan's city as the plain one-piece-after-another build made it (since the full trees'
    /// balls of leaves, the slabs, the shelters and the plazas' tree beds left out the faces that never show).
    /// </summary>
    private const string Riverside = "6F6DECD0D414DE6BAE3C46BB0C57C48075AC910CF727CB122828FA421A2398F5";

    private static CityPlan Plan => RealCityPlanTests.City.Value;

    [Fact]
    public void Building_the_city_twice_gives_the_same_fingerprint()
    {
        using var host = new HeadlessHost();
        string first = Fingerprint(CityGeometryGenerator.Generate(Plan));
        string second = Fingerprint(CityGeometryGenerator.Generate(Plan));
        Assert.Equal(first, second);
    }

    [Fact]
    public void Cells_made_on_worker_threads_give_the_city_made_one_cell_after_another()
    {
        using var host = new HeadlessHost();
        string parallel = Fingerprint(CityGeometryGenerator.Generate(Plan, parallel: true));
        string sequential = Fingerprint(CityGeometryGenerator.Generate(Plan, parallel: false));
        Assert.Equal(sequential, parallel);
    }

    [Fact]
    public void The_city_is_the_one_the_plain_build_made()
    {
        using var host = new HeadlessHost();
        Assert.Equal(Riverside, Fingerprint(CityGeometryGenerator.Generate(Plan)));
    }

    internal static string Fingerprint(CityGeometry city)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (GameObject batch in city.Batches) Add(hash, batch.GetComponent<MeshRenderer>()!);
        foreach (MeshRenderer piece in city.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            Add(hash, piece);
            Add(hash, piece.MergePoint ?? new Vector3(float.NaN));
            Add(hash, piece.Enabled ? 1 : 0);
        }
        Add(hash, CollectionsMarshal.AsSpan(city.SolidBoxes));
        Add(hash, CollectionsMarshal.AsSpan(city.LampHeads));
        Add(hash, string.Join(",", city.Shelters) + ";" + string.Join(",", city.BayMarkings) + ";" + city.Triangles);
        return Convert.ToHexString(hash.GetHashAndReset());
    }

    private static void Add(IncrementalHash hash, MeshRenderer r)
    {
        Mesh mesh = r.Mesh!;
        Add(hash, $"{r.GameObject.Name}|{mesh.Name}|{r.Material!.Name}|{r.LightmapIndex}|{r.GameObject.Layer}|{r.IsBatch}");
        Add(hash, mesh.Vertices.AsSpan());
        Add(hash, mesh.Normals.AsSpan());
        Add(hash, mesh.Uv.AsSpan());
        Add(hash, (mesh.Uv2 ?? []).AsSpan());
        Add(hash, mesh.Colors.AsSpan());
        Add(hash, mesh.Indices.AsSpan());
        Add(hash, mesh.Bounds);
        Add(hash, r.WorldBounds);
        Add(hash, r.DetailBounds ?? default);
        Add(hash, r.CoarseBounds ?? default);
        Add(hash, new Vector2(r.DrawDistance, r.FarFrom));
        Add(hash, r.Transform.LocalToWorld);
    }

    private static void Add<T>(IncrementalHash hash, ReadOnlySpan<T> values) where T : unmanaged =>
        hash.AppendData(MemoryMarshal.AsBytes(values));

    private static void Add<T>(IncrementalHash hash, Span<T> values) where T : unmanaged => Add(hash, (ReadOnlySpan<T>)values);

    private static void Add<T>(IncrementalHash hash, T value) where T : unmanaged => Add(hash, MemoryMarshal.CreateReadOnlySpan(ref value, 1));

    private static void Add(IncrementalHash hash, string text) => hash.AppendData(Encoding.UTF8.GetBytes(text + "\n"));
}
