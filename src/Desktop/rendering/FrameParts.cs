namespace CityBus.Desktop;

/// <summary>
/// How long the last frame's parts took, in milliseconds: the game's own work (devices, scripts, physics,
/// sound), drawing the world, drawing the interface, and handing the picture to the screen.
/// </summary>
public sealed class FrameParts
{
    public double Simulation { get; internal set; }
    public double World { get; internal set; }
    public double Interface { get; internal set; }
    public double Present { get; internal set; }
    /// <summary>Of <see cref="World"/>, the time until the last of it was handed to the driver (the rest is waiting for its pixels).</summary>
    public double WorldQueued { get; internal set; }
    /// <summary>Of <see cref="Interface"/>, the time until the last of it was handed to the driver.</summary>
    public double InterfaceQueued { get; internal set; }
    public double Total => Simulation + World + Interface + Present;
}
