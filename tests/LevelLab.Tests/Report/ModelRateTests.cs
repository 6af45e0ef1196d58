using Pourbox.LevelLab.Report;
using Pourbox.LevelLab.Verify;

namespace Pourbox.LevelLab.Tests.Report;

public sealed class ModelRateTests
{
    [Theory]
    [InlineData(0, 8, 0, 0)]
    [InlineData(8, 8, 1, 0)]
    [InlineData(4, 8, 0.5, 0.189)]
    [InlineData(3, 4, 0.75, 0.25)]
    [InlineData(1, 1, 1, 0)]
    [InlineData(0, 0, 0, 0)]
    public void TheRate_IsTheShareOfPlaysWon_AndItsSpreadTheStandardError(int wins, int plays, double rate, double spread)
    {
        var outcomes = Enumerable.Range(0, plays).Select(i => new LevelOutcome(0, i < wins, i < wins, 0, false, false, 10, 0, 0.5, 20, null, "", "m", i + 1, i < wins ? 3 : 0));

        var r = ModelRate.Of("m", outcomes);

        Assert.Equal((plays, wins), (r.Plays, r.Wins));
        Assert.Equal(rate, r.Rate, 3);
        Assert.Equal(spread, r.Spread, 3);
        Assert.Equal(plays == 0 ? 0 : 3.0 * wins / plays, r.MeanStars, 3);
    }

    [Fact]
    public void PlaysThatDidNotRun_AreCountedApart_AndAVideoWinIsNoWin()
    {
        LevelOutcome[] outcomes =
        [
            new(0, true, true, 0, false, false, 10, 0, 0.5, 20, null, "", "m", 1, 3),
            new(0, true, false, 0, false, false, 10, 0, 0.5, 20, null, BoosterNames.ShakeByVideo, "m", 2, 1),
            LevelOutcome.Failed(0, "the worker timed out") with { Seed = 3, Model = "m" },
            new(0, false, false, 0, false, false, 10, 0, 1.0, 20, null, "", "m", 4, 0, Overflowed: true),
        ];

        var r = ModelRate.Of("m", outcomes);

        Assert.Equal((3, 1, 1, 1), (r.Plays, r.Wins, r.NotPlayed, r.Overflows));
        Assert.Equal(1 / 3d, r.Rate, 3);
        Assert.Equal(1.0, r.MeanStars, 3);
    }
}
