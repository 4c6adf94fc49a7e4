using System.Collections.Concurrent;

namespace CityBus.Platform;

/// <summary>Queues work from other threads (service callbacks) to run on the main loop in a later frame.</summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly int _mainThreadId = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public int PendingCount => _queue.Count;

    public void Post(Action work) => _queue.Enqueue(work);

    /// <summary>Runs the queued work; what is posted meanwhile waits for the next frame.</summary>
    internal void RunPending()
    {
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out Action? work); i++)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                Log.Error($"A queued callback failed: {e}");
            }
        }
    }
}
