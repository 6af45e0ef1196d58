namespace Kel.Api.Ads;

/// <summary>
/// Work handed to the main thread by the ad networks' threads: callbacks queued from any thread, run
/// by <see cref="Drain"/> on the main thread in the order they were queued.
/// </summary>
/// <remarks>
/// One lock guards the queue and is taken for every enqueue and every dequeue; it is never held while
/// a callback runs, so a callback may queue more work, which runs in the same drain.
/// </remarks>
public sealed class CallbackQueue
{
    private readonly Queue<Action?> queue = new();
    private readonly Lock gate = new();

    /// <summary>Callbacks waiting for the next drain.</summary>
    public int Count
    {
        get
        {
            lock (gate) return queue.Count;
        }
    }

    /// <summary>Any thread: queues <paramref name="callback"/>; null is allowed and skipped by the drain.</summary>
    public void Enqueue(Action? callback)
    {
        lock (gate) queue.Enqueue(callback);
    }

    /// <summary>
    /// Main thread: runs every queued callback, oldest first, including those queued while it runs.
    /// A callback that throws stops the drain; the exception passes to the caller and the callbacks
    /// still queued run at the next drain.
    /// </summary>
    public void Drain()
    {
        while (true)
        {
            Action? next;
            lock (gate)
            {
                if (!queue.TryDequeue(out next)) return;
            }
            next?.Invoke();
        }
    }
}
