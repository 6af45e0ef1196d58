using System.Diagnostics;
using Pourbox.LevelLab.Verify;

namespace Pourbox.LevelLab.Tests.Verify;

/// <summary>The worker pool with stand-in workers (shell one-liners), so crashes and hangs are cheap to make.</summary>
public sealed class LevelWorkersTests
{
    private static ProcessStartInfo Shell(string script, params string[] args)
    {
        var start = new ProcessStartInfo("/bin/sh");
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(script);
        start.ArgumentList.Add("worker");
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    // Writes a won outcome for the level it is given into the outcome file ($2 is the file, $1 the index).
    private static ProcessStartInfo Winner(int index, string file) => Shell(
        """printf '{"levelIndex":%s,"won":true,"wonByPouring":true,"shakesNeeded":0,"neededLift":false,"neededBomb":false,"gameSeconds":12.5,"ballsMissed":1,"fullness":0.6,"totalBalls":20,"error":null}' "$1" > "$2" """,
        index.ToString(System.Globalization.CultureInfo.InvariantCulture), file);

    [Fact]
    public async Task Outcomes_ComeBackInTheOrderOfTheLevels_WhateverOrderTheWorkersEnd()
    {
        var workers = new LevelWorkers(Winner, jobs: 4, TimeSpan.FromSeconds(30));
        var seen = new List<int>();

        var outcomes = await workers.RunAsync([4, 0, 9, 2, 7], o => { lock (seen) seen.Add(o.LevelIndex); });

        Assert.Equal([4, 0, 9, 2, 7], outcomes.Select(o => o.LevelIndex));
        Assert.All(outcomes, o => Assert.True(o.Won && o.Error is null));
        Assert.Equal(12.5, outcomes[0].GameSeconds);
        Assert.Equal([0, 2, 4, 7, 9], seen.Order());
    }

    [Fact]
    public async Task AWorkerThatCrashes_GivesItsExitCodeAndLastWords_AndTheOthersGoOn()
    {
        var workers = new LevelWorkers((i, file) => i == 1 ? Shell("echo 'Unhandled exception: boom' >&2; exit 3") : Winner(i, file), 2, TimeSpan.FromSeconds(30));

        var outcomes = await workers.RunAsync([0, 1, 2]);

        Assert.Equal("the worker exited with code 3: Unhandled exception: boom", outcomes[1].Error);
        Assert.False(outcomes[1].Won);
        Assert.True(outcomes[0].Won);
        Assert.True(outcomes[2].Won);
    }

    [Fact]
    public async Task AWorkerThatOutlivesTheTimeout_IsStopped_AndReportedAsTimedOut()
    {
        var workers = new LevelWorkers((i, file) => i == 0 ? Shell("sleep 30") : Winner(i, file), 2, TimeSpan.FromSeconds(0.5));
        var clock = Stopwatch.StartNew();

        var outcomes = await workers.RunAsync([0, 1]);

        Assert.Equal("the worker timed out after 0.5 s", outcomes[0].Error);
        Assert.True(outcomes[1].Won);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the hung worker was waited for instead of stopped");
    }

    [Theory]
    [InlineData("exit 0", "the worker wrote no outcome")]
    [InlineData("echo 'not json' > \"$2\"", "the worker wrote no outcome")]
    [InlineData("echo '{\"levelIndex\":99}' > \"$2\"", "the worker answered for level 100 instead")]
    public async Task AWorkerWithoutAUsableOutcome_IsAnError(string script, string error)
    {
        var workers = new LevelWorkers((i, file) => Shell(script, "0", file), 1, TimeSpan.FromSeconds(30));

        var outcomes = await workers.RunAsync([0]);

        Assert.Equal(error, outcomes[0].Error);
    }

    [Fact]
    public async Task AWorkerThatCannotStart_IsAnError()
    {
        var workers = new LevelWorkers((_, _) => new ProcessStartInfo("/nonexistent/levellab-worker"), 1, TimeSpan.FromSeconds(30));

        var outcomes = await workers.RunAsync([5]);

        Assert.StartsWith("the worker could not start (/nonexistent/levellab-worker)", outcomes[0].Error);
    }
}
