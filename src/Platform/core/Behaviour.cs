using System.Collections;

namespace CityBus.Platform;

/// <summary>
/// A component with a lifecycle: Awake (creation step), OnEnable, Start (once, before its first
/// step or frame), FixedUpdate (physics step), Update (frame), LateUpdate (after the frame's updates),
/// OnDisable and OnDestroy. Override only what is needed; only overridden steps are called.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Live;       // enabled, on an active object, and OnEnable has run
    internal bool Started;
    internal int FixedSlot = -1, UpdateSlot = -1, LateSlot = -1;
    internal bool StartQueued;
    internal List<(string Name, Action Call)>? ScheduledCalls;   // calls made by name, kept for the next Invoke of the same one

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached) Runtime.Current.Refresh(this, false);
        }
    }

    public bool IsActiveAndEnabled => Live;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void FixedUpdate() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }

    /// <summary>Told when the app loses (true) or regains (false) the foreground.</summary>
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void OnApplicationQuit() { }

    // ---- delayed and repeating calls, by method name ----

    /// <summary>Calls the named parameterless method after a delay of scaled time. Use nameof.</summary>
    public void Invoke(string methodName, float delay) =>
        Runtime.Current.Scheduler.Add(this, methodName, delay, -1f);

    /// <summary>Calls the named method after a first delay, then every period of scaled time.</summary>
    public void InvokeRepeating(string methodName, float delay, float period) =>
        Runtime.Current.Scheduler.Add(this, methodName, delay, period);

    public void CancelInvoke(string methodName) => Runtime.Current.Scheduler.Cancel(this, methodName);
    public void CancelInvoke() => Runtime.Current.Scheduler.Cancel(this, null);
    public bool IsInvoking(string methodName) => Runtime.Current.Scheduler.IsPending(this, methodName);
    public bool IsInvoking() => Runtime.Current.Scheduler.IsPending(this, null);

    // ---- timed routines ----

    /// <summary>Runs an iterator up to its first wait now, then resumes it once per frame as its waits allow.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (!Live)
            throw new InvalidOperationException($"{this} is switched off; a timed routine cannot start on it.");
        return Runtime.Current.Coroutines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) Runtime.Current.Coroutines.Stop(routine);
    }

    public void StopAllCoroutines() => Runtime.Current.Coroutines.StopAll(this);
}
