namespace CityBus.Platform;

/// <summary>
/// A float moved from its current value to a target over a duration, written through a setter each
/// frame, with an optional callback when it arrives. Tweens run on game time (they stand still at
/// time scale 0) unless set to real time; <see cref="TweenSystem"/> advances them after the frame's
/// updates, starting the frame after they were made. Making a tween allocates; running it does not.
/// A scene change kills the tweens of the old scene and those linked to no object.
/// </summary>
public sealed class Tween
{
    private enum Phase { Running, Completed, Killed }

    static Tween() => PlatformStatics.Register(ResetDefaults);

    private readonly Action<float> _setter;
    private float _from;
    private double _elapsed;
    private Phase _phase;
    private int _startFrame;
    private Action? _onComplete;

    private Tween(Func<float> getter, Action<float> setter, float target, float duration)
    {
        Getter = getter;
        _setter = setter;
        _from = getter();
        Target = target;
        Duration = duration;
        DiscardCompleted = DefaultDiscardCompleted;
        _startFrame = Time.FrameCount;
    }

    /// <summary>Whether new tweens are dropped once complete ("auto kill"); a kept tween can be restarted.</summary>
    public static bool DefaultDiscardCompleted { get; set; } = true;

    /// <summary>Moves a value to <paramref name="target"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float target, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        if (float.IsNaN(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts 0 seconds or more.");
        var tween = new Tween(getter, setter, target, duration);
        TweenSystem.Get().Add(tween);
        return tween;
    }

    /// <summary>Moves the opacity of a colour (a sprite's, a widget's) to <paramref name="alpha"/>, leaving its hue alone.</summary>
    public static Tween Fade(Func<Color> getter, Action<Color> setter, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return To(() => getter().A, a => setter(getter() with { A = a }), alpha, duration);
    }

    /// <summary>Kills every tween without calling back; returns how many there were.</summary>
    public static int KillAll() => TweenSystem.Get().KillAll();

    public Func<float> Getter { get; }
    public float Target { get; }
    public float Duration { get; }
    public Ease Ease { get; private set; } = Ease.Linear;
    public bool UsesUnscaledTime { get; private set; }
    public bool DiscardCompleted { get; private set; }
    public GameObject? Link { get; private set; }

    /// <summary>Seconds of its clock that have passed since it started.</summary>
    public float Elapsed => (float)_elapsed;

    public bool IsPlaying => _phase == Phase.Running;
    public bool IsComplete => _phase == Phase.Completed;
    public bool IsKilled => _phase == Phase.Killed;

    /// <summary>Still held by the tween system: running, or complete and kept.</summary>
    public bool IsActive => _phase == Phase.Running || (_phase == Phase.Completed && !DiscardCompleted);

    internal bool ShouldLeave => !IsActive;

    /// <summary>Called once when the tween reaches its target (not when it is killed).</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>True: run on real frame time, also while the game is paused.</summary>
    public Tween SetUpdate(bool unscaledTime)
    {
        UsesUnscaledTime = unscaledTime;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Ties the tween to an object: it dies with the object, and survives a scene change only if the object does.</summary>
    public Tween SetLink(GameObject owner)
    {
        Link = owner;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to the target and calls back first.</summary>
    public void Kill(bool complete = false)
    {
        if (_phase == Phase.Killed) return;
        bool wasRunning = _phase == Phase.Running;
        _phase = Phase.Killed;
        if (complete && wasRunning)
        {
            _setter(Target);
            _onComplete?.Invoke();
        }
    }

    /// <summary>Keeps the tween once complete (or drops it), whatever the default was when it was made.</summary>
    public Tween SetDiscardCompleted(bool discard)
    {
        DiscardCompleted = discard;
        return this;
    }

    /// <summary>
    /// Runs a kept tween again from the value it reads now (not from its first start value), so a tween
    /// can be reused instead of made anew; only while it is still active.
    /// </summary>
    public void Rerun()
    {
        if (!IsActive) return;
        _from = Getter();
        _phase = Phase.Running;
        _elapsed = 0;
        _startFrame = Time.FrameCount;
    }

    /// <summary>Starts again from the start value; only while the tween is still active (not killed or discarded).</summary>
    public void Restart()
    {
        if (!IsActive) return;
        _phase = Phase.Running;
        _elapsed = 0;
        _startFrame = Time.FrameCount;
        _setter(_from);
    }

    internal void Advance()
    {
        if (_phase != Phase.Running || _startFrame == Time.FrameCount) return;
        if (Link != null && Link.IsDestroyed)
        {
            _phase = Phase.Killed;
            return;
        }
        float dt = UsesUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt <= 0f) return;
        _elapsed += dt;
        if (_elapsed >= Duration - Animator.TimeTolerance)
        {
            _elapsed = Duration;
            _phase = Phase.Completed;
            _setter(Target);
            _onComplete?.Invoke();
            return;
        }
        float progress = Easing.Evaluate(Ease, (float)(_elapsed / Duration));
        _setter(_from + (Target - _from) * progress);
    }

    internal void KillSilently() => _phase = Phase.Killed;

    private static void ResetDefaults() => DefaultDiscardCompleted = true;
}
