using Pourbox.LevelLab.Report;
using Pourbox.LevelLab.Verify;

namespace Pourbox.LevelLab.Tests.Report;

/// <summary>The lists and headline figures of a small run: four seeds, five levels, every model.</summary>
public sealed class FindingsTests
{
    // For each level, each model's wins as a string over seeds 1-4 ("WWLL"); an O marks a loss in which the box overflowed.
    private static readonly (int Number, string Role, string Hasty, string Careful, string Boosters, string Random)[] Levels =
    [
        (12, LevelRoles.Intro, "WOWW", "WWWW", "WWWW", "WWWW"),
        (130, LevelRoles.Test, "LLLW", "WWWW", "WWWW", "LLLL"),
        (131, LevelRoles.Test, "WWWL", "WWWW", "WWWL", "LWLL"),
        (135, LevelRoles.Breather, "WWWW", "WWWW", "WWWW", "WWWW"),
        (201, LevelRoles.Booster, "LLLL", "LLLL", "WWLL", "LLLL"),
    ];

    private static IReadOnlyList<LevelRow> Rows()
    {
        var outcomes = new List<LevelOutcome>();
        foreach (var (number, _, hasty, careful, boosters, random) in Levels)
            foreach (var (model, plays) in new[] { ("hasty", hasty), ("careful", careful), ("boosters", boosters), ("random", random) })
                for (int s = 0; s < plays.Length; s++)
                {
                    bool won = plays[s] == 'W';
                    outcomes.Add(new LevelOutcome(number - 1, won, won, 0, false, false, 10, 0, 0.7, 20, null, "", model, s + 1, won ? 3 : 0, Overflowed: plays[s] == 'O'));
                }
        var runs = outcomes.GroupBy(o => o.Model).Select(g => new ModelOutcomes(g.Key, [.. g])).ToList();
        return LevelRow.Of(runs, Levels.ToDictionary(l => l.Number, l => l.Role));
    }

    [Fact]
    public void TheLists_NameTheLevelsWhereCareDoesNotPay_TheRandomModelAlwaysWins_AndTheBoostersModelLoses()
    {
        var f = Findings.Of(Rows());

        // Care pays on 130 (1 - 0.25), not on 131 (1 - 0.75); 12 and 135 are not meant to ask for it, nor 201, a
        // booster level, which pouring alone is meant to lose.
        Assert.Equal([131], f.CareDoesNotPay);
        Assert.Equal([12, 135], f.RandomAlwaysWins);
        Assert.Equal([131, 201], f.BoostersLose);
    }

    [Fact]
    public void TheHeadlineFigures_AreComputedFromTheRates()
    {
        var f = Findings.Of(Rows());

        // Of levels 130, 131, 135 and 201 (those of 126-250 here), care pays on 130 alone.
        Assert.Equal((4, 1), (f.LateLevels, f.CareGapLevels));
        Assert.Equal(0.25, f.CareGapShare);
        // The boosters model wins 12, 130, 131 (3 of 4) and 135 at 75% of seeds or more; 201 at half.
        Assert.Equal((5, 4), (f.BoostersLevels, f.BoostersMostlyWin));
        // From level 61, not breathers: 130, 131, 201; the random model won 1 of their 12 plays.
        Assert.Equal((12, 1), (f.RandomPlays, f.RandomWins));
        // The hasty model overflowed on 12, under seed 2.
        Assert.Equal([12], f.HastyOverflows);
    }

    [Fact]
    public void TheMeanStars_ArePerPlayOverEachRange_ALossCountingZero()
    {
        var stars = Findings.Of(Rows()).MeanStars.ToDictionary(s => s.Model, s => s.Means);

        // Levels 1-60: only 12 (hasty 3 of 4 won); none of 61-125; 126-250: hasty won 1 + 3 + 4 + 0 of 16.
        Assert.Equal([2.25, null, 3 * 8 / 16d], stars["hasty"]);
        Assert.Equal([3, null, 3 * 12 / 16d], stars["careful"]);
    }

    [Fact]
    public void WithoutTheModelsItCompares_AFigureIsNotMeasured()
    {
        var rows = Rows().Select(r => r with { Rates = [.. r.Rates.Where(x => x.Model == "hasty")] }).ToList();

        var f = Findings.Of(rows);

        Assert.Null(f.CareDoesNotPay);
        Assert.Null(f.CareGapLevels);
        Assert.Null(f.RandomAlwaysWins);
        Assert.Null(f.BoostersMostlyWin);
        Assert.NotNull(f.HastyOverflows);
        Assert.Contains(VerifyReport.HeadlineLines(f), l => l.Contains("not measured", StringComparison.Ordinal));
    }
}
