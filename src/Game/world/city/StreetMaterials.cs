using CityBus.Platform;

namespace CityBus.Game.World.City;

/// <summary>
/// The shared materials of a street. Colours that vary from object to object ride on vertex colours,
/// so that many objects share one material and merge into few meshes.
/// </summary>
public sealed class StreetMaterials
{
    public Material Asphalt { get; } = new("Asphalt", new Color(0.23f, 0.235f, 0.25f));
    public Material Marking { get; } = new("Marking", new Color(0.92f, 0.92f, 0.88f));
    public Material Pavement { get; } = new("Pavement", new Color(0.62f, 0.6f, 0.57f));
    public Material Kerb { get; } = new("Kerb", new Color(0.5f, 0.5f, 0.5f));

    /// <summary>Walls take their colour from the vertices.</summary>
    public Material Wall { get; } = new("Wall", Color.White);

    public Material Glass { get; } = new("Glass", new Color(0.32f, 0.42f, 0.52f)) { EmissionColor = new Color(0.05f, 0.06f, 0.07f) };
    public Material Metal { get; } = new("Metal", new Color(0.22f, 0.24f, 0.26f));
    public Material LampHead { get; } = new("LampHead", new Color(1f, 0.95f, 0.8f)) { EmissionColor = new Color(0.9f, 0.82f, 0.6f) };
    public Material Bark { get; } = new("Bark", new Color(0.36f, 0.25f, 0.16f));

    /// <summary>Leaves take their shade from the vertices.</summary>
    public Material Leaves { get; } = new("Leaves", Color.White);

    public Material BusPaint { get; } = new("BusPaint", Color.White);
    public Material BusGlass { get; } = new("BusGlass", new Color(0.12f, 0.16f, 0.2f)) { EmissionColor = new Color(0.02f, 0.03f, 0.04f) };
    public Material Tyre { get; } = new("Tyre", new Color(0.08f, 0.08f, 0.09f));
}
