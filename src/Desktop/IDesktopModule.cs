namespace CityBus.Desktop;

/// <summary>
/// One part of the desktop host's work with the window: reading devices, drawing the world,
/// drawing the interface, playing sound. The host calls every module at each point of the frame.
/// </summary>
public interface IDesktopModule
{
    /// <summary>The window exists now.</summary>
    void Open(DesktopHost host) { }

    /// <summary>Before the game's frame: read the devices.</summary>
    void Poll() { }

    /// <summary>Draw the 3D world (called inside the frame's drawing, first).</summary>
    void DrawWorld() { }

    /// <summary>Draw on top of the world: the interface and overlays.</summary>
    void DrawOverlay() { }

    /// <summary>After the frame (stream sound, and so on).</summary>
    void AfterFrame() { }

    /// <summary>The window is about to close.</summary>
    void Close() { }
}
