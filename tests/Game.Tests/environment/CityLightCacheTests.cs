/*
 * Bakes one small city again and again over a data folder and checks when the kept light is taken.
 * Bake waits for the save to end, so each call finds what the one before it left, and FromDisk
 * tells a read from a fresh bake. One test spoils the file between bakes; the other changes the
 * sun, then compares with a bake under a host not given the folder.
 */
using System.Text;
using CityBus.Game.Environment;
using CityBus.Game.World.City;
using CityBus.Platform;

namespace CityBus.Game.Tests;

/// <summary>The baked city light kept in the data folder: read back when it fits, passed over and baked afresh when it does not.</summary>
public sealed class CityLightCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each gets its own folder and can't read
    /// another's light.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"citybus-light-{Guid.NewGuid():N}");

    private string KeptFile => Path.Combine(_folder, CityLightCache.FileName);

    public void Dispose()
    {
        // Deleting a missing folder throws, which would hide the real failure of a test that
        // stopped before saving.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A small city: one block of buildings between four streets, a lamp or two.</summary>
    private static readonly CityPlan Plan = CityPlanParser.Parse(
        "name = Block\ncell = 20\norigin = -70 -70\ngrid\nggggggg\ng+---+g\ng|463|g\ng|5.2|g\ng|314|g\ng+---+g\nggggggg\nend\n", "block.plan");

    /// <summary>
    /// Builds a new sun and city on each call, so the pitch is the only input that differs between
    /// bakes. A host must be running.
    /// </summary>
    private static CityLightMaps Bake(float sunPitch = 50f, bool inBackground = false)
    {
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(sunPitch, -35f, 0f);
        CityGeometry city = CityGeometryGenerator.Generate(Plan);
        CityLightMaps maps = CityLightBaker.Bake(city, Plan, sun.AddComponent<Light>(), inBackground: inBackground);
        // Callers read or overwrite the file next, so the save must be over; a failed save throws
        // here.
        maps.Saved.Wait();
        return maps;
    }

    /// <summary>
    /// Compares bytes with no tolerance, so the file must give back exact pixels and repeated bakes
    /// must agree exactly.
    /// </summary>
    private static void AssertSameLight(CityLightMaps expected, CityLightMaps actual)
    {
        Assert.Equal(expected.Day[0].Pixels, actual.Day[0].Pixels);
        Assert.Equal(expected.Night[0].Pixels, actual.Night[0].Pixels);
        Assert.Equal(expected.Snow[0].Pixels, actual.Snow[0].Pixels);
    }

    public enum Spoil { None, CutShort, PixelChanged, HeaderChanged, Garbage }

    [Theory]
    [InlineData(Spoil.None)]
    [InlineData(Spoil.CutShort)]
    [InlineData(Spoil.PixelChanged)]
    [InlineData(Spoil.HeaderChanged)]
    [InlineData(Spoil.Garbage)]
    public void A_later_run_reads_the_kept_light_and_bakes_afresh_over_a_spoilt_file(Spoil spoil)
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = _folder });
        CityLightMaps first = Bake();
        Assert.False(first.FromDisk);
        Assert.True(File.Exists(KeptFile));

        byte[] bytes = File.ReadAllBytes(KeptFile);
        switch (spoil)
        {
            case Spoil.CutShort: File.WriteAllBytes(KeptFile, bytes[..(bytes.Length / 2)]); break;
            case Spoil.PixelChanged:
                // Flips a single bit, so the byte surely changes while the file keeps its length.
                bytes[bytes.Length / 2] ^= 0x10;
                File.WriteAllBytes(KeptFile, bytes);
                break;
            case Spoil.HeaderChanged:
                bytes[20] ^= 0x01;
                File.WriteAllBytes(KeptFile, bytes);
                break;
            case Spoil.Garbage: File.WriteAllText(KeptFile, "not a light map", Encoding.UTF8); break;
        }

        // The scene's own way: in the background, waited for.
        CityLightMaps second = Bake(inBackground: true);
        Assert.Equal(spoil == Spoil.None, second.FromDisk);
        AssertSameLight(first, second);

        // A spoilt file was replaced by the fresh bake, which the next run reads.
        CityLightMaps third = Bake();
        Assert.True(third.FromDisk);
        AssertSameLight(first, third);
    }

    [Fact]
    public void Light_kept_for_other_inputs_is_not_taken_in_their_place()
    {
        CityLightMaps lowSun;
        using (var host = new HeadlessHost(new HostOptions { DataDirectory = _folder }))
        {
            Bake();
            // Light for 50 degrees is already kept here; a cache that ignored the sun would return
            // it and set FromDisk.
            lowSun = Bake(sunPitch: 20f);
            Assert.False(lowSun.FromDisk);
            Assert.True(Bake(sunPitch: 20f).FromDisk);
        }
        // The same bake with nothing kept anywhere.
        using (var host = new HeadlessHost())
        {
            CityLightMaps again = Bake(sunPitch: 20f);
            Assert.False(again.FromDisk);
            AssertSameLight(lowSun, again);
        }
    }
}
