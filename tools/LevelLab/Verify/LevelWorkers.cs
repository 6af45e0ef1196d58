using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Pourbox.LevelLab.Verify;

/// <summary>
/// Plays levels in worker processes, up to <see cref="Jobs"/> at a time. A worker is started once and plays
/// level after level, so its start-up (the runtime, the JIT, the content) is paid once per worker, not once per
/// level. A worker that cannot start, crashes, answers with something that is not an outcome or takes longer
/// than <see cref="Timeout"/> over one level gives that level an outcome with the error; it is stopped if need
/// be, a fresh one takes the next level, and the other levels go on.
/// </summary>
/// <remarks>
/// The conversation with a worker, one line each way per level: the run writes the level's zero-based index to
/// the worker's standard input; the worker plays it and writes <see cref="OutcomePrefix"/> and the outcome as
/// one line of JSON to its standard output. Other output lines are ignored. The worker ends when its input does.
/// </remarks>
public sealed class LevelWorkers
{
    /// <summary>What starts an outcome line on a worker's standard output.</summary>
    public const string OutcomePrefix = "outcome ";

    private const int StderrTail = 600;

    private readonly Func<ProcessStartInfo> startInfo;

    /// <param name="startInfo">The worker process; it is started as often as a worker is needed.</param>
    public LevelWorkers(Func<ProcessStartInfo> startInfo, int jobs, TimeSpan timeout)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(jobs);
        this.startInfo = startInfo;
        Jobs = jobs;
        Timeout = timeout;
    }

    public int Jobs { get; }

    /// <summary>How long a worker may take over one level.</summary>
    public TimeSpan Timeout { get; }

    /// <summary>Worker processes started by the last run (diagnostics and tests).</summary>
    public int WorkersStarted => workersStarted;

    private int workersStarted;

    /// <summary>
    /// Plays every level with the workers' own seed and model and returns the outcomes in the order of
    /// <paramref name="levelIndices"/>. <paramref name="finished"/> is called as each level ends, from a pool thread.
    /// </summary>
    public Task<LevelOutcome[]> RunAsync(IReadOnlyList<int> levelIndices, Action<LevelOutcome>? finished = null, CancellationToken cancel = default) =>
        RunAsync([.. levelIndices.Select(i => new PlayJob(i))], finished, cancel);

    /// <summary>
    /// Plays every job and returns the outcomes in the order of <paramref name="plays"/>: a worker plays whatever
    /// job comes next, whatever its level, seed or model, so more seeds are only more jobs for the same pool, and
    /// each outcome depends on its job alone, not on how many workers shared them.
    /// <paramref name="finished"/> is called as each play ends, from a pool thread.
    /// </summary>
    public async Task<LevelOutcome[]> RunAsync(IReadOnlyList<PlayJob> plays, Action<LevelOutcome>? finished = null, CancellationToken cancel = default)
    {
        workersStarted = 0;
        var outcomes = new LevelOutcome[plays.Count];
        // Slots in order: each worker takes the next job as soon as it is free, so long levels do not hold up a queue.
        var pending = new ConcurrentQueue<int>(Enumerable.Range(0, plays.Count));
        var workers = Enumerable.Range(0, Math.Min(Jobs, plays.Count)).Select(_ => Task.Run(async () =>
        {
            Worker? worker = null;
            try
            {
                while (pending.TryDequeue(out int slot))
                {
                    cancel.ThrowIfCancellationRequested();
                    var job = plays[slot];
                    LevelOutcome? failure = null;
                    if (worker is null) worker = Start(job, out failure);
                    var outcome = failure ?? await worker!.PlayAsync(job, Timeout, cancel).ConfigureAwait(false);
                    if (worker is { Broken: true })
                    {
                        await worker.DisposeAsync().ConfigureAwait(false);
                        worker = null;
                    }
                    outcomes[slot] = outcome;
                    finished?.Invoke(outcome);
                }
            }
            finally
            {
                if (worker is not null) await worker.DisposeAsync().ConfigureAwait(false);
            }
        }, CancellationToken.None)).ToList();
        await Task.WhenAll(workers).ConfigureAwait(false);
        return outcomes;
    }

    private Worker? Start(PlayJob job, out LevelOutcome? failure)
    {
        var start = startInfo();
        start.UseShellExecute = false;
        start.RedirectStandardInput = true;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.StandardOutputEncoding = Encoding.UTF8;
        var process = new Process { StartInfo = start };
        try
        {
            process.Start();
        }
        catch (Win32Exception e)
        {
            process.Dispose();
            failure = Failed(job, $"the worker could not start ({start.FileName}): {e.Message}");
            return null;
        }
        Interlocked.Increment(ref workersStarted);
        failure = null;
        return new Worker(process);
    }

    /// <summary>An outcome for a job that could not be played, saying which seed and model it was for.</summary>
    private static LevelOutcome Failed(PlayJob job, string error) =>
        LevelOutcome.Failed(job.LevelIndex, error) with { Seed = job.Seed ?? 0, Model = job.Model ?? "" };

    /// <summary>One running worker process and the reading of its output.</summary>
    private sealed class Worker : IAsyncDisposable
    {
        private readonly Process process;
        private readonly StringBuilder stderr = new();
        private readonly Task stderrPump;

        public Worker(Process process)
        {
            this.process = process;
            // Both pipes must be drained, or a chatty worker blocks on a full pipe and looks hung.
            stderrPump = Task.Run(async () =>
            {
                var buffer = new char[1024];
                int read;
                while ((read = await process.StandardError.ReadAsync(buffer).ConfigureAwait(false)) > 0)
                    lock (stderr)
                    {
                        stderr.Append(buffer, 0, read);
                        if (stderr.Length > 4 * StderrTail) stderr.Remove(0, stderr.Length - StderrTail);
                    }
            });
        }

        /// <summary>The worker can play no more levels: it ended, hung or talked nonsense.</summary>
        public bool Broken { get; private set; }

        public async Task<LevelOutcome> PlayAsync(PlayJob job, TimeSpan timeout, CancellationToken cancel)
        {
            // What the worker says from here on belongs to this level.
            lock (stderr) stderr.Clear();
            using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            deadline.CancelAfter(timeout);
            try
            {
                await process.StandardInput.WriteLineAsync(job.ToLine().AsMemory(), deadline.Token).ConfigureAwait(false);
                await process.StandardInput.FlushAsync(deadline.Token).ConfigureAwait(false);
                while (true)
                {
                    var line = await process.StandardOutput.ReadLineAsync(deadline.Token).ConfigureAwait(false);
                    if (line is null) return await Ended(job).ConfigureAwait(false);
                    if (!line.StartsWith(OutcomePrefix, StringComparison.Ordinal)) continue;
                    var outcome = OutcomeJson.TryParse(line[OutcomePrefix.Length..]);
                    if (outcome is null) return Fail(job, "the worker wrote no outcome" + Errors());
                    if (outcome.LevelIndex != job.LevelIndex) return Fail(job, $"the worker answered for level {outcome.Number} instead");
                    if (!job.IsAnsweredBy(outcome))
                        return Fail(job, string.Create(CultureInfo.InvariantCulture, $"the worker answered for seed {outcome.Seed} as {outcome.Model} instead"));
                    return outcome;
                }
            }
            catch (OperationCanceledException)
            {
                Broken = true;
                Kill();
                cancel.ThrowIfCancellationRequested();
                return Failed(job, string.Create(CultureInfo.InvariantCulture, $"the worker timed out after {timeout.TotalSeconds:0.#} s"));
            }
            catch (IOException)
            {
                // The worker went away while being told the level.
                return await Ended(job).ConfigureAwait(false);
            }
        }

        private async Task<LevelOutcome> Ended(PlayJob job)
        {
            Broken = true;
            await process.WaitForExitAsync(CancellationToken.None).ConfigureAwait(false);
            await stderrPump.ConfigureAwait(false);
            return process.ExitCode != 0
                ? Failed(job, $"the worker exited with code {process.ExitCode}" + Errors())
                : Failed(job, "the worker wrote no outcome" + Errors());
        }

        private LevelOutcome Fail(PlayJob job, string error)
        {
            Broken = true;
            Kill();
            return Failed(job, error);
        }

        private string Errors()
        {
            string text;
            lock (stderr) text = stderr.ToString().Trim();
            if (text.Length > StderrTail) text = "..." + text[^StderrTail..];
            return text.Length > 0 ? ": " + text : "";
        }

        private void Kill()
        {
            try { process.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { /* already gone */ }
        }

        public async ValueTask DisposeAsync()
        {
            if (!process.HasExited)
            {
                // End of input is the worker's signal to stop; one that does not is stopped.
                try { process.StandardInput.Close(); }
                catch (IOException) { }
                using var grace = new CancellationTokenSource(TimeSpan.FromSeconds(10));
                try { await process.WaitForExitAsync(grace.Token).ConfigureAwait(false); }
                catch (OperationCanceledException) { Kill(); }
            }
            await process.WaitForExitAsync(CancellationToken.None).ConfigureAwait(false);
            try { await stderrPump.ConfigureAwait(false); }
            catch (IOException) { }
            process.Dispose();
        }
    }
}
