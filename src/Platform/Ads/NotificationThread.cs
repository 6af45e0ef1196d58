using Pourbox.Engine.Diagnostics;

namespace Pourbox.Platform.Ads;

/// <summary>
/// The ad networks' own thread: every notification of the stand-ins reaches its listener here, never
/// on the main thread, as on a phone.
/// </summary>
/// <remarks>
/// Notifications raised during a frame wait in an outbox until the frame's end, and the next frame
/// begins only once they have all been delivered. Listeners still run on another thread, but a run on
/// the headless host stays the same from one run to the next.
/// </remarks>
internal sealed class NotificationThread : IDisposable
{
    private static readonly TimeSpan DeliveryTimeout = TimeSpan.FromSeconds(5);

    // With room for a busy frame's notifications, so that posting them grows nothing.
    private readonly List<Action> outbox = new(16);
    private readonly Queue<Action> inbox = new(16);
    private readonly object gate = new();
    private Thread? thread;
    private int undelivered;
    private bool stopping;

    /// <summary>The managed id of the delivering thread, or -1 before it has started.</summary>
    public int ThreadId { get; private set; } = -1;

    /// <summary>Main thread: raises <paramref name="notification"/> on the network thread after this frame.</summary>
    public void Post(Action notification) => outbox.Add(notification);

    /// <summary>Main thread, at the end of a frame: hands the frame's notifications to the network thread.</summary>
    public void Flush()
    {
        if (outbox.Count == 0) return;
        lock (gate)
        {
            if (stopping)
            {
                outbox.Clear();
                return;
            }
            foreach (var n in outbox) inbox.Enqueue(n);
            undelivered += outbox.Count;
            outbox.Clear();
            if (thread is null)
            {
                thread = new Thread(Run) { IsBackground = true, Name = "Ad networks" };
                thread.Start();
            }
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>
    /// Main thread, at the start of a frame: waits until the network thread has delivered everything flushed, and
    /// says whether it has (false after the timeout, with an error line).
    /// </summary>
    public bool WaitUntilDelivered()
    {
        lock (gate)
        {
            var deadline = DateTime.UtcNow + DeliveryTimeout;
            while (undelivered > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(gate, left))
                {
                    // A listener that blocks must not freeze the game; its notification arrives when it arrives.
                    Log.Error($"[AdNetworks] {undelivered} notification(s) still undelivered after {DeliveryTimeout.TotalSeconds:0} s.");
                    return false;
                }
            }
            return outbox.Count == 0;
        }
    }

    private void Run()
    {
        ThreadId = Environment.CurrentManagedThreadId;
        while (true)
        {
            Action next;
            lock (gate)
            {
                while (inbox.Count == 0 && !stopping) Monitor.Wait(gate);
                if (inbox.Count == 0) return;
                next = inbox.Dequeue();
            }
            try { next(); }
            catch (Exception e) { Log.Exception(e); }
            lock (gate)
            {
                if (undelivered > 0) undelivered--;
                Monitor.PulseAll(gate);
            }
        }
    }

    public void Dispose()
    {
        Thread? running;
        lock (gate)
        {
            stopping = true;
            inbox.Clear();
            undelivered = 0;
            outbox.Clear();
            running = thread;
            Monitor.PulseAll(gate);
        }
        // A listener stuck inside a notification keeps the thread; it is a background thread and dies with the process.
        running?.Join(TimeSpan.FromSeconds(1));
    }
}
