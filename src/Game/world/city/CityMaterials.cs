using CityBus.Game.World.Models;
using CityBus.Platform;

namespace CityBus.Game.World.City;

/// <summary>
/// The day materials of the city, one per kind of surface so that the night and snow looks can swap each
/// of them on its own (snow on roofs, grass and leaves; lit windows and lamps at night). Colours that vary
/// from object to object ride on vertex colours, so each material merges into a few meshes per area.
/// </summary>
public sealed class CityMaterials
{
    /// <summary>Carriageways, the lot and tunnel floors; markings are white vertices on it, a few millimetres up.</summary>
    public Material Road { get; } = new("City road", Color.White);

    /// <summary>Pavements, kerb stones, yards and plazas.</summary>
    public Material Paving { get; } = new("City paving", Color.White);

    public Material Grass { get; } = new("City grass", Color.White);

    /// <summary>Building walls, tunnel walls, posts, pumps, canopies: anything solid that snow does not cover.</summary>
    public Material Structure { get; } = new("City structure", Color.White);

    /// <summary>Lamp posts, tree trunks and sign posts: like <see cref="Structure"/>, but thinned out where they hide the bus.</summary>
    public Material Posts { get; } = new("City posts", Color.White) { SeeThroughNearView = true };

    public Material Roof { get; } = new("City roof", Color.White);

    /// <summary>Windows that stay dark at night.</summary>
    public Material Windows { get; } = new("City windows", new Color(0.78f, 0.86f, 0.94f)) { EmissionColor = new Color(0.03f, 0.035f, 0.04f) };

    /// <summary>Windows lit from inside at night (about a third of them); by day they look like the others.</summary>
    public Material WindowsLit { get; } = new("City windows lit", new Color(0.78f, 0.86f, 0.94f)) { EmissionColor = new Color(0.03f, 0.035f, 0.04f) };

    /// <summary>Tree crowns, thinned out where they hide the bus.</summary>
    public Material Leaves { get; } = new("City leaves", Color.White) { SeeThroughNearView = true };

    /// <summary>Lamp heads, the canopy's light panel and the tunnel's ceiling strips.</summary>
    public Material Lamp { get; } = new("City lamp", new Color(1f, 0.96f, 0.85f)) { EmissionColor = new Color(0.35f, 0.33f, 0.28f) };

    /// <summary>The see-through panes of the bus shelters.</summary>
    public Material ShelterGlass { get; } = new("City shelter glass", new Color(0.7f, 0.85f, 0.9f, 0.35f)) { Transparent = true };

    /// <summary>Station signs: the letter atlas.</summary>
    public Material Signs { get; } = new("City signs", Color.White) { MainTexture = SignTextures.Letters() };

    public IEnumerable<Material> All => new[] { Road, Paving, Grass, Structure, Posts, Roof, Windows, WindowsLit, Leaves, Lamp, ShelterGlass, Signs };
}
