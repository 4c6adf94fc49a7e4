using System.Globalization;
using CityBus.Platform;

namespace CityBus.Game.Scenes.Play;

/// <summary>
/// The frame-rate readout for players and testers on slow machines: frames a second over the last half
/// second of real time, in a corner. F3 shows and hides it; the choice (or the command line's --fps)
/// holds for the rest of the run.
/// </summary>
public sealed class FrameRateText : Behaviour
{
    public const float Window = 0.5f;
    private const int MostShown = 999;

    /// <summary>Whether the readout shows; the command line sets it at start-up.</summary>
    public static bool Shown;

    private static readonly string?[] Texts = new string?[MostShown + 1];

    public GameObject Panel = null!;
    public Text Text = null!;

    private int _frames;
    private float _elapsed;

    /// <summary>The last rate shown, frames a second.</summary>
    public int Rate { get; private set; }

    public override void Start() => Panel.SetActive(Shown);

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F3)) Shown = !Shown;
        if (Panel.ActiveSelf != Shown) Panel.SetActive(Shown);
        _frames++;
        _elapsed += Time.UnscaledDeltaTime;
        if (_elapsed < Window) return;
        Rate = Math.Min(MostShown, (int)MathF.Round(_frames / _elapsed));
        _frames = 0;
        _elapsed = 0f;
        if (Shown) Text.Value = Texts[Rate] ??= Rate.ToString(CultureInfo.InvariantCulture) + " FPS";
    }
}
