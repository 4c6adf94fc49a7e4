/*
 * Drives the game from two host calls: Frame runs the hooks and steps, and EndOfFrame carries out
 * the destruction and scene load that were queued meanwhile. Refresh is the centre of the
 * lifecycle: it compares what a behaviour's state should be with its Live flag, then adds it to or
 * removes it from the step lists and calls its hooks. Those lists are changed by the very
 * callbacks they run, so removal leaves a null hole and compaction waits until the pass is over.
 * New behaviours pass through the start queue before their first step.
 */
using System.Reflection;

namespace CityBus.Platform;

/// <summary>
/// The running game world: loaded scenes, the lifecycle of components, the frame loop and the
/// platform systems. One is current at a time; hosts create it. The find queries are in Runtime.Find.
/// Frame: input → interface → physics steps → frame updates → delayed calls and timed routines
/// → after-frame updates → (draw, by the host) → end-of-frame destruction → pending scene load.
/// </summary>
public sealed partial class Runtime
{
    private static Runtime? _current;

    // Sized for a busy scene, so switching things on in play does not grow them.
    private readonly List<Behaviour?> _fixed = new(1024), _update = new(1024), _late = new(1024);
    /// <summary>
    /// Set when Unregister leaves a null in the matching list; RunList compacts only then.
    /// </summary>
    private bool _fixedHoles, _updateHoles, _lateHoles;
    private readonly List<Behaviour> _startQueue = new(256);
    private readonly List<GameObject> _destroyQueue = new(64);
    private readonly List<Component> _componentDestroyQueue = new(64);
    /// <summary>
    /// Due is in scaled seconds, so these waits stretch and pause with the time scale.
    /// </summary>
    private readonly List<(GameObject Target, double Due)> _delayedDestroys = new(64);
    private readonly List<IRuntimeSystem> _systems = new();
    /// <summary>
    /// It is never made the active scene, so PerformLoad does not tear down the objects in it.
    /// </summary>
    private readonly Scene _persistent = new("DontDestroyOnLoad", -1);
    /// <summary>
    /// Holds one request at most; a later one replaces it.
    /// </summary>
    private (int Index, SceneLoad? Async)? _pendingLoad;

    public Runtime()
    {
        // The new runtime is not current until a host assigns Current, yet the shared clock in
        // Time is reset at once.
        ActiveScene = new Scene("(empty)", -1);
        Time.Reset();
    }

    public static Runtime Current
    {
        get => _current ?? throw new InvalidOperationException("No game runtime is running; a host creates one.");
        set => _current = value;
    }

    public static bool HasCurrent => _current != null;

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene => _persistent;
    internal Scheduler Scheduler { get; } = new();
    internal CoroutineRunner Coroutines { get; } = new();

    /// <summary>Whether a host draws this runtime's frames; a headless one does not, so work only a picture needs can wait until asked for.</summary>
    public bool Draws { get; set; } = true;

    /// <summary>Work posted from other threads, run on the main loop at the start of a frame.</summary>
    public MainThreadDispatcher Dispatcher { get; } = new();

    public T AddSystem<T>(T system) where T : IRuntimeSystem
    {
        _systems.Add(system);
        // List.Sort does not keep the order of equal items, so systems that depend on each other's
        // order need different Order values.
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        return system;
    }

    public T? GetSystem<T>() where T : class, IRuntimeSystem
    {
        foreach (IRuntimeSystem s in _systems)
            if (s is T match) return match;
        return null;
    }

    // ---- the frame ----

