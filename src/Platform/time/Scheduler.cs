using System.Reflection;

namespace CityBus.Platform;

/// <summary>
/// Delayed and repeating calls by method name, on scaled time. They keep running while their
/// object is switched off and end when it is destroyed.
/// </summary>
internal sealed class Scheduler
{
    private struct Entry
    {
        public Behaviour Owner;
        public string Name;
        public Action Call;
        public double Due;
        public float Period;   // below 0: call once
        public bool Cancelled;
    }

    /// <summary>Frame times are floats (0.02f is a hair under 0.02), so a due time counts as reached within this margin.</summary>
    internal const double DueTolerance = 1e-6;

    private static readonly Dictionary<(Type, string), MethodInfo> Methods = new(256);
    private readonly List<Entry> _entries = new(256);
    private bool _hasCancelled;

    public int Count => _entries.Count;

    public void Add(Behaviour owner, string methodName, float delay, float period)
    {
        if (owner.IsDestroyed) return;
        _entries.Add(new Entry
        {
            Owner = owner,
            Name = methodName,
            Call = CallFor(owner, methodName),
            Due = Time.ScaledSeconds + Math.Max(0f, delay),
            Period = period,
        });
    }

    public void Cancel(Behaviour owner, string? methodName)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < span.Length; i++)
        {
            ref Entry e = ref span[i];
            if (e.Owner == owner && !e.Cancelled && (methodName == null || e.Name == methodName))
            {
                e.Cancelled = true;
                _hasCancelled = true;
            }
        }
    }

    public bool IsPending(Behaviour owner, string? methodName)
    {
        foreach (Entry e in _entries)
            if (e.Owner == owner && !e.Cancelled && (methodName == null || e.Name == methodName)) return true;
        return false;
    }

    public void CancelDestroyed()
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Owner.IsDestroyed) { span[i].Cancelled = true; _hasCancelled = true; }
    }

    /// <summary>Fires what is due by the current scaled time, in the order the calls were made.</summary>
    public void Run()
    {
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            Entry e = _entries[i];
            if (e.Cancelled || Time.ScaledSeconds + DueTolerance < e.Due) continue;
            if (e.Owner.IsDestroyed) { MarkCancelled(i); continue; }
            if (e.Period < 0f) MarkCancelled(i);
            else
            {
                // A repeating call never fires twice in one frame; a zero period means every frame.
                double next = e.Due + e.Period;
                SetDue(i, next > Time.ScaledSeconds ? next : Time.ScaledSeconds + Math.Max(e.Period, 1e-9));
            }
            e.Call();
        }
        if (_hasCancelled)
        {
            _entries.RemoveAll(static e => e.Cancelled);
            _hasCancelled = false;
        }
    }

    public void Clear() => _entries.Clear();

    private void MarkCancelled(int index)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        span[index].Cancelled = true;
        _hasCancelled = true;
    }

    private void SetDue(int index, double due)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        span[index].Due = due;
    }

    /// <summary>The owner's call by that name, made once: a pooled car asks for the same delayed call each time it comes back.</summary>
    private static Action CallFor(Behaviour owner, string name)
    {
        List<(string Name, Action Call)>? calls = owner.ScheduledCalls;
        if (calls != null)
            for (int i = 0; i < calls.Count; i++)
                if (calls[i].Name == name) return calls[i].Call;
        var call = (Action)Delegate.CreateDelegate(typeof(Action), owner, Resolve(owner.GetType(), name));
        (owner.ScheduledCalls ??= new List<(string, Action)>(2)).Add((name, call));
        return call;
    }

    private static MethodInfo Resolve(Type type, string name)
    {
        lock (Methods)
        {
            if (Methods.TryGetValue((type, name), out MethodInfo? cached)) return cached;
            for (Type? t = type; t != null; t = t.BaseType)
            {
                MethodInfo? found = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                    Type.EmptyTypes);
                if (found != null && found.ReturnType == typeof(void))
                {
                    Methods[(type, name)] = found;
                    return found;
                }
            }
        }
        throw new MissingMethodException($"{type.Name} has no parameterless method '{name}' to call later.");
    }
}
