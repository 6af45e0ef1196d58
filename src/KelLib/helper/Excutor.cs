using System.Collections;
using Pourbox.Engine.Timing;

namespace Kel;

/// <summary>
/// Runs work later on the main thread: a keep-alive scene singleton with a queue of tasks and a queue
/// of routines, both drained once per frame in its <c>Update</c>. A delayed task becomes a routine
/// that counts frame time and queues the task when the delay has passed.
/// </summary>
/// <remarks>
/// Tasks, routines and delays always run on the main thread. <see cref="Schedule(Action, float, bool)"/>
/// may be called from any thread once the executor exists (creating it is a main-thread operation):
/// each queue is guarded by its own lock, which is never held while a task runs.
/// </remarks>
public sealed class Excutor : SingletonFreeAlive<Excutor>
{
    private readonly Queue<Action?> tasks = new();
    private readonly Queue<IEnumerator> enumerators = new();

    /// <summary>
    /// Queues <paramref name="task"/> for the next drain; with a non-zero <paramref name="delayTime"/>
    /// (seconds of real time when <paramref name="ignoreTimeScale"/>, else of game time) it is queued
    /// once the delay has passed. Nothing happens once the executor has been destroyed.
    /// </summary>
    public static void Schedule(Action? task, float delayTime = 0f, bool ignoreTimeScale = true)
    {
        // Exactly zero means "next drain"; any other value, negative included, goes through a delay routine.
        if (delayTime != 0f)
        {
            Schedule(IEDelay(task, delayTime, ignoreTimeScale));
            return;
        }
        var executor = Instance;
        if (executor is null) return;
        lock (executor.tasks) executor.tasks.Enqueue(task);
    }

    /// <summary>As <see cref="Schedule(Action, float, bool)"/>, for a task that is called with <paramref name="value"/>.</summary>
    public static void Schedule<T>(Action<T>? task, T value, float delayTime = 0f, bool ignoreTimeScale = true) =>
        Schedule(() => task?.Invoke(value), delayTime, ignoreTimeScale);

    /// <summary>Queues a routine to be started on the executor at the next drain.</summary>
    public static void Schedule(IEnumerator enumerator)
    {
        ArgumentNullException.ThrowIfNull(enumerator);
        var executor = Instance;
        if (executor is null) return;
        lock (executor.enumerators) executor.enumerators.Enqueue(enumerator);
    }

    protected override void Update() => ExcuteTasks();

    // A task that schedules another task sees it run in this same drain. An error raised by a task
    // leaves this method (the engine logs it) and the tasks still queued run at the next drain.
    private void ExcuteTasks()
    {
        while (true)
        {
            Action? task;
            lock (tasks)
            {
                if (!tasks.TryDequeue(out task)) break;
            }
            task?.Invoke();
        }
        while (true)
        {
            IEnumerator? routine;
            lock (enumerators)
            {
                if (!enumerators.TryDequeue(out routine)) break;
            }
            StartRoutine(routine);
        }
    }

    // Any positive delay waits at least one frame; the task then runs at the drain after the wait.
    private static IEnumerator IEDelay(Action? task, float delayTime, bool ignoreTimeScale)
    {
        float elapsed = 0f;
        while (elapsed < delayTime)
        {
            yield return null;
            elapsed += ignoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        }
        Schedule(task, 0f, true);
    }
}
