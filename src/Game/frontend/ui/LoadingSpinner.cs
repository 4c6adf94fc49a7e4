using CityBus.Platform;

namespace CityBus.Game.Frontend.Ui;

/// <summary>Eight dots in a ring whose brightness runs round, shown while the device's busy indicator runs.</summary>
public sealed class LoadingSpinner : Behaviour
{
    public const float TurnSeconds = 1f;

    public Image[] Dots = Array.Empty<Image>();
    public Color Colour = UiKit.Accent;

    /// <summary>Shown whatever the indicator says (the "please wait" overlay turns it for its whole life).</summary>
    public bool AlwaysTurning;

    private float _clock;

    public override void Update()
    {
        bool show = AlwaysTurning || Handheld.IsActivityIndicatorRunning;
        _clock = (_clock + Time.UnscaledDeltaTime) % TurnSeconds;
        float lead = _clock / TurnSeconds * Dots.Length;
        for (int i = 0; i < Dots.Length; i++)
        {
            Dots[i].Enabled = show;
            float behind = (lead - i + Dots.Length) % Dots.Length;
            Dots[i].Color = Colour.WithAlpha(1f - behind / Dots.Length * 0.85f);
        }
    }

    /// <summary>Builds a spinner of this diameter (reference pixels) under <paramref name="parent"/>.</summary>
    public static LoadingSpinner Build(Transform parent, string name, System.Numerics.Vector2 anchor, System.Numerics.Vector2 position, float diameter)
    {
        UiRect rect = UiKit.Element(parent, name, anchor, position, new System.Numerics.Vector2(diameter, diameter));
        var spinner = rect.GameObject.AddComponent<LoadingSpinner>();
        spinner.Dots = new Image[8];
        float dot = diameter * 0.2f, radius = (diameter - dot) * 0.5f;
        for (int i = 0; i < spinner.Dots.Length; i++)
        {
            float a = i / (float)spinner.Dots.Length * MathF.Tau;
            var at = new System.Numerics.Vector2(MathF.Sin(a) * radius, MathF.Cos(a) * radius);
            Image image = UiKit.Element(rect.Transform, "Dot " + i, UiKit.Centre, at, new System.Numerics.Vector2(dot, dot)).GameObject.AddComponent<Image>();
            image.CornerRadius = dot * 0.5f;
            image.RaycastTarget = false;
            spinner.Dots[i] = image;
        }
        return spinner;
    }
}
