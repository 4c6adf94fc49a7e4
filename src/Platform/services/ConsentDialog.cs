namespace CityBus.Platform;

/// <summary>
/// The consent form on screen: a title, a short text and two buttons. Its rectangles follow the
/// current screen (pixels from the bottom left), so the desktop draws them and tests click them alike.
/// </summary>
public sealed class ConsentDialog
{
    public const string Title = "Your privacy";
    public const string Body =
        "May City Bus keep a record of how you play (levels started, finished and failed) in a file on this computer? " +
        "It helps us make the game better. Nothing is sent anywhere, and your progress is saved either way.";
    public const string AcceptLabel = "ACCEPT";
    public const string DeclineLabel = "DECLINE";

    private readonly Action<bool> _answered;

    internal ConsentDialog(Action<bool> answered) => _answered = answered;

    /// <summary>Set once the player has answered; the dialog then leaves the screen.</summary>
    public bool? Accepted { get; private set; }

    /// <summary>The card, centred: 60 % of the width (at most 1100 px) and 48 % of the height.</summary>
    public PixelRect Bounds
    {
        get
        {
            float w = MathF.Min(Screen.Width * 0.6f, 1100f), h = Screen.Height * 0.48f;
            return new PixelRect((Screen.Width - w) / 2f, (Screen.Height - h) / 2f, w, h);
        }
    }

    /// <summary>Scale of the card's text and buttons against a 1080-pixel-high screen.</summary>
    public float Scale => Screen.Height / 1080f;

    public PixelRect AcceptButton => ButtonAt(0.5f);

    public PixelRect DeclineButton => ButtonAt(-0.5f);

    public void Accept() => Answer(true);

    public void Decline() => Answer(false);

    private void Answer(bool accepted)
    {
        if (Accepted != null) return;
        Accepted = accepted;
        _answered(accepted);
    }

    // Two buttons side by side along the card's foot: +0.5 right of centre, −0.5 left.
    private PixelRect ButtonAt(float side)
    {
        PixelRect card = Bounds;
        float w = 300f * Scale, h = 96f * Scale, gap = 40f * Scale;
        float x = card.Center.X + side * (w + gap) - w / 2f;
        return new PixelRect(x, card.Y + 48f * Scale, w, h);
    }
}
