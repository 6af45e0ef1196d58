using Pourbox.LevelLab.Verify;

namespace Pourbox.LevelLab.Tests.Verify;

public sealed class PlaySeedsTests
{
    [Theory]
    [InlineData("11-18", new[] { 11, 12, 13, 14, 15, 16, 17, 18 })]
    [InlineData("11,22,33", new[] { 11, 22, 33 })]
    [InlineData(" 3 , 1-2 ,3", new[] { 1, 2, 3 })]
    [InlineData("0", new[] { 0 })]
    [InlineData("101-104,201-204", new[] { 101, 102, 103, 104, 201, 202, 203, 204 })]
    public void Parse_ReadsRangesAndLists_SortedWithoutRepeats(string text, int[] expected)
    {
        Assert.True(PlaySeeds.TryParse(text, out var seeds, out var error), error);
        Assert.Equal(expected, seeds);
        Assert.True(PlaySeeds.TryParse(PlaySeeds.Format(seeds), out var again, out _));
        Assert.Equal(seeds, again);
    }

    [Theory]
    [InlineData("", "no seeds")]
    [InlineData("8-1", "runs backwards")]
    [InlineData("1,,2", "an empty item")]
    [InlineData("x", "\"x\" is not a seed")]
    [InlineData("-3", "\"-3\" is not a seed")]
    [InlineData("1-5000", "more than 1000 seeds")]
    public void Parse_RefusesWhatIsNoSeedList_SayingWhy(string text, string reason)
    {
        Assert.False(PlaySeeds.TryParse(text, out var seeds, out var error));
        Assert.Empty(seeds);
        Assert.Contains(reason, error);
    }

    [Theory]
    [InlineData("1-8", "101-108", null)]
    [InlineData("1-8", "8-12", "8")]
    [InlineData("1-4,101", "100-102,3", "3,101")]
    [InlineData("11", "11", "11")]
    public void HeldOutSeeds_MustShareNoSeedWithTheFit(string fit, string holdout, string? shared)
    {
        var error = PlaySeeds.OverlapError(PlaySeeds.Parse(fit), PlaySeeds.Parse(holdout));

        if (shared is null) Assert.Null(error);
        else Assert.Contains($"both have {shared}:", error);
    }

    [Fact]
    public void TheDefaults_PlayAtLeastEightSeeds_AndTuneChecksOnSeedsItDoesNotFitOn()
    {
        Assert.True(PlaySeeds.Parse(PlaySeeds.VerifyDefault).Count >= 8);
        Assert.True(PlaySeeds.Parse(PlaySeeds.TuneDefault).Count >= 8);
        Assert.Null(PlaySeeds.OverlapError(PlaySeeds.Parse(PlaySeeds.TuneDefault), PlaySeeds.Parse(PlaySeeds.HoldoutDefault)));
    }

    [Theory]
    [InlineData("41", 41, null, null)]
    [InlineData("41 103 careful", 41, 103, "careful")]
    public void AJob_TravelsToTheWorkerAsOneLine(string line, int level, int? seed, string? model)
    {
        var job = PlayJob.TryParse(line);

        Assert.Equal(new PlayJob(level, seed, model), job);
        Assert.Equal(line, job!.Value.ToLine());
    }

    [Theory]
    [InlineData("")]
    [InlineData("two")]
    [InlineData("4 5")]
    [InlineData("4 x hasty")]
    public void ALineThatIsNoJob_IsRefused(string line) => Assert.Null(PlayJob.TryParse(line));

    [Fact]
    public void OnePlaySeed_GivesEachLevelItsOwnGame_AndTheSameGameEveryTime()
    {
        var seeds = Enumerable.Range(0, 250).Select(level => PlaySeeds.GameSeed(9001, level)).ToList();

        // Levels that shared a game seed would share their first draws.
        Assert.Equal(seeds.Count, seeds.Distinct().Count());
        Assert.All(seeds, s => Assert.True(s >= 0));
        Assert.Equal(seeds, Enumerable.Range(0, 250).Select(level => PlaySeeds.GameSeed(9001, level)));
        Assert.NotEqual(PlaySeeds.GameSeed(9001, 40), PlaySeeds.GameSeed(9002, 40));
    }
}
