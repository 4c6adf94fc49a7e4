/*
 * Keeps a list of work sorted by due time and runs it on one thread. After inserts an item and
 * wakes the thread; Run sleeps until the head is due, then calls it outside the lock, so work may
 * itself call After. The lock on _gate guards the queue, the counter and both flags. Dispose drops
 * queued work and ends the loop, but does not wait for work already running.
 */
using System.Diagnostics;

namespace CityBus.Platform;

/// <summary>
/// A service's own background thread: runs queued work in order of due time (first come first
/// for the same time), the way a network library calls back from its own threads.
/// </summary>
internal sealed class ServiceWorker : IDisposable
{
    private readonly object _gate = new();
    private readonly List<(long Due, long Sequence, Action Work)> _queue = new();
    private readonly Thread _thread;
    private long _sequence;
    private bool _busy, _stopped;

    public ServiceWorker(string name)
    {
        _thread = new Thread(Run) { IsBackground = true, Name = name };
        _thread.Start();
    }

    public int ThreadId => _thread.ManagedThreadId;

    public void After(double seconds, Action work)
    {
        // Negative delays count as zero. With 10,000,000 ticks a second, 0.5 s adds 5,000,000.
        long due = Stopwatch.GetTimestamp() + (long)(Math.Max(0, seconds) * Stopwatch.Frequency);
        lock (_gate)
        {
            if (_stopped) return;
            var item = (due, _sequence++, work);
            // Searches from the back and stops at an equal due time: a new 20 among 10, 20, 20, 30
            // goes in at index 3.
            int at = _queue.Count;
            while (at > 0 && _queue[at - 1].Due > due) at--;
            _queue.Insert(at, item);
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until nothing is queued or running; false if that took longer than the timeout.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        long deadline = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        lock (_gate)
        {
            // Checked again after each wake, since a pulse also announces new work. Called from
            // queued work, it can only time out, because _busy stays set.
            while ((_queue.Count > 0 || _busy) && !_stopped)
            {
                long left = deadline - Stopwatch.GetTimestamp();
                if (left <= 0) return false;
                Monitor.Wait(_gate, TimeSpan.FromSeconds((double)left / Stopwatch.Frequency));
            }
            return true;
        }
    }

    private void Run()
    {
        while (true)
        {
            Action work;
            lock (_gate)
            {
                while (true)
                {
                    if (_stopped) return;
                    if (_queue.Count == 0)
                    {
                        Monitor.Wait(_gate);
                        continue;
                    }
                    long wait = _queue[0].Due - Stopwatch.GetTimestamp();
                    if (wait <= 0) break;
                    // A timed wait rather than a sleep, so an earlier item added meanwhile wakes
                    // the thread and the head is looked at again.
                    Monitor.Wait(_gate, TimeSpan.FromSeconds((double)wait / Stopwatch.Frequency));
                }
                work = _queue[0].Work;
                _queue.RemoveAt(0);
                // Set under the same lock as the removal, so WaitIdle cannot see an empty queue
                // while the item has yet to run.
                _busy = true;
            }
            try
            {
                // An exception escaping here would end the process, so it is logged and the loop
                // goes on.
                work();
            }
            catch (Exception e)
            {
                Log.Error($"{_thread.Name}: a callback failed: {e}");
            }
            lock (_gate)
            {
                _busy = false;
                Monitor.PulseAll(_gate);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopped = true;
            _queue.Clear();
            Monitor.PulseAll(_gate);
        }
    }
}
