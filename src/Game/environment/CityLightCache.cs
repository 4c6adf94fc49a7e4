using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using CityBus.Platform;

namespace CityBus.Game.Environment;

/// <summary>
/// The city's baked ground light kept in the data folder, so that a later run with the same city does not
/// bake it again. The file carries a hash of everything the bake works from (every triangle, lamp and lit
/// window, the sun, the map's size and the baking code itself) and a checksum of its pixels: a file that is
/// short, damaged, from another city or from other code is passed over, and the bake runs and replaces it.
/// </summary>
internal static class CityLightCache
{
    public const string FileName = "citylight.cache";

    private static readonly byte[] Magic = "CBLIGHT1"u8.ToArray();
    private const int HeaderBytes = 8 + 32 + 3 * sizeof(int);

    /// <summary>The hash of the bake's inputs that a kept file must carry.</summary>
    public static byte[] Key(CityLightField field, List<Vector3> corners, List<bool> isGround, List<(Vector3 Point, Vector3 Normal)> lamps,
        List<(Vector3 Point, Vector3 Normal)> windows, Vector3[] lampHeads, Vector3 toSun, float sunIntensity)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(typeof(CityLightCache).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        Span<float> numbers = stackalloc float[] { field.X0, field.Z0, field.Width, field.Height, field.Texel, toSun.X, toSun.Y, toSun.Z, sunIntensity };
        hash.AppendData(MemoryMarshal.AsBytes(numbers));
        hash.AppendData(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(corners)));
        hash.AppendData(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(isGround)));
        AppendFaces(hash, lamps);
        AppendFaces(hash, windows);
        hash.AppendData(MemoryMarshal.AsBytes(lampHeads.AsSpan()));
        return hash.GetHashAndReset();
    }

    private static void AppendFaces(IncrementalHash hash, List<(Vector3 Point, Vector3 Normal)> faces)
    {
        var pairs = new Vector3[faces.Count * 2];
        for (int i = 0; i < faces.Count; i++) (pairs[2 * i], pairs[2 * i + 1]) = faces[i];
        hash.AppendData(MemoryMarshal.AsBytes(pairs.AsSpan()));
    }

    /// <summary>Fills the textures from the kept file when it is whole and made from the same inputs; false otherwise (the textures are then to be baked).</summary>
    public static bool TryLoad(string path, byte[] key, Texture2D[] textures)
    {
        try
        {
            if (!File.Exists(path)) return false;
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            long pixels = textures.Sum(t => (long)t.Pixels.Length);
            if (file.Length != HeaderBytes + pixels + sizeof(ulong)) return false;
            Span<byte> header = stackalloc byte[HeaderBytes];
            file.ReadExactly(header);
            if (!header[..8].SequenceEqual(Magic) || !header.Slice(8, 32).SequenceEqual(key)) return false;
            ReadOnlySpan<int> sizes = MemoryMarshal.Cast<byte, int>(header[40..]);
            if (sizes[0] != textures[0].Width || sizes[1] != textures[0].Height || sizes[2] != textures.Length) return false;
            foreach (Texture2D t in textures) file.ReadExactly(t.Pixels);
            Span<byte> sum = stackalloc byte[sizeof(ulong)];
            file.ReadExactly(sum);
            return MemoryMarshal.Read<ulong>(sum) == Checksum(textures);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"The kept city light could not be read ({e.Message}); baking it afresh.");
            return false;
        }
    }

    /// <summary>
    /// Writes the textures for later runs: into a file beside it first, then in place of the old one, so a
    /// cut-off write leaves no half file behind (a second game writing at the same moment is refused the file and skips it).
    /// </summary>
    public static void Save(string path, byte[] key, Texture2D[] textures)
    {
        string part = path + ".part";
        try
        {
            using (var file = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            {
                file.Write(Magic);
                file.Write(key);
                Span<int> sizes = stackalloc int[] { textures[0].Width, textures[0].Height, textures.Length };
                file.Write(MemoryMarshal.AsBytes(sizes));
                foreach (Texture2D t in textures) file.Write(t.Pixels);
                Span<byte> sum = stackalloc byte[sizeof(ulong)];
                MemoryMarshal.Write(sum, Checksum(textures));
                file.Write(sum);
            }
            File.Move(part, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"The city light could not be kept for the next run ({e.Message}).");
            try
            {
                File.Delete(part);
            }
            catch (Exception cleanUp) when (cleanUp is IOException or UnauthorizedAccessException)
            {
                // Left for the next run's write to replace.
            }
        }
    }

    /// <summary>A quick 64-bit checksum of the pixels (damage, not tampering, is what it guards against).</summary>
    private static ulong Checksum(Texture2D[] textures)
    {
        ulong h = 14695981039346656037UL;
        foreach (Texture2D t in textures)
        {
            ReadOnlySpan<ulong> words = MemoryMarshal.Cast<byte, ulong>(t.Pixels);
            foreach (ulong w in words) h = BitOperations.RotateLeft((h ^ w) * 1099511628211UL, 29);
            for (int i = words.Length * sizeof(ulong); i < t.Pixels.Length; i++) h = (h ^ t.Pixels[i]) * 1099511628211UL;
        }
        return h;
    }
}
