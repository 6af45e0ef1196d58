using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Pourbox.LevelLab.Verify;

/// <summary>
/// Plays levels in worker processes, up to <see cref="Jobs"/> at a time. The game's singletons are process-wide,
/// so each level gets a fresh process. A worker that cannot start, crashes, writes no outcome or outlives
/// <see cref="Timeout"/> gives an outcome with that error, and the other levels go on.
/// </summary>
public sealed class LevelWorkers
{
    private const int StderrTail = 600;

    private readonly Func<int, string, ProcessStartInfo> startInfo;

    /// <param name="startInfo">The process for one level, given the zero-based index and the file it must write its outcome to.</param>
    public LevelWorkers(Func<int, string, ProcessStartInfo> startInfo, int jobs, TimeSpan timeout)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(jobs);
        this.startInfo = startInfo;
        Jobs = jobs;
        Timeout = timeout;
    }

    public int Jobs { get; }
    public TimeSpan Timeout { get; }

    /// <summary>
    /// Plays every level and returns the outcomes in the order of <paramref name="levelIndices"/>.
    /// <paramref name="finished"/> is called as each level ends, from a pool thread.
    /// </summary>
    public async Task<LevelOutcome[]> RunAsync(IReadOnlyList<int> levelIndices, Action<LevelOutcome>? finished = null, CancellationToken cancel = default)
    {
        var outcomes = new LevelOutcome[levelIndices.Count];
        var scratch = Directory.CreateTempSubdirectory("levellab-");
        try
        {
            var options = new ParallelOptions { MaxDegreeOfParallelism = Jobs, CancellationToken = cancel };
            await Parallel.ForEachAsync(Enumerable.Range(0, levelIndices.Count), options, async (slot, token) =>
            {
                var outcome = await PlayAsync(levelIndices[slot], scratch.FullName, token).ConfigureAwait(false);
                outcomes[slot] = outcome;
                finished?.Invoke(outcome);
            }).ConfigureAwait(false);
        }
        finally
        {
            try { scratch.Delete(recursive: true); }
            catch (IOException) { /* a killed worker may still hold its file for a moment; the temp folder is swept anyway */ }
        }
        return outcomes;
    }

    private async Task<LevelOutcome> PlayAsync(int levelIndex, string scratch, CancellationToken cancel)
    {
        var outcomeFile = Path.Combine(scratch, $"level-{levelIndex + 1:000}.json");
        var start = startInfo(levelIndex, outcomeFile);
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.RedirectStandardInput = true;

        using var process = new Process { StartInfo = start };
        try
        {
            process.Start();
        }
        catch (Win32Exception e)
        {
            return LevelOutcome.Failed(levelIndex, $"the worker could not start ({start.FileName}): {e.Message}");
        }
        process.StandardInput.Close();
        // Both pipes must be drained, or a chatty worker blocks on a full pipe and looks hung.
        var stdout = process.StandardOutput.BaseStream.CopyToAsync(Stream.Null, CancellationToken.None);
        var stderr = process.StandardError.ReadToEndAsync(CancellationToken.None);

        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(Timeout);
        try
        {
            await process.WaitForExitAsync(deadline.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync(CancellationToken.None).ConfigureAwait(false);
            cancel.ThrowIfCancellationRequested();
            return LevelOutcome.Failed(levelIndex, string.Create(CultureInfo.InvariantCulture, $"the worker timed out after {Timeout.TotalSeconds:0.#} s"));
        }
        await stdout.ConfigureAwait(false);
        string errors = Tail(await stderr.ConfigureAwait(false));

        if (process.ExitCode != 0)
            return LevelOutcome.Failed(levelIndex, $"the worker exited with code {process.ExitCode}" + (errors.Length > 0 ? ": " + errors : ""));
        var outcome = OutcomeJson.TryRead(outcomeFile);
        if (outcome is null)
            return LevelOutcome.Failed(levelIndex, "the worker wrote no outcome" + (errors.Length > 0 ? ": " + errors : ""));
        if (outcome.LevelIndex != levelIndex)
            return LevelOutcome.Failed(levelIndex, $"the worker answered for level {outcome.Number} instead");
        return outcome;
    }

    private static string Tail(string text)
    {
        text = text.Trim();
        return text.Length <= StderrTail ? text : "..." + text[^StderrTail..];
    }
}
