using Pourbox.LevelLab.Bots;
using Pourbox.LevelLab.Verify;

namespace Pourbox.LevelLab.Tests.Verify;

/// <summary>Plays on threads inside this process come out as the plays of worker processes do.</summary>
public sealed class LevelThreadsTests
{
    private static readonly string Content = WorkerProcessTests.Content;

    [Fact]
    public async Task PlaysOnThreads_ComeOutAsThePlaysOfWorkerProcesses_WhateverTheNumberOfThreads()
    {
        PlayJob[] jobs = [new(1, 101, "hasty"), new(13, 101, "careful"), new(1, 102, "random"), new(13, 102, "hasty"), new(2, 101, "boosters")];

        var processes = await new LevelWorkers(WorkerProcessTests.LevelLabWorker, jobs: 2, TimeSpan.FromMinutes(2)).RunAsync(jobs, cancel: TestContext.Current.CancellationToken);
        var oneThread = await new LevelThreads(new BotSettings(Content, 1, TimeSpan.FromMinutes(5)), jobs: 1).RunAsync(jobs, cancel: TestContext.Current.CancellationToken);
        var threeThreads = await new LevelThreads(new BotSettings(Content, 1, TimeSpan.FromMinutes(5)), jobs: 3).RunAsync(jobs, cancel: TestContext.Current.CancellationToken);

        Assert.All(processes, o => Assert.Null(o.Error));
        Assert.Equal(jobs.Select(j => (j.LevelIndex, j.Seed!.Value, j.Model!)), threeThreads.Select(o => (o.LevelIndex, o.Seed, o.Model)));
        Assert.Equal(processes, oneThread);
        Assert.Equal(processes, threeThreads);
    }

    [Fact]
    public async Task APlayThatCannotBeMade_IsAnOutcomeWithItsError_AndTheOthersArePlayed()
    {
        PlayJob[] jobs = [new(1, 101, "nobody"), new(1, 101, "hasty")];

        var outcomes = await new LevelThreads(new BotSettings(Content, 1, TimeSpan.FromMinutes(5)), jobs: 2).RunAsync(jobs, cancel: TestContext.Current.CancellationToken);

        Assert.Contains("nobody", outcomes[0].Error, StringComparison.Ordinal);
        Assert.Null(outcomes[1].Error);
    }
}
