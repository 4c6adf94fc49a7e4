using CityBus.Platform;

namespace CityBus.Game.Cameras;

/// <summary>
/// A route arrow of three chevrons (the object's first three children) that light up one after the
/// other, 0.8 s each, in an endless cycle. Opacities only ever rise, so transparent chevrons appear
/// one by one on the first pass and then stay lit.
/// </summary>
public sealed class DirectionHelper : Behaviour
{
    public const float FadeSeconds = 0.8f;

    public SpriteRenderer[] TargetSprites = new SpriteRenderer[3];

    // One kept tween per chevron, run again at each step, so the endless cycle allocates nothing.
    private readonly Tween?[] _tweens = new Tween?[3];
    private readonly Action[] _next = new Action[3];

    public override void Awake()
    {
        Tween.DefaultDiscardCompleted = true;
        _next[0] = Fade_1;
        _next[1] = Fade_2;
        _next[2] = Fade_0;
        DefaultColor();
        Fade_0();
    }

    public void Fade_0() => Fade(0);
    public void Fade_1() => Fade(1);
    public void Fade_2() => Fade(2);

    /// <summary>Reads the chevrons from the first three children.</summary>
    public void DefaultColor()
    {
        for (int i = 0; i < 3; i++) TargetSprites[i] = Transform.GetChild(i).GameObject.GetComponent<SpriteRenderer>()!;
    }

    private void Fade(int k)
    {
        if (GameObject.IsDestroyed) return;
        DefaultColor();
        Tween? tween = _tweens[k];
        if (tween != null && tween.IsActive)
        {
            tween.Rerun();
            return;
        }
        _tweens[k] = MakeTween(k);
    }

    // Apart from Fade, so the closure over k is made only with the tween and not at every step.
    private Tween MakeTween(int k) =>
        // The chevron is looked up when the tween runs, as the children are read again at each step.
        Tween.Fade(() => TargetSprites[k].Color, c => TargetSprites[k].Color = c, 1f, FadeSeconds)
            .OnComplete(_next[k]).SetLink(GameObject).SetDiscardCompleted(false);
}
