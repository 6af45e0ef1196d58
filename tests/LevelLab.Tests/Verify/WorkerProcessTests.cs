using System.Diagnostics;
using Pourbox.LevelLab.Bots;
using Pourbox.LevelLab.Commands;
using Pourbox.LevelLab.Verify;

namespace Pourbox.LevelLab.Tests.Verify;

/// <summary>The real worker, LevelLab's own <c>verify-worker</c>, playing shipped levels as the hasty model.</summary>
public sealed class WorkerProcessTests
{
    internal static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    internal static ProcessStartInfo LevelLabWorker()
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "LevelLab.exe" : "LevelLab"));
        foreach (var arg in new WorkerLaunch(Content, Seed: 1, TimeSpan.FromMinutes(5), PlayerModel.Hasty.Name).Arguments()) start.ArgumentList.Add(arg);
        return start;
    }

    [Fact]
    public async Task AWorkerPlayingSeveralLevels_GivesTheOutcomesOfOneProcessPerLevel()
    {
        int[] levels = [2, 14, 41];
        var shared = new LevelWorkers(LevelLabWorker, jobs: 1, TimeSpan.FromMinutes(2));

        var together = await shared.RunAsync(levels, cancel: TestContext.Current.CancellationToken);
        var apart = new List<LevelOutcome>();
        foreach (var level in levels)
            apart.Add((await new LevelWorkers(LevelLabWorker, jobs: 1, TimeSpan.FromMinutes(2)).RunAsync([level], cancel: TestContext.Current.CancellationToken))[0]);

        Assert.Equal(1, shared.WorkersStarted);
        Assert.All(together, o => Assert.True(o.Won, o.ToString()));
        Assert.Equal(apart, together);
    }

    [Fact]
    public async Task PlaysOfSeveralSeedsAndModels_ComeOutTheSame_WhateverTheNumberOfWorkers()
    {
        PlayJob[] jobs = [new(1, 101, "hasty"), new(1, 102, "hasty"), new(1, 101, "random"), new(13, 102, "hasty"), new(13, 101, "random")];

        var one = await new LevelWorkers(LevelLabWorker, jobs: 1, TimeSpan.FromMinutes(2)).RunAsync(jobs, cancel: TestContext.Current.CancellationToken);
        var three = await new LevelWorkers(LevelLabWorker, jobs: 3, TimeSpan.FromMinutes(2)).RunAsync(jobs, cancel: TestContext.Current.CancellationToken);

        Assert.All(one, o => Assert.Null(o.Error));
        Assert.Equal(jobs.Select(j => (j.LevelIndex, j.Seed!.Value, j.Model!)), one.Select(o => (o.LevelIndex, o.Seed, o.Model)));
        Assert.Equal(one, three);
    }

    [Fact]
    public void AWorker_SkipsALineThatIsNoLevel_AndStopsAtTheEndOfItsInput()
    {
        var output = new StringWriter();

        int exit = VerifyCommands.RunWorker(new StringReader("two\n\n2\n"), output, new BotSettings(Content, 1, TimeSpan.FromMinutes(5)), LevelBots.Pending);

        Assert.Equal(0, exit);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var outcome = Assert.Single(lines);
        Assert.StartsWith(LevelWorkers.OutcomePrefix, outcome);
        Assert.Equal(2, OutcomeJson.TryParse(outcome[LevelWorkers.OutcomePrefix.Length..])!.LevelIndex);
    }
}
