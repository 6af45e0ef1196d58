/*
 * Summarises three models' runs over the same four levels and checks the totals, each model's
 * figures and the difficulty curve. The tests share Runs, whose levels were picked so that each
 * lands in a different category.
 */
using Pourbox.LevelLab.Report;
using Pourbox.LevelLab.Verify;

namespace Pourbox.LevelLab.Tests.Report;

public sealed class RunSummaryTests
{
    /// <summary>
    /// Takes the 1-based level number and stores number - 1 as the index.
    /// </summary>
    private static LevelOutcome Won(int number, string boosters = "") =>
        new(number - 1, true, boosters.Length == 0, boosters.Length == 0 ? 0 : 1, false, false, 20, 0, 0.8, 30, null, boosters);

    private static LevelOutcome Lost(int number) => new(number - 1, false, false, 0, false, false, 40, 1, 1.01, 30, null);

    // Level 10 is easy; 130 is lost by hasty and won by careful; 240 needs a shake from the stock; 245 is won only by
    // a booster paid by a video, which does not count as a win.
    private static readonly ModelOutcomes[] Runs =
    [
        new("hasty", [Won(10), Lost(130), Lost(240), Lost(245)]),
        new("careful", [Won(10), Won(130), Lost(240), Lost(245)]),
        new("boosters", [Won(10), Won(130), Won(240, BoosterNames.ShakeFromStock + ", " + BoosterNames.UndoFromStock), Won(245, BoosterNames.ShakeByVideo)]),
    ];

    [Fact]
    public void ALevel_CountsAsWon_OnlyWhenAModelWonItWithoutAVideo()
    {
        var summary = RunSummary.Of(Runs, TimeSpan.FromSeconds(3), jobs: 4, seed: 1);

        // Levels 10, 130 and 240 are won by some model; 245 was won only through a video, so it
        // counts as lost by all.
        Assert.Equal((4, 3, 1, 0), (summary.Levels, summary.Won, summary.LostByAll, summary.NotPlayed));
        Assert.False(summary.AllWon);
    }

    [Fact]
    public void EachModel_HasItsFigures()
    {
        var figures = RunSummary.Of(Runs, TimeSpan.Zero, 1, 1).Models.ToDictionary(m => m.Model);

        Assert.Equal((1, 1, 0, 0, 3), (figures["hasty"].Won, figures["hasty"].ByPouring, figures["hasty"].WithStockedBoosters, figures["hasty"].WithVideo, figures["hasty"].Lost));
        var boosters = figures["boosters"];
        // The model's own figures do include the video win: 4 won = 2 by pouring + 1 stocked + 1
        // by video.
        Assert.Equal((4, 2, 1, 1, 0), (boosters.Won, boosters.ByPouring, boosters.WithStockedBoosters, boosters.WithVideo, boosters.Lost));
        // Only the presses paid from a stock: the shake by video is not one.
        Assert.Equal((1, 1), (boosters.Shakes, boosters.Undos));
        Assert.Equal(20, boosters.MeanGameSeconds);
    }

    [Fact]
    public void TheCurve_CountsTheLateLevelsLostInHasteAndThoseThatNeedAStockedBooster()
    {
        var curve = RunSummary.Of(Runs, TimeSpan.Zero, 1, 1).Curve;

        Assert.Equal(3, curve.SecondHalfLevels);
        // Only 130 fits: careful loses 240 and 245 as well.
        Assert.Equal(1, curve.LostByHastyWonByCareful);
        // Level 240 needs the stock; 245 was paid by video and is left out.
        Assert.Equal((1, 1), (curve.NeedStockedBooster, curve.NeedStockedBoosterLate));

        // With no careful run the figure is null instead of 0, so the report can tell "not
        // measured" from "none".
        var withoutCareful = RunSummary.Of([Runs[0], Runs[2]], TimeSpan.Zero, 1, 1);
        Assert.Null(withoutCareful.Curve.LostByHastyWonByCareful);
        Assert.Contains("not measured", VerifyReport.CurveLine(withoutCareful));
    }
}
