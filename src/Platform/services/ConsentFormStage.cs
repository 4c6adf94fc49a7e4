using System.Numerics;

namespace CityBus.Platform;

/// <summary>
/// The local consent service's screen: the one dialog it shows over everything. While it is up the
/// game gets no input; it stays across scene loads until the player answers. Main thread only.
/// </summary>
public sealed class ConsentFormStage : IRuntimeSystem
{
    internal ConsentFormStage() { }

    public int Order => -90;

    /// <summary>The dialog on screen, if any.</summary>
    public ConsentDialog? Dialog { get; private set; }

    public void BeginFrame()
    {
        // An advert card closing meanwhile hands input back; the dialog still covers the game.
        if (Dialog != null) Input.Suppressed = true;
    }

    /// <summary>A click at a screen point (from the bottom left); true if the dialog took it.</summary>
    public bool Click(Vector2 point)
    {
        if (Dialog is not { } dialog) return false;
        if (dialog.AcceptButton.Contains(point)) dialog.Accept();
        else if (dialog.DeclineButton.Contains(point)) dialog.Decline();
        return true;
    }

    internal bool Open(ConsentDialog dialog)
    {
        if (Dialog != null) return false;
        Dialog = dialog;
        Input.Suppressed = true;
        return true;
    }

    internal void Closed(ConsentDialog dialog)
    {
        if (Dialog != dialog) return;
        Dialog = null;
        Input.Suppressed = false;
    }
}
