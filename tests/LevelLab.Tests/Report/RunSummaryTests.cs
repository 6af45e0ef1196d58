using Pourbox.LevelLab.Report;
using Pourbox.LevelLab.Verify;

namespace Pourbox.LevelLab.Tests.Report;

public sealed class RunSummaryTests
{
    private static LevelOutcome Won(int number, int seed, string boosters = "", int stars = 3) =>
        new(number - 1, true, boosters.Length == 0, boosters.Length == 0 ? 0 : 1, false, false, 20, 0, 0.8, 30, null, boosters, "", seed, stars);

    private static LevelOutcome Lost(int number, int seed) => new(number - 1, false, false, 0, false, false, 40, 1, 1.01, 30, null, "", "", seed);

    // Two seeds. Level 10 is easy; 130 is lost by hasty under seed 2 only; 240 is lost by every model under seed 2;
    // 245 is won only with a booster paid by a video, which does not count as a win.
    private static readonly ModelOutcomes[] Runs =
    [
        new("hasty", [Won(10, 1), Won(10, 2), Won(130, 1), Lost(130, 2), Lost(240, 1), Lost(240, 2), Lost(245, 1), Lost(245, 2)]),
        new("boosters", [Won(10, 1), Won(10, 2), Won(130, 1), Won(130, 2), Won(240, 1, BoosterNames.ShakeFromStock + ", " + BoosterNames.UndoFromStock, 2), Lost(240, 2),
            Won(245, 1, BoosterNames.ShakeByVideo, 1), Won(245, 2, BoosterNames.ShakeByVideo, 1)]),
    ];

    private static RunSummary Summary() => RunSummary.Of(Runs, LevelRow.Of(Runs), TimeSpan.FromSeconds(3), jobs: 4, seeds: [1, 2]);

    [Fact]
    public void ALevel_CountsAsWon_OnlyWhenUnderEverySeedAModelWonItWithoutAVideo()
    {
        var summary = Summary();

        Assert.Equal((4, 2, 2, 0), (summary.Levels, summary.Won, summary.LostByAll, summary.NotPlayed));
        Assert.False(summary.AllWon);
        Assert.Equal([1, 2], summary.Seeds);
    }

    [Fact]
    public void EachModel_HasItsRate_ItsSeedSpread_AndItsFiguresOverPlays()
    {
        var figures = Summary().Models.ToDictionary(m => m.Model);

        var hasty = figures["hasty"];
        Assert.Equal((4, 8, 3, 5), (hasty.Levels, hasty.Plays, hasty.Won, hasty.Lost));
        // Seed 1: 2 of 4 levels won; seed 2: 1 of 4.
        Assert.Equal(3 / 8d, hasty.WinRate);
        Assert.Equal(Math.Round(Math.Sqrt(2 * 0.125 * 0.125), 4), hasty.SeedSpread);
        Assert.Equal(9 / 8d, hasty.MeanStars);
        var boosters = figures["boosters"];
        Assert.Equal((7, 4, 1, 2, 1), (boosters.Won, boosters.ByPouring, boosters.WithStockedBoosters, boosters.WithVideo, boosters.Lost));
        // Only the presses paid from a stock: the shakes by video are not.
        Assert.Equal((1, 1), (boosters.Shakes, boosters.Undos));
        // A win paid by a video is no win: 3 + 3 + 3 + 3 + 2 stars over 8 plays.
        Assert.Equal(14 / 8d, boosters.MeanStars);
        Assert.Equal(5 / 8d, boosters.WinRate);
    }
}
