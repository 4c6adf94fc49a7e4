using CityBus.Platform;

namespace CityBus.Game.World.Models;

/// <summary>
/// The materials of one bus. Each bus owns its set, so repainting one bus in the garage leaves the
/// others alone. Trim and wheels take their shades from vertex colours.
/// </summary>
public sealed class BusMaterials
{
    public BusMaterials(Texture2D livery, Texture2D display, Texture2D plate)
    {
        Plate = new Material("Number plate", Color.White) { MainTexture = plate };
        Paint = new Material("Bus paint", Color.White) { MainTexture = livery };
        Display = new Material("Destination display", Color.White) { MainTexture = display, EmissionColor = new Color(0.55f, 0.4f, 0.08f) };
    }

    public Material Paint { get; }
    public Material Display { get; }

    /// <summary>The plates' text on white; each plate's vertex colour tints the ground (white front, yellow rear).</summary>
    public Material Plate { get; }
    public Material Trim { get; } = new("Bus trim", Color.White);
    public Material Wheel { get; } = new("Bus wheel", Color.White);

    public Material Glass { get; } = new("Bus glass", new Color(0.22f, 0.29f, 0.36f, 0.7f))
    {
        Transparent = true,
        EmissionColor = new Color(0.03f, 0.045f, 0.06f),
    };

    public Material HeadLamp { get; } = new("Head lamp", new Color(1f, 0.98f, 0.9f)) { EmissionColor = new Color(0.95f, 0.93f, 0.85f) };
    public Material Indicator { get; } = new("Indicator lamp", new Color(1f, 0.62f, 0.1f)) { EmissionColor = new Color(1f, 0.55f, 0.05f) };
    public Material BrakeLamp { get; } = new("Brake lamp", new Color(1f, 0.12f, 0.08f)) { EmissionColor = new Color(0.95f, 0.08f, 0.05f) };
    public Material ReverseLamp { get; } = new("Reverse lamp", Color.White) { EmissionColor = new Color(0.9f, 0.9f, 0.92f) };
}
