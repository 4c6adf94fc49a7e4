/*
 * Steps iterator routines, holding nested iterators on a stack so that the innermost runs first.
 * Start runs a routine at once up to its first wait; Run later checks each wait and advances the
 * routines that are ready. Stopping or finishing only marks a routine, and Run removes marked ones
 * after its loop, so a routine can start or stop others while it is being stepped.
 */
using System.Collections;

namespace CityBus.Platform;

/// <summary>A running timed routine; yield it from another routine to wait for its end.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Coroutine(Behaviour owner) => Owner = owner;

    internal Behaviour Owner { get; }
    internal object? Wait;
    /// <summary>
    /// Measured on the clock that Wait selects; 0 and unused for waits that are not timed.
    /// </summary>
    internal double WaitUntilSeconds;
    public bool IsDone { get; internal set; }
}

/// <summary>Runs timed routines once per frame after the frame's updates.</summary>
internal sealed class CoroutineRunner
{
    private readonly List<Coroutine> _running = new();
    private bool _hasDone;

    public int Count => _running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var coroutine = new Coroutine(owner);
        coroutine.Stack.Push(routine);
        _running.Add(coroutine);
        // Comes after the list is filled, so a StopAll made during the first step finds this
        // routine too. One that never waits is already done on return.
        Advance(coroutine);
        return coroutine;
    }

    public void Stop(Coroutine coroutine)
    {
        if (coroutine.IsDone) return;
        coroutine.IsDone = true;
        _hasDone = true;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (Coroutine c in _running)
            if (c.Owner == owner) Stop(c);
    }

    public void Run()
    {
        // Routines started during the loop are appended past this count; they took their first
        // step in Start and are next looked at in the following Run.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            Coroutine c = _running[i];
            if (c.IsDone) continue;
            // An owner that is not live ends its routines for good; they do not resume when it
            // returns.
            if (!c.Owner.Live || c.Owner.IsDestroyed) { Stop(c); continue; }
            if (Ready(c)) Advance(c);
        }
        if (_hasDone)
        {
            _running.RemoveAll(static c => c.IsDone);
            _hasDone = false;
        }
    }

    public void Clear() => _running.Clear();

    /// <summary>
    /// Null or an unrecognised value waits for one Run. The tolerance lets 9.9999995 s satisfy a
    /// wait until 10 s. A stopped routine counts as done, so its waiters go on.
    /// </summary>
    private static bool Ready(Coroutine c) => c.Wait switch
    {
        null => true,
        WaitForSeconds => Time.ScaledSeconds + Scheduler.DueTolerance >= c.WaitUntilSeconds,
        WaitForSecondsRealtime => Time.UnscaledSeconds + Scheduler.DueTolerance >= c.WaitUntilSeconds,
        WaitUntil w => w.Condition(),
        WaitWhile w => !w.Condition(),
        Coroutine other => other.IsDone,
        _ => true,
    };

    private void Advance(Coroutine c)
    {
        while (c.Stack.Count > 0)
        {
            // The step just taken may have stopped this routine, which must then not move again.
            if (c.IsDone) return;
            IEnumerator top = c.Stack.Peek();
            if (!top.MoveNext())
            {
                // The outer iterator carries on in the same pass, with no frame lost.
                c.Stack.Pop();
                continue;
            }
            object? yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                c.Stack.Push(nested);
                continue;
            }
            c.Wait = yielded;
            // Fixed when yielded: a 2 s wait at 10 s is due at 12 s on its own clock.
            c.WaitUntilSeconds = yielded switch
            {
                WaitForSeconds w => Time.ScaledSeconds + w.Seconds,
                WaitForSecondsRealtime w => Time.UnscaledSeconds + w.Seconds,
                _ => 0,
            };
            // A wait that is already over lets the routine go on next frame, never in the same one.
            return;
        }
        if (!c.IsDone) Stop(c);
    }
}
