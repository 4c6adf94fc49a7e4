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

    /// <summary>
    /// The hash of the bake's inputs that a kept file must carry. The triangles' corners, the bulk of it, are hashed
    /// in stretches side by side and the stretches' hashes go into the whole.
    /// </summary>
    public static byte[] Key(CityLightGrid grid, Vector3[] corners, bool[] isGround, List<(Vector3 Point, Vector3 Normal)> lamps,
        List<(Vector3 Point, Vector3 Normal)> windows, Vector3[] lampHeads, Vector3 toSun, float sunIntensity)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(typeof(CityLightCache).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        Span<float> numbers = stackalloc float[] { grid.X0, grid.Z0, grid.Width, grid.Height, grid.Texel, toSun.X, toSun.Y, toSun.Z, sunIntensity };
        hash.AppendData(MemoryMarshal.AsBytes(numbers));
        hash.AppendData(BitConverter.GetBytes(corners.Length));
        hash.AppendData(StretchHashes(corners));
        hash.AppendData(MemoryMarshal.AsBytes(isGround.AsSpan()));
        AppendFaces(hash, lamps);
        AppendFaces(hash, windows);
        hash.AppendData(MemoryMarshal.AsBytes(lampHeads.AsSpan()));
        return hash.GetHashAndReset();
    }

    /// <summary>Corners per stretch hashed on its own.</summary>
    private const int StretchCorners = 1 << 15;

    private static byte[] StretchHashes(Vector3[] corners)
    {
        int stretches = (corners.Length + StretchCorners - 1) / StretchCorners;
        var hashes = new byte[stretches * SHA256.HashSizeInBytes];
        Parallel.For(0, stretches, i =>
        {
            int from = i * StretchCorners, count = Math.Min(StretchCorners, corners.Length - from);
            SHA256.HashData(MemoryMarshal.AsBytes(corners.AsSpan(from, count)), hashes.AsSpan(i * SHA256.HashSizeInBytes, SHA256.HashSizeInBytes));
        });
        return hashes;
    }

    private static void AppendFaces(IncrementalHash hash, List<(Vector3 Point, Vector3 Normal)> faces)
    {
        var pairs = new Vector3[faces.Count * 2];
        for (int i = 0; i < faces.Count; i++) (pairs[2 * i], pairs[2 * i + 1]) = faces[i];
        hash.AppendData(MemoryMarshal.AsBytes(pairs.AsSpan()));
    }

    /// <summary>
    /// The kept file read whole, with its checksum checked, or null when there is none or it is short or damaged.
    /// It is read while the bake's inputs are still being hashed; <see cref="TryFill"/> then checks them.
    /// </summary>
    public static byte[]? Read(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            byte[] bytes = File.ReadAllBytes(path);
            if (bytes.Length < HeaderBytes + sizeof(ulong) || !bytes.AsSpan(0, 8).SequenceEqual(Magic)) return null;
            ReadOnlySpan<int> sizes = MemoryMarshal.Cast<byte, int>(bytes.AsSpan(40, 3 * sizeof(int)));
            long textureBytes = (long)sizes[0] * sizes[1] * 4;
            if (sizes[0] <= 0 || sizes[1] <= 0 || sizes[2] <= 0 || bytes.Length != HeaderBytes + textureBytes * sizes[2] + sizeof(ulong)) return null;
            ulong sum = Offset;
            for (int t = 0; t < sizes[2]; t++) sum = Fold(sum, bytes.AsSpan(HeaderBytes + (int)(t * textureBytes), (int)textureBytes));
            return MemoryMarshal.Read<ulong>(bytes.AsSpan(bytes.Length - sizeof(ulong))) == sum ? bytes : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"The kept city light could not be read ({e.Message}); baking it afresh.");
            return null;
        }
    }

    /// <summary>Fills the textures from a kept file read by <see cref="Read"/> when it was made from the same inputs; false otherwise (the textures are then to be baked).</summary>
    public static bool TryFill(byte[]? kept, byte[] key, Texture2D[] textures)
    {
        if (kept == null || !kept.AsSpan(8, 32).SequenceEqual(key)) return false;
        ReadOnlySpan<int> sizes = MemoryMarshal.Cast<byte, int>(kept.AsSpan(40, 3 * sizeof(int)));
        if (sizes[0] != textures[0].Width || sizes[1] != textures[0].Height || sizes[2] != textures.Length) return false;
        int at = HeaderBytes;
        foreach (Texture2D t in textures)
        {
            if (t.Pixels.Length != textures[0].Pixels.Length) return false;
            kept.AsSpan(at, t.Pixels.Length).CopyTo(t.Pixels);
            at += t.Pixels.Length;
        }
        return true;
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
        ulong h = Offset;
        foreach (Texture2D t in textures) h = Fold(h, t.Pixels);
        return h;
    }

    private const ulong Offset = 14695981039346656037UL;

    /// <summary>The checksum carried on over one texture's pixels.</summary>
    private static ulong Fold(ulong h, ReadOnlySpan<byte> pixels)
    {
        ReadOnlySpan<ulong> words = MemoryMarshal.Cast<byte, ulong>(pixels);
        foreach (ulong w in words) h = BitOperations.RotateLeft((h ^ w) * 1099511628211UL, 29);
        for (int i = words.Length * sizeof(ulong); i < pixels.Length; i++) h = (h ^ pixels[i]) * 1099511628211UL;
        return h;
    }
}
