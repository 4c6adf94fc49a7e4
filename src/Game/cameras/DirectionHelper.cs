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

    private Action _fade0 = null!, _fade1 = null!, _fade2 = null!;

    public override void Awake()
    {
        Tween.DefaultDiscardCompleted = true;
        _fade0 = Fade_0;
        _fade1 = Fade_1;
        _fade2 = Fade_2;
        DefaultColor();
        Fade_0();
    }

    public void Fade_0() => Fade(0, _fade1);
    public void Fade_1() => Fade(1, _fade2);
    public void Fade_2() => Fade(2, _fade0);

    /// <summary>Reads the chevrons from the first three children.</summary>
    public void DefaultColor()
    {
        for (int i = 0; i < 3; i++) TargetSprites[i] = Transform.GetChild(i).GameObject.GetComponent<SpriteRenderer>()!;
    }

    private void Fade(int k, Action next)
    {
        if (GameObject.IsDestroyed) return;
        DefaultColor();
        SpriteRenderer sprite = TargetSprites[k];
        Tween.Fade(() => sprite.Color, c => sprite.Color = c, 1f, FadeSeconds).OnComplete(next).SetLink(GameObject);
    }
}