    /// <summary>Runs one frame of the given real length in seconds.</summary>
    public void Frame(float unscaledDeltaTime)
    {
        unscaledDeltaTime = Math.Max(0f, unscaledDeltaTime);
        Time.FrameCount++;
        Time.UnscaledDeltaTime = unscaledDeltaTime;
        Time.UnscaledSeconds += unscaledDeltaTime;
        // The cap applies after scaling. A time scale of 0 gives a frame of zero length: updates
        // still run, but no time is added for physics.
        float scaled = Math.Min(unscaledDeltaTime * Time.TimeScale, Time.MaximumDeltaTime);

        AdvanceAsyncLoad();
        Input.BeginFrame();
        Dispatcher.RunPending();
        for (int i = 0; i < _systems.Count; i++)
        {
            // A default mark has On false, so switching the profiler on partway through a hook
            // records nothing for that hook.
            FrameProfiler.Mark started = FrameProfiler.Enabled ? FrameProfiler.Now : default;
            _systems[i].BeginFrame();
            if (started.On) FrameProfiler.Add(_systems[i].GetType(), started);
        }

        RunFixedSteps(scaled);

        // The fixed steps leave DeltaTime at the step length, so the frame's own value is set
        // after them.
        Time.DeltaTime = scaled;
        Time.ScaledSeconds += scaled;
        // Runs again here because the fixed steps may have run no pass, or may have created
        // behaviours since their last one.
        RunStarts();
        RunList(_update, ref _updateHoles, static b => b.Update(), static (b, slot) => b.UpdateSlot = slot);
        for (int i = 0; i < _systems.Count; i++)
        {
            FrameProfiler.Mark started = FrameProfiler.Enabled ? FrameProfiler.Now : default;
            _systems[i].AfterUpdate();
            if (started.On) FrameProfiler.Add(_systems[i].GetType(), started);
        }
        // This only moves due objects to the destroy queue; they live on until EndOfFrame.
        RunDelayedDestroys();
        FrameProfiler.Mark timed = FrameProfiler.Enabled ? FrameProfiler.Now : default;
        Scheduler.Run();
        Coroutines.Run();
        if (timed.On) FrameProfiler.Add("delayed calls and routines", timed);
        RunList(_late, ref _lateHoles, static b => b.LateUpdate(), static (b, slot) => b.LateSlot = slot);
        for (int i = 0; i < _systems.Count; i++)
        {
            FrameProfiler.Mark started = FrameProfiler.Enabled ? FrameProfiler.Now : default;
            _systems[i].EndFrame();
            if (started.On) FrameProfiler.Add(_systems[i].GetType(), started);
        }
    }

    /// <summary>End of the frame, after drawing: destruction, then any scene load that is due.</summary>
    public void EndOfFrame()
    {
        FlushDestroyed();
        if (_pendingLoad is { } load && (load.Async == null || load.Async.ReadyToActivate))
        {
            // Cleared before loading, so a load requested by code that runs during this one is
            // kept for the next EndOfFrame.
            _pendingLoad = null;
            PerformLoad(load.Index);
            load.Async?.Finish();
        }
    }

