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
    /// Plays every level and returns the outcomes in the order of <paramref name="levelIndices"/>.
    /// <paramref name="finished"/> is called as each level ends, from a pool thread.
    /// </summary>
    public async Task<LevelOutcome[]> RunAsync(IReadOnlyList<int> levelIndices, Action<LevelOutcome>? finished = null, CancellationToken cancel = default)
    {
        workersStarted = 0;
        var outcomes = new LevelOutcome[levelIndices.Count];
        // Slots in order: each worker takes the next level as soon as it is free, so long levels do not hold up a queue.
        var pending = new ConcurrentQueue<int>(Enumerable.Range(0, levelIndices.Count));
        var workers = Enumerable.Range(0, Math.Min(Jobs, levelIndices.Count)).Select(_ => Task.Run(async () =>
        {
            Worker? worker = null;
            try
            {
                while (pending.TryDequeue(out int slot))
                {
                    cancel.ThrowIfCancellationRequested();
                    LevelOutcome? failure = null;
                    if (worker is null) worker = Start(levelIndices[slot], out failure);
                    var outcome = failure ?? await worker!.PlayAsync(levelIndices[slot], Timeout, cancel).ConfigureAwait(false);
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

    private Worker? Start(int levelIndex, out LevelOutcome? failure)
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
            failure = LevelOutcome.Failed(levelIndex, $"the worker could not start ({start.FileName}): {e.Message}");
            return null;
        }
        Interlocked.Increment(ref workersStarted);
        failure = null;
        return new Worker(process);
    }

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

        public async Task<LevelOutcome> PlayAsync(int levelIndex, TimeSpan timeout, CancellationToken cancel)
        {
            // What the worker says from here on belongs to this level.
            lock (stderr) stderr.Clear();
            using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            deadline.CancelAfter(timeout);
            try
            {
                await process.StandardInput.WriteLineAsync(levelIndex.ToString(CultureInfo.InvariantCulture).AsMemory(), deadline.Token).ConfigureAwait(false);
                await process.StandardInput.FlushAsync(deadline.Token).ConfigureAwait(false);
                while (true)
                {
                    var line = await process.StandardOutput.ReadLineAsync(deadline.Token).ConfigureAwait(false);
                    if (line is null) return await Ended(levelIndex).ConfigureAwait(false);
                    if (!line.StartsWith(OutcomePrefix, StringComparison.Ordinal)) continue;
                    var outcome = OutcomeJson.TryParse(line[OutcomePrefix.Length..]);
                    if (outcome is null) return Fail(levelIndex, "the worker wrote no outcome" + Errors());
                    if (outcome.LevelIndex != levelIndex) return Fail(levelIndex, $"the worker answered for level {outcome.Number} instead");
                    return outcome;
                }
            }
            catch (OperationCanceledException)
            {
                Broken = true;
                Kill();
                cancel.ThrowIfCancellationRequested();
                return LevelOutcome.Failed(levelIndex, string.Create(CultureInfo.InvariantCulture, $"the worker timed out after {timeout.TotalSeconds:0.#} s"));
            }
            catch (IOException)
            {
                // The worker went away while being told the level.
                return await Ended(levelIndex).ConfigureAwait(false);
            }
        }

        private async Task<LevelOutcome> Ended(int levelIndex)
        {
            Broken = true;
            await process.WaitForExitAsync(CancellationToken.None).ConfigureAwait(false);
            await stderrPump.ConfigureAwait(false);
            return process.ExitCode != 0
                ? LevelOutcome.Failed(levelIndex, $"the worker exited with code {process.ExitCode}" + Errors())
                : LevelOutcome.Failed(levelIndex, "the worker wrote no outcome" + Errors());
        }

        private LevelOutcome Fail(int levelIndex, string error)
        {
            Broken = true;
            Kill();
            return LevelOutcome.Failed(levelIndex, error);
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
