namespace Kel;

/// <summary>
/// One-shot jobs run on the main thread once a delay of real time has passed, whatever the time
/// scale. Jobs fall due on the engine's unscaled clock and run once per frame, after routines, in
/// the order they fall due (jobs due together run in the order they were scheduled).
/// </summary>
/// <remarks>
/// Main thread only. A job that raises an error is logged by the engine log and the other due jobs
/// still run. Jobs belong to the engine runtime: a new runtime starts with none.
/// </remarks>
public sealed class MainThreadScheduler : EngineModule
{
    private readonly PriorityQueue<Action, (double DueAt, long Order)> jobs = new();
    private long scheduled;

    /// <summary>The scheduler of the current engine runtime.</summary>
    public static MainThreadScheduler Current => EngineRuntime.Current.GetModule<MainThreadScheduler>();

    /// <summary>Jobs not yet run.</summary>
    public int PendingCount => jobs.Count;

    /// <summary>Runs <paramref name="job"/> once, at the first frame at least <paramref name="dueTime"/> of real time from now.</summary>
    public void Schedule(TimeSpan dueTime, Action job)
    {
        ArgumentNullException.ThrowIfNull(job);
        double dueAt = Runtime.Clock.UnscaledElapsed + Math.Max(0, dueTime.TotalSeconds);
        jobs.Enqueue(job, (dueAt, scheduled++));
    }

    public override void AfterRoutines()
    {
        if (jobs.Count == 0) return;
        double now = Runtime.Clock.UnscaledElapsed;
        // A job that schedules another one with no delay sees it run at the next frame, not in this pass.
        long lastOrder = scheduled;
        while (jobs.TryPeek(out var job, out var key) && key.DueAt <= now + 1e-9 && key.Order < lastOrder)
        {
            jobs.Dequeue();
            try { job(); }
            catch (Exception e) { Pourbox.Engine.Diagnostics.Log.Exception(e); }
        }
    }
}
