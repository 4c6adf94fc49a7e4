namespace CityBus.Platform;

/// <summary>
/// One named state of an <see cref="Animator"/>: a length in seconds, whether it loops, the curves it
/// drives and the operations it calls at key times. Built by scene builders and templates.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<ICurveBinding> _curves = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimatorState(string name, float duration, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (float.IsNaN(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A state lasts 0 seconds or more.");
        if (loop && duration <= 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A looping state lasts more than 0 seconds.");
        Name = name;
        Duration = duration;
        Loop = loop;
    }

    public string Name { get; }
    public float Duration { get; }
    public bool Loop { get; }

    /// <summary>The state's events in time order (events at the same time in the order they were added).</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimatorState AddCurve(ICurveBinding binding)
    {
        _curves.Add(binding ?? throw new ArgumentNullException(nameof(binding)));
        return this;
    }

    /// <summary>Drives any float property through its setter.</summary>
    public AnimatorState AddCurve(AnimationCurve curve, Action<float> setter) => AddCurve(new FloatCurveBinding(curve, setter));

    public AnimatorState AnimateLocalPosition(Transform target, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z) =>
        AddCurve(new TransformCurveBinding(target, TransformProperty.LocalPosition, x, y, z));

    /// <summary>Drives the local rotation through Euler angles in degrees (roll, then pitch, then yaw).</summary>
    public AnimatorState AnimateLocalRotation(Transform target, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z) =>
        AddCurve(new TransformCurveBinding(target, TransformProperty.LocalEulerAngles, x, y, z));

    public AnimatorState AnimateLocalScale(Transform target, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z) =>
        AddCurve(new TransformCurveBinding(target, TransformProperty.LocalScale, x, y, z));

    /// <summary>Calls <paramref name="call"/> when the state's time passes <paramref name="time"/> seconds (0 .. duration).</summary>
    public AnimatorState AddEvent(float time, Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        if (float.IsNaN(time) || time < 0f || time > Duration)
            throw new ArgumentOutOfRangeException(nameof(time), time, $"An event of \"{Name}\" lies within 0 .. {Duration} s.");
        int at = _events.Count;
        while (at > 0 && _events[at - 1].Time > time) at--;
        _events.Insert(at, new AnimationEvent(time, call));
        return this;
    }

    internal void Apply(float time)
    {
        for (int i = 0; i < _curves.Count; i++) _curves[i].Apply(time);
    }
}
