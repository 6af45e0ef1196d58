using Pourbox.LevelLab.Report;
using Pourbox.LevelLab.Verify;

namespace Pourbox.LevelLab.Tests.Report;

public sealed class ResultsJsonTests
{
    [Fact]
    public void Results_GoThroughJsonAndBack_WithEveryOutcomesStars_AndEachLevelsRole()
    {
        ModelOutcomes[] runs =
        [
            new("careful", [
                new(0, true, true, 0, false, false, 12.5, 1, 0.7, 20, null, "", "careful", 101, 3),
                new(0, true, false, 1, false, false, 30, 0, 0.8, 20, null, BoosterNames.ShakeFromStock, "careful", 102, 2, Overflowed: true),
                new(4, false, false, 0, false, false, 40, 2, 1.02, 25, null, "", "careful", 101, 0, Overflowed: true),
                LevelOutcome.Failed(4, "the worker timed out after 300 s", 25) with { Model = "careful", Seed = 102 },
            ]),
        ];
        var rows = LevelRow.Of(runs, new Dictionary<int, string> { [1] = LevelRoles.Intro, [5] = LevelRoles.Breather });
        var summary = RunSummary.Of(runs, rows, TimeSpan.FromSeconds(2), 4, [101, 102]);

        var json = VerifyReport.ToJson(new VerifyReport.Results(summary, rows));
        var back = VerifyReport.ReadJson(json);

        Assert.NotNull(back);
        Assert.Contains("\"stars\": 2", json);
        Assert.Contains("\"role\": \"breather\"", json);
        Assert.Equal([LevelRoles.Intro, LevelRoles.Breather], back.Levels.Select(l => l.Role));
        Assert.Equal(rows.SelectMany(r => r.Outcomes), back.Levels.SelectMany(r => r.Outcomes));
        Assert.Equal(rows.SelectMany(r => r.Rates), back.Levels.SelectMany(r => r.Rates));
        Assert.Equal([3, 2, 0, 0], back.Levels.SelectMany(l => l.Outcomes).Select(o => o.Stars));
        Assert.Equal([101, 102], back.Summary.Seeds);
        Assert.Equal(summary.Findings.BoostersLose, back.Summary.Findings.BoostersLose);
        Assert.Null(VerifyReport.ReadJson("{ not json"));
    }

    [Fact]
    public void TheRolesFile_GoesThroughAndBack_AndRefusesAnUnknownRole()
    {
        var dir = Directory.CreateTempSubdirectory("levellab-roles-");
        try
        {
            var file = Path.Combine(dir.FullName, "roles.json");
            LevelRoles.Save(file, new Dictionary<int, string> { [2] = LevelRoles.Test, [1] = LevelRoles.Intro });
            Assert.Equal(new Dictionary<int, string> { [1] = LevelRoles.Intro, [2] = LevelRoles.Test }, LevelRoles.Load(file));
            Assert.Empty(LevelRoles.Load(Path.Combine(dir.FullName, "none.json")));

            File.WriteAllText(file, """{ "1": "puzzle" }""");
            Assert.Contains("the role 'puzzle'", Assert.Throws<InvalidDataException>(() => LevelRoles.Load(file)).Message);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
