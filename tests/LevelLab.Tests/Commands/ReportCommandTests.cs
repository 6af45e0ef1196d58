using Pourbox.LevelLab.Commands;
using Pourbox.LevelLab.Report;
using Pourbox.LevelLab.Verify;

namespace Pourbox.LevelLab.Tests.Commands;

public sealed class ReportCommandTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("levellab-rereport-");

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void TheReport_OfSomeSeedsOfARun_CountsThePlaysUnderThoseSeedsAlone()
    {
        // Hasty wins level 1 under seeds 101 and 102 and loses it under 201 and 202.
        var plays = new[] { 101, 102, 201, 202 }.Select(seed =>
            new LevelOutcome(0, seed < 200, seed < 200, 0, false, false, 10, 0, 0.6, 20, null, "", "hasty", seed, seed < 200 ? 3 : 0)).ToList();
        ModelOutcomes[] runs = [new("hasty", plays)];
        var rows = LevelRow.Of(runs, new Dictionary<int, string> { [1] = LevelRoles.Intro });
        var results = new VerifyReport.Results(RunSummary.Of(runs, rows, TimeSpan.FromSeconds(9), 4, [101, 102, 201, 202]), rows);

        var first = ReportCommand.Rewrite(results, [101, 102], Path.Combine(folder.FullName, "a"))!;
        var second = ReportCommand.Rewrite(results, [201, 202], Path.Combine(folder.FullName, "b"))!;

        Assert.Equal(1.0, first.Models[0].WinRate);
        Assert.Equal([101, 102], first.Seeds);
        Assert.Equal(0.0, second.Models[0].WinRate);
        Assert.Equal([201, 202], second.Seeds);
        var written = VerifyReport.ReadJson(File.ReadAllText(Path.Combine(folder.FullName, "b", VerifyReport.ResultsFile)))!;
        Assert.Equal(LevelRoles.Intro, written.Levels[0].Role);
        Assert.Equal([201, 202], written.Levels[0].Outcomes.Select(o => o.Seed));
        Assert.Null(ReportCommand.Rewrite(results, [7], Path.Combine(folder.FullName, "c")));
    }
}
