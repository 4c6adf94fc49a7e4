using System.Numerics;
using CityBus.Game.World.Models;
using CityBus.Platform;

namespace CityBus.Game.Tests.World.Models;

public class NumberPlateTests
{
    [Theory]
    [InlineData("Vorrel Games", "VORREL GAMES")]
    [InlineData("  ab-12 ", "AB 12")]
    [InlineData("", "CITY BUS")]
    [InlineData("???", "CITY BUS")]
    [InlineData("A very long plate text", "A VERY LONG PL")]
    public void The_plate_shows_what_its_letters_can_of_the_text(string text, string shown) =>
        Assert.Equal(shown, NumberPlateTexture.Clean(text));

    [Fact]
    public void Every_bus_carries_the_stored_plate_text_readable_from_front_and_back()
    {
        using var host = new HeadlessHost();
        PlayerPrefs.SetString("numberplatetext", "Vorrel Games");
        BusModel bus = BusCatalogue.Build(0);

        MeshRenderer plates = bus.Body.Transform.Find("Number plates")!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.Same(NumberPlateTexture.Get("Vorrel Games"), plates.Material!.MainTexture);
        Assert.Equal("Plate VORREL GAMES", plates.Material.MainTexture!.Name);

        // Seen from ahead the reader's right is −X, from behind +X: the text runs that way on each face.
        Mesh mesh = plates.Mesh!;
        Assert.True(UDirection(mesh, Vector3.UnitZ).X < 0f);
        Assert.True(UDirection(mesh, -Vector3.UnitZ).X > 0f);
    }

    /// <summary>How u grows across the face with this normal: from its smallest-u corner to its largest.</summary>
    private static Vector3 UDirection(Mesh mesh, Vector3 normal)
    {
        var corners = Enumerable.Range(0, mesh.VertexCount).Where(i => Vector3.Dot(mesh.Normals[i], normal) > 0.99f).ToList();
        int low = corners.MinBy(i => mesh.Uv[i].X), high = corners.MaxBy(i => mesh.Uv[i].X);
        return mesh.Vertices[high] - mesh.Vertices[low];
    }
}
