namespace CityBus.Desktop;

/// <summary>
/// Tells the frame a key or button is let go, from the device state fed to the game (scripted keys
/// included): the host's own dialogs act on release, and the game's snapshot sees nothing while they are up.
/// </summary>
public sealed class ReleaseWatch
{
    private bool _held;

    public bool Released(bool heldNow)
    {
        bool released = _held && !heldNow;
        _held = heldNow;
        return released;
    }
}