    /// <summary>
    /// Spends the accumulated time in whole steps and carries the rest over: with a step of 0.02
    /// and 0.05 in hand, two steps run and about 0.01 remains.
    /// </summary>
    private void RunFixedSteps(float scaled)
    {
        Time.FixedAccumulator += scaled;
        float step = Time.FixedDeltaTime;
        int steps = 0;
        // The small tolerance lets a step run when rounding leaves the sum a hair short; the
        // accumulator can then dip below zero, which the last line corrects.
        while (Time.FixedAccumulator >= step - 1e-9)
        {
            if (steps == Time.MaxFixedStepsPerFrame)
            {
                // At the step limit the backlog is dropped, so after a long stall the game slows
                // down rather than falling further behind each frame.
                Time.FixedAccumulator = 0;
                break;
            }
            Time.FixedAccumulator -= step;
            Time.InFixedStep = true;
            // Code that reads DeltaTime during a physics step sees the step length, not the
            // frame's.
            Time.DeltaTime = step;
            Time.FixedSeconds += step;
            RunStarts();
            RunList(_fixed, ref _fixedHoles, static b => b.FixedUpdate(), static (b, slot) => b.FixedSlot = slot);
            for (int i = 0; i < _systems.Count; i++)
            {
                FrameProfiler.Mark started = FrameProfiler.Enabled ? FrameProfiler.Now : default;
                _systems[i].FixedStep(step);
                if (started.On) FrameProfiler.Add(_systems[i].GetType(), started);
            }
            Time.InFixedStep = false;
            steps++;
        }
        if (Time.FixedAccumulator < 0) Time.FixedAccumulator = 0;
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        FrameProfiler.Mark timed = FrameProfiler.Enabled ? FrameProfiler.Now : default;
        // The count is read on each turn, so behaviours queued by a Start method are started in
        // this same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            Behaviour b = _startQueue[i];
            // Cleared even when the behaviour is skipped, so that one switched off before starting
            // can be queued again when it is switched back on.
            b.StartQueued = false;
            if (b.Started || !b.Live) continue;
            // Set before the call, so a Start that toggles its own behaviour does not queue it a
            // second time.
            b.Started = true;
            b.Start();
        }
        _startQueue.Clear();
        if (timed.On) FrameProfiler.Add("starts", timed);
    }

    private static void RunList(List<Behaviour?> list, ref bool holes, Action<Behaviour> step, Action<Behaviour, int> setSlot)
    {
        // The count is fixed up front: behaviours added during the pass wait for the next one.
        // Those removed leave a null, so the indexes stay valid.
        int count = list.Count;
        if (FrameProfiler.Enabled)
        {
            for (int i = 0; i < count; i++)
            {
                Behaviour? b = list[i];
                if (b == null || !b.Started || !b.Live) continue;
                FrameProfiler.Mark started = FrameProfiler.Now;
                step(b);
                FrameProfiler.Add(b.GetType(), started);
            }
        }
        else
        {
            for (int i = 0; i < count; i++)
            {
                Behaviour? b = list[i];
                // Started matters for a behaviour created during Update: it is already in the late
                // list, but must not get LateUpdate before its Start has run.
                if (b != null && b.Started && b.Live) step(b);
            }
        }
        if (holes) Compact(list, ref holes, setSlot);
    }

    /// <summary>
    /// Closes the holes while keeping order: [A, null, B] becomes [A, B], and B's slot changes from
    /// 2 to 1. The slots must be rewritten because Unregister uses them to find its entries.
    /// </summary>
    private static void Compact(List<Behaviour?> list, ref bool holes, Action<Behaviour, int> setSlot)
    {
        int write = 0;
        for (int read = 0; read < list.Count; read++)
        {
            Behaviour? b = list[read];
            if (b == null) continue;
            list[write] = b;
            setSlot(b, write);
            write++;
        }
        list.RemoveRange(write, list.Count - write);
        holes = false;
    }

    // ---- lifecycle ----

    /// <summary>Brings a behaviour's lifecycle in line with its enabled flag and its object's activity.</summary>
    internal void Refresh(Behaviour b, bool objectSwitchedOff)
    {
        if (!b.IsAttached || b.IsDestroyed) return;
        GameObject go = b.GameObject;
        // Awake runs once, the first time the object is active, even if the behaviour itself is
        // disabled. The flag is set first so that a nested Refresh does not repeat it.
        if (go.ActiveInHierarchy && !b.Awoken)
        {
            b.Awoken = true;
            b.Awake();
        }
        // Worked out after Awake, which may have disabled the behaviour, switched off its object
        // or asked for its removal.
        bool shouldLive = go.ActiveInHierarchy && b.Enabled && !b.IsDestroyed && !b.RemovePending;
        if (shouldLive == b.Live) return;
        // Updated before the hooks, so a hook that triggers Refresh again compares against the new
        // state.
        b.Live = shouldLive;
        if (shouldLive)
        {
            Register(b);
            b.OnEnable();
        }
        else
        {
            Unregister(b);
            // Disabling only the behaviour leaves its routines running; switching off its object
            // ends them.
            if (objectSwitchedOff || !go.ActiveInHierarchy) Coroutines.StopAll(b);
            b.OnDisable();
        }
    }

    /// <summary>
    /// Enters the behaviour only in the lists whose methods its type overrides, and remembers each
    /// index for removal.
    /// </summary>
    private void Register(Behaviour b)
    {
        StepMask mask = StepsOf(b.GetType());
        if ((mask & StepMask.Fixed) != 0) { b.FixedSlot = _fixed.Count; _fixed.Add(b); }
        if ((mask & StepMask.Update) != 0) { b.UpdateSlot = _update.Count; _update.Add(b); }
        if ((mask & StepMask.Late) != 0) { b.LateSlot = _late.Count; _late.Add(b); }
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
    }

    /// <summary>
    /// Uses the stored slots to remove without a search. A slot below zero means the behaviour is
    /// not in that list.
    /// </summary>
    private void Unregister(Behaviour b)
    {
        if (b.FixedSlot >= 0) { _fixed[b.FixedSlot] = null; b.FixedSlot = -1; _fixedHoles = true; }
        if (b.UpdateSlot >= 0) { _update[b.UpdateSlot] = null; b.UpdateSlot = -1; _updateHoles = true; }
        if (b.LateSlot >= 0) { _late[b.LateSlot] = null; b.LateSlot = -1; _lateHoles = true; }
    }

    [Flags]
    private enum StepMask { None = 0, Fixed = 1, Update = 2, Late = 4 }

    /// <summary>
    /// Shared by all runtimes, since a type's overrides cannot change; each access takes the lock.
    /// </summary>
    private static readonly Dictionary<Type, StepMask> StepCache = new(256);

    /// <summary>Looks a behaviour's type over when it is added, so that switching it on in play asks nothing of reflection.</summary>
    internal static void Learn(Behaviour b) => StepsOf(b.GetType());

    private static StepMask StepsOf(Type type)
    {
        lock (StepCache)
        {
            if (StepCache.TryGetValue(type, out StepMask mask)) return mask;
            mask = StepMask.None;
            if (Overrides(type, nameof(Behaviour.FixedUpdate))) mask |= StepMask.Fixed;
            if (Overrides(type, nameof(Behaviour.Update))) mask |= StepMask.Update;
            if (Overrides(type, nameof(Behaviour.LateUpdate))) mask |= StepMask.Late;
            StepCache[type] = mask;
            return mask;
        }
    }

    /// <summary>
    /// An override inherited from a class between this type and Behaviour counts too, because only
    /// Behaviour's own version is ruled out.
    /// </summary>
    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);

    // ---- destruction ----

    internal void Destroy(GameObject? target, float delay)
    {
        if (target == null || target.IsDestroyed || target.DestroyPending) return;
        if (delay > 0f)
        {
            // DestroyPending stays unset here, so an earlier Destroy still works during the wait;
            // the late entry then finds the object destroyed and does nothing.
            _delayedDestroys.Add((target, Time.ScaledSeconds + delay));
            return;
        }
        target.DestroyPending = true;
        _destroyQueue.Add(target);
    }

    internal void Destroy(Component? target)
    {
        if (target == null || target.IsDestroyed || target.RemovePending) return;
        // RemovePending hides the component from GetComponent at once, and Refresh switches a
        // behaviour off now; OnDestroy waits for the flush.
        target.RemovePending = true;
        GameObject.HierarchyVersion++;
        if (target is Behaviour b) Refresh(b, false);
        _componentDestroyQueue.Add(target);
    }

    internal void DestroyNow(GameObject? target)
    {
        if (target == null || target.IsDestroyed) return;
        // Detached first, so the parent no longer lists it, then switched off so that OnDisable
        // runs while the whole tree still exists.
        target.Transform.SetParent(null, true);
        target.SetActive(false);
        DestroyTree(target);
        target.Scene.RemoveRoot(target);
        Scheduler.CancelDestroyed();
    }

    private void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        // Goes backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (Time.ScaledSeconds + Scheduler.DueTolerance < _delayedDestroys[i].Due) continue;
            GameObject target = _delayedDestroys[i].Target;
            _delayedDestroys.RemoveAt(i);
            Destroy(target, 0f);
        }
    }

    /// <summary>
    /// Single components go first, then whole objects. Both loops read the count on each turn, so
    /// items that callbacks add to the queue being run are handled too; components queued during
    /// the object loop wait for the next flush.
    /// </summary>
    private void FlushDestroyed()
    {
        if (_componentDestroyQueue.Count > 0)
        {
            for (int i = 0; i < _componentDestroyQueue.Count; i++)
            {
                Component c = _componentDestroyQueue[i];
                if (c.IsDestroyed) continue;
                DestroyComponent(c);
                c.GameObject.Components.Remove(c);
            }
            _componentDestroyQueue.Clear();
        }
        if (_destroyQueue.Count == 0) return;
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            GameObject go = _destroyQueue[i];
            if (go.IsDestroyed) continue;
            Transform? parent = go.Transform.Parent;
            go.SetActive(false);
            DestroyTree(go);
            // A surviving parent must drop the child, or later walks would reach a destroyed
            // object.
            if (parent != null && !parent.GameObject.IsDestroyed) parent.Children.Remove(go.Transform);
            go.Scene.RemoveRoot(go);
        }
        _destroyQueue.Clear();
        Scheduler.CancelDestroyed();
    }

    private void DestroyTree(GameObject go)
    {
        // Children go before their parent, so a child's OnDestroy can still use the parent. The
        // copy allows callbacks to change the child list.
        foreach (Transform child in go.Transform.Children.ToArray()) DestroyTree(child.GameObject);
        foreach (Component c in go.Components) DestroyComponent(c);
        go.IsDestroyed = true;
        go.DestroyPending = false;
        GameObject.HierarchyVersion++;
    }

    /// <summary>
    /// Keeps a fixed order: OnDisable if live, routines stopped, marked destroyed, OnDestroy if it
    /// ever awoke, and last Destroyed for any component that implements IDestroyable.
    /// </summary>
    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (b.Live) { b.Live = false; Unregister(b); b.OnDisable(); }
            Coroutines.StopAll(b);
            c.IsDestroyed = true;
            if (b.Awoken) b.OnDestroy();
        }
        else
        {
            c.IsDestroyed = true;
        }
        (c as IDestroyable)?.Destroyed();
    }

    // ---- scenes ----

    internal void KeepAcrossLoads(GameObject target)
    {
        // Scene membership follows the root, so the whole tree above and around the target is kept
        // as well.
        GameObject root = target.Transform.Root.GameObject;
        root.MoveToScene(_persistent);
    }

    internal void RequestLoad(int buildIndex, SceneLoad? async)
    {
        _pendingLoad = (buildIndex, async);
    }

    private void AdvanceAsyncLoad()
    {
        if (_pendingLoad is { Async: { } async }) async.Advance();
    }

    /// <summary>Replaces the active scene now (hosts call this for the first scene).</summary>
    public void PerformLoad(int buildIndex)
    {
        Scene old = ActiveScene;
        for (int i = 0; i < _systems.Count; i++) _systems[i].SceneUnloading(old);
        // Every root is switched off before any is destroyed, so OnDisable can still reach objects
        // elsewhere in the scene.
        foreach (GameObject root in old.RootList.ToArray())
        {
            if (root.IsDestroyed) continue;
            root.SetActive(false);
        }
        // Copied afresh because the OnDisable hooks above may have added or removed roots.
        foreach (GameObject root in old.RootList.ToArray()) DestroyTree(root);
        old.RootList.Clear();
        old.IsLoaded = false;
        // Settles removals still queued, including those for objects in the kept scene, before the
        // new scene is built.
        FlushDestroyed();
        Scheduler.CancelDestroyed();
        SceneManager.RunBeforeBuild();

        var scene = new Scene(SceneManager.NameOf(buildIndex), buildIndex);
        // Must come before Build, because a GameObject made without a parent joins the active
        // scene.
        ActiveScene = scene;
        GameObject.HierarchyVersion++;
        Time.LevelLoadSeconds = Time.ScaledSeconds;
        SceneManager.Build(buildIndex, scene);
    }

    /// <summary>
    /// The active scene comes first, so first-match searches prefer it to the kept one.
    /// </summary>
    private IEnumerable<Scene> LoadedScenes()
    {
        yield return ActiveScene;
        yield return _persistent;
    }

    // ---- application events ----

    /// <summary>Tells every live behaviour that the app lost or regained the foreground.</summary>
    public void BroadcastApplicationPause(bool paused)
    {
        // The list is complete before the first call, so callbacks may change the hierarchy; a
        // behaviour that an earlier callback disables is still told.
        foreach (Behaviour b in LiveBehaviours()) b.OnApplicationPause(paused);
    }

    public void BroadcastApplicationQuit()
    {
        foreach (Behaviour b in LiveBehaviours()) b.OnApplicationQuit();
    }

    private List<Behaviour> LiveBehaviours()
    {
        var live = new List<Behaviour>();
        foreach (Scene s in LoadedScenes())
            foreach (GameObject root in s.Roots) root.GetComponentsInChildren(live);
        // The search already skips inactive objects; this drops disabled behaviours on active
        // ones.
        live.RemoveAll(b => !b.Live);
        return live;
    }
}
