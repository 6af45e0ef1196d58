using System.Diagnostics;
using Pourbox.LevelLab.Verify;

namespace Pourbox.LevelLab.Tests.Verify;

/// <summary>The worker pool with stand-in workers (shell loops), so crashes and hangs are cheap to make.</summary>
public sealed class LevelWorkersTests : IDisposable
{
    private readonly DirectoryInfo scratch = Directory.CreateTempSubdirectory("levellab-workers-");

    public void Dispose() => scratch.Delete(recursive: true);

    // Reads level indices and answers each as a win; $1 is a file each worker appends its process id to when it starts.
    private const string WinnerLoop = """
        echo $$ >> "$1"
        while read i; do
          echo "some chatter from the game"
          printf 'outcome {"levelIndex":%s,"won":true,"wonByPouring":true,"shakesNeeded":0,"neededLift":false,"neededBomb":false,"gameSeconds":12.5,"ballsMissed":1,"fullness":0.6,"totalBalls":20,"error":null}\n' "$i"
        done
        """;

    private string StartsFile => Path.Combine(scratch.FullName, "starts");

    private int DistinctWorkers => File.ReadAllLines(StartsFile).Distinct().Count();

    private ProcessStartInfo Shell(string script)
    {
        var start = new ProcessStartInfo("/bin/sh");
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(script);
        start.ArgumentList.Add("worker");
        start.ArgumentList.Add(StartsFile);
        return start;
    }

    // A winner, except for the level given, where it runs the script (with the level index in $i).
    private ProcessStartInfo WinnerBut(int level, string script) => Shell(WinnerLoop.Replace("  printf", $"  if [ \"$i\" = {level} ]; then {script}; fi\n  printf", StringComparison.Ordinal));

    [Fact]
    public async Task Outcomes_ComeBackInTheOrderOfTheLevels_WhateverOrderTheWorkersEnd()
    {
        var workers = new LevelWorkers(() => Shell(WinnerLoop), jobs: 4, TimeSpan.FromSeconds(30));
        var seen = new List<int>();

        var outcomes = await workers.RunAsync([4, 0, 9, 2, 7], o => { lock (seen) seen.Add(o.LevelIndex); }, cancel: TestContext.Current.CancellationToken);

        Assert.Equal([4, 0, 9, 2, 7], outcomes.Select(o => o.LevelIndex));
        Assert.All(outcomes, o => Assert.True(o.Won && o.Error is null));
        Assert.Equal(12.5, outcomes[0].GameSeconds);
        Assert.Equal([0, 2, 4, 7, 9], seen.Order());
    }

    [Fact]
    public async Task OneWorker_PlaysEveryLevel_InOneProcess()
    {
        var workers = new LevelWorkers(() => Shell(WinnerLoop), jobs: 1, TimeSpan.FromSeconds(30));

        var outcomes = await workers.RunAsync([0, 1, 2, 3, 4, 5], cancel: TestContext.Current.CancellationToken);

        Assert.All(outcomes, o => Assert.True(o.Won));
        Assert.Equal(1, workers.WorkersStarted);
        Assert.Equal(1, DistinctWorkers);
    }

    [Fact]
    public async Task MoreJobsThanLevels_StartsNoIdleWorkers()
    {
        var workers = new LevelWorkers(() => Shell(WinnerLoop), jobs: 8, TimeSpan.FromSeconds(30));

        await workers.RunAsync([3, 4], cancel: TestContext.Current.CancellationToken);

        Assert.Equal(2, workers.WorkersStarted);
    }

    [Fact]
    public async Task AWorkerThatCrashes_GivesItsExitCodeAndLastWords_AndAFreshWorkerTakesTheRest()
    {
        var workers = new LevelWorkers(() => WinnerBut(1, "echo 'Unhandled exception: boom' >&2; exit 3"), 1, TimeSpan.FromSeconds(30));

        var outcomes = await workers.RunAsync([0, 1, 2, 3], cancel: TestContext.Current.CancellationToken);

        Assert.Equal("the worker exited with code 3: Unhandled exception: boom", outcomes[1].Error);
        Assert.False(outcomes[1].Won);
        Assert.True(outcomes[0].Won);
        Assert.True(outcomes[2].Won && outcomes[3].Won);
        Assert.Equal(2, workers.WorkersStarted);
    }

    [Fact]
    public async Task AWorkerThatOutlivesTheTimeout_IsStopped_AndReportedAsTimedOut()
    {
        var workers = new LevelWorkers(() => WinnerBut(0, "sleep 30"), 1, TimeSpan.FromSeconds(0.5));
        var clock = Stopwatch.StartNew();

        var outcomes = await workers.RunAsync([0, 1], cancel: TestContext.Current.CancellationToken);

        Assert.Equal("the worker timed out after 0.5 s", outcomes[0].Error);
        Assert.True(outcomes[1].Won);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the hung worker was waited for instead of stopped");
    }

    [Theory]
    [InlineData("exit 0", "the worker wrote no outcome")]
    [InlineData("echo 'outcome not json'", "the worker wrote no outcome")]
    [InlineData("echo 'outcome {\"levelIndex\":99}'", "the worker answered for level 100 instead")]
    public async Task AWorkerWithoutAUsableOutcome_IsAnError_AndTheNextLevelIsStillPlayed(string script, string error)
    {
        var workers = new LevelWorkers(() => WinnerBut(0, script), 1, TimeSpan.FromSeconds(30));

        var outcomes = await workers.RunAsync([0, 1], cancel: TestContext.Current.CancellationToken);

        Assert.Equal(error, outcomes[0].Error);
        Assert.True(outcomes[1].Won);
    }

    [Fact]
    public async Task AWorkerThatCannotStart_IsAnError_ForEveryLevel()
    {
        var workers = new LevelWorkers(() => new ProcessStartInfo("/nonexistent/levellab-worker"), 1, TimeSpan.FromSeconds(30));

        var outcomes = await workers.RunAsync([5, 6], cancel: TestContext.Current.CancellationToken);

        Assert.All(outcomes, o => Assert.StartsWith("the worker could not start (/nonexistent/levellab-worker)", o.Error));
    }
}
