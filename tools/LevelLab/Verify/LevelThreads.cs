using System.Collections.Concurrent;
using System.CommandLine;
using Pourbox.LevelLab.Bots;
using Pourbox.LevelLab.Commands;

namespace Pourbox.LevelLab.Verify;

/// <summary>
/// Plays levels on threads of this process, up to <see cref="Jobs"/> at a time, as the worker processes of
/// <see cref="LevelWorkers"/> do: each play is a fresh headless game, and each game's runtime belongs to its
/// thread, so a play's outcome depends on its job alone. Nothing is started but threads; a play that throws
/// gives an outcome with the error, as a worker's would.
/// </summary>
public sealed class LevelThreads(BotSettings settings, int jobs)
{
    /// <summary>The option that picks threads over worker processes.</summary>
    public static Option<bool> Option() => new("--threads")
    {
        Description = "Play on threads inside this process instead of worker processes (--jobs of them).",
    };

    public int Jobs { get; } = jobs > 0 ? jobs : throw new ArgumentOutOfRangeException(nameof(jobs));

    /// <summary>
    /// Plays every job and returns the outcomes in the order of <paramref name="plays"/>. <paramref name="finished"/>
    /// is called as each play ends, from the thread that played it.
    /// </summary>
    public Task<LevelOutcome[]> RunAsync(IReadOnlyList<PlayJob> plays, Action<LevelOutcome>? finished = null, CancellationToken cancel = default)
    {
        var outcomes = new LevelOutcome[plays.Count];
        var pending = new ConcurrentQueue<int>(Enumerable.Range(0, plays.Count));
        var done = new TaskCompletionSource<LevelOutcome[]>(TaskCreationOptions.RunContinuationsAsynchronously);
        int threads = Math.Min(Jobs, plays.Count);
        if (threads == 0) return Task.FromResult(outcomes);
        int running = threads;
        // A thread starts with nothing of its starter's runtime: its games are its own from the first one.
        using (ExecutionContext.SuppressFlow())
        {
            for (int i = 0; i < threads; i++)
            {
                new Thread(() =>
                {
                    try
                    {
                        while (!cancel.IsCancellationRequested && pending.TryDequeue(out int slot))
                        {
                            var job = plays[slot];
                            var outcome = VerifyCommands.PlayOne(job.LevelIndex, settings with { Seed = job.Seed ?? settings.Seed }, job.Model ?? "");
                            outcomes[slot] = outcome;
                            finished?.Invoke(outcome);
                        }
                    }
                    catch (Exception e)
                    {
                        done.TrySetException(e);
                    }
                    if (Interlocked.Decrement(ref running) == 0)
                    {
                        if (cancel.IsCancellationRequested) done.TrySetCanceled(cancel);
                        else done.TrySetResult(outcomes);
                    }
                })
                { IsBackground = true, Name = $"Level play {i + 1}" }.Start();
            }
        }
        return done.Task;
    }
}
