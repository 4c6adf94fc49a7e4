namespace CityBus.Platform;

/// <summary>
/// An animation controller: named states played by name, a speed factor, curves that pose the
/// object and events that call operations at key times.
/// It advances in <see cref="AnimatorSystem"/> after the frame's updates, so a state played from
/// an update shows its first pose at once and starts moving the next frame. Scaled time by default;
/// <see cref="UseUnscaledTime"/> keeps interface animations running while the game is paused.
/// Playing a name the animator does not know logs a warning and leaves the current state playing.
/// </summary>
public sealed class Animator : Behaviour
{
    // Float steps summed over many frames land a hair short of a key time; this keeps "at 0.5 s" at 0.5 s.
    internal const double TimeTolerance = 1e-5;
    private const int MaxPassesPerFrame = 1000;

    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private AnimatorState? _current;
    private double _time;
    private int _version;
    private int _playFrame = -1;
    private float _speed = 1f;
    internal int SystemSlot = -1;

    /// <summary>Multiplies the rate at which state time passes; event times scale with it (2 fires them in half the time).</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "Animation speed is 0 or more.");
            _speed = value;
        }
    }

    /// <summary>Advance on real frame time instead of game time (interface animations during a pause).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>A state played when the animator is switched on with nothing played yet.</summary>
    public string? DefaultState { get; set; }

    public IReadOnlyCollection<AnimatorState> States => _states.Values;

    /// <summary>The state played last, also after a non-looping state has ended; null before any.</summary>
    public string? CurrentStateName => _current?.Name;

    /// <summary>Whether the current state still runs (a non-looping state stops at its end).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Position in the current pass of the current state, 0 .. 1.</summary>
    public float NormalizedTime => _current == null ? 0f : _current.Duration > 0f ? (float)(_time / _current.Duration) : 1f;

    /// <summary>Seconds of state time into the current pass.</summary>
    public float StateTime => (float)_time;

    /// <summary>Passes of a looping state completed since it was played.</summary>
    public int LoopCount { get; private set; }

    public AnimatorState AddState(string name, float duration, bool loop = false) => AddState(new AnimatorState(name, duration, loop));

    public AnimatorState AddState(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!_states.TryAdd(state.Name, state))
            throw new ArgumentException($"{this} already has a state \"{state.Name}\".", nameof(state));
        return state;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    public AnimatorState? GetState(string name) => _states.GetValueOrDefault(name);

    public bool IsInState(string name) => _current != null && _current.Name == name;

    /// <summary>Plays the named state from its start (also when it is already playing): first pose and time-0 events now.</summary>
    public void Play(string stateName)
    {
        if (!_states.TryGetValue(stateName, out AnimatorState? state))
        {
            Log.Warning($"{this}: no animation state \"{stateName}\"; the call is ignored.");
            return;
        }
        _current = state;
        _time = 0;
        LoopCount = 0;
        IsPlaying = true;
        _playFrame = Time.FrameCount;
        int version = ++_version;
        if (!state.Loop && state.Duration <= 0f) IsPlaying = false;
        FireEvents(state, -1, 0, version);
        if (version == _version) state.Apply(0f);
    }

    /// <summary>Holds the current pose; nothing more happens until the next <see cref="Play"/>.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _version++;
    }

    public override void OnEnable()
    {
        AnimatorSystem.Get().Add(this);
        if (_current == null && DefaultState != null) Play(DefaultState);
    }

    public override void OnDisable() => AnimatorSystem.Get().Remove(this);

    /// <summary>Moves the current state on by a frame of the chosen clock.</summary>
    internal void Advance(float frameSeconds)
    {
        if (!IsPlaying || _current == null || _playFrame == Time.FrameCount) return;
        double delta = (double)frameSeconds * _speed;
        if (delta <= 0) return;

        AnimatorState state = _current;
        int version = _version;
        double from = _time, to = from + delta, end = state.Duration;

        if (!state.Loop)
        {
            if (to >= end - TimeTolerance)
            {
                to = end;
                IsPlaying = false;   // before the events, so an event that plays another state is not undone
            }
            _time = to;
            FireEvents(state, from, to, version);
            if (version == _version) state.Apply((float)to);
            return;
        }

        int passes = 0;
        while (to >= end - TimeTolerance)
        {
            FireEvents(state, from, end, version);
            if (version != _version) return;
            to -= end;
            if (to < 0) to = 0;
            LoopCount++;
            FireEvents(state, -1, 0, version);
            if (version != _version) return;
            from = 0;
            if (++passes >= MaxPassesPerFrame)
            {
                to %= end;
                break;
            }
        }
        _time = to;
        FireEvents(state, from, to, version);
        if (version == _version) state.Apply((float)to);
    }

    // Calls the events with from < time <= to; stops as soon as one of them plays or stops a state.
    private void FireEvents(AnimatorState state, double from, double to, int version)
    {
        IReadOnlyList<AnimationEvent> events = state.Events;
        for (int i = 0; i < events.Count; i++)
        {
            double t = events[i].Time;
            if (t <= from + TimeTolerance) continue;
            if (t > to + TimeTolerance) break;
            events[i].Call();
            if (version != _version) return;
        }
    }
}
