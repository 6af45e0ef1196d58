using Pourbox.LevelLab.Commands;
using Pourbox.LevelLab.Design;
using Pourbox.LevelLab.Report;
using Pourbox.LevelLab.Verify;

namespace Pourbox.LevelLab.Tests.Commands;

public sealed class TuneJudgeTests
{
    private static LevelOutcome[] Plays(bool hasty, bool careful, bool boosters) =>
    [
        new(0, hasty, hasty, 0, false, false, 5, 0, 0.9, 40, null, "", PlayerModel.Hasty.Name),
        new(0, careful, careful, 0, false, false, 15, 0, 0.9, 40, null, "", PlayerModel.Careful.Name),
        new(0, boosters, careful, careful ? 0 : 1, false, false, 20, 0, 0.9, 40, null, careful ? "" : BoosterNames.ShakeFromStock, PlayerModel.Boosters.Name),
    ];

    [Theory]
    // Won by no model: always easier by a step, whatever the goal and however many tries.
    [InlineData(LevelGoal.Any, false, false, false, 0, TuneCommand.Step)]
    [InlineData(LevelGoal.Careful, false, false, false, 9, TuneCommand.Step)]
    [InlineData(LevelGoal.Any, true, true, true, 0, 0)]
    // A puzzle: fuller while the hasty model wins it, emptier while the careful one loses it.
    [InlineData(LevelGoal.Careful, false, true, true, 0, 0)]
    [InlineData(LevelGoal.Careful, true, true, true, 0, -TuneCommand.Nudge)]
    [InlineData(LevelGoal.Careful, false, false, true, 0, TuneCommand.Nudge)]
    // A booster level: fuller while pouring alone wins it.
    [InlineData(LevelGoal.Booster, false, false, true, 0, 0)]
    [InlineData(LevelGoal.Booster, false, true, true, 0, -TuneCommand.Nudge)]
    // Out of tries, a won level stays as it is.
    [InlineData(LevelGoal.Careful, true, true, true, TuneCommand.GoalTries, 0)]
    public void ALevel_IsNudgedTowardsItsGoal(LevelGoal goal, bool hasty, bool careful, bool boosters, int tries, double expected) =>
        Assert.Equal(expected, TuneCommand.Judge(goal, [Plays(hasty, careful, boosters)], tries));

    [Fact]
    public void AWinPaidByAVideo_IsNoWin()
    {
        var plays = Plays(false, false, true);
        plays[2] = plays[2] with { Boosters = BoosterNames.ShakeByVideo };

        Assert.Equal(TuneCommand.Step, TuneCommand.Judge(LevelGoal.Booster, [plays], 0));
    }

    [Theory]
    // Lost by every model under one seed: easier, even if another seed wins it.
    [InlineData(LevelGoal.Any, true, true, true, false, false, false, TuneCommand.Step)]
    // A puzzle the hasty model wins under one seed only: still fuller.
    [InlineData(LevelGoal.Careful, false, true, true, true, true, true, -TuneCommand.Nudge)]
    // A puzzle the careful model loses under one seed: emptier.
    [InlineData(LevelGoal.Careful, false, true, true, false, false, true, TuneCommand.Nudge)]
    [InlineData(LevelGoal.Careful, false, true, true, false, true, true, 0)]
    public void UnderSeveralSeeds_ALevelMustAskWhatItShouldUnderEach(
        LevelGoal goal, bool hasty1, bool careful1, bool boosters1, bool hasty2, bool careful2, bool boosters2, double expected) =>
        Assert.Equal(expected, TuneCommand.Judge(goal, [Plays(hasty1, careful1, boosters1), Plays(hasty2, careful2, boosters2)], 0));
}

public sealed class TunePlaysBySeedTests
{
    [Fact]
    public void ALevelsPlays_AreGroupedBySeed_EveryModelsOutcomeUnderEach()
    {
        LevelOutcome Play(int level, int seed, string model, bool won) => new(level, won, won, 0, false, false, 5, 0, 0.8, 20, null, "", model, seed);
        ModelOutcomes[] runs =
        [
            new(PlayerModel.Hasty.Name, [Play(3, 102, "hasty", true), Play(3, 101, "hasty", false), Play(4, 101, "hasty", true)]),
            new(PlayerModel.Careful.Name, [Play(3, 101, "careful", true), Play(3, 102, "careful", true)]),
        ];

        var plays = TuneCommand.PlaysBySeed(runs, 3);

        Assert.Equal([101, 102], plays.Select(p => p[0].Seed));
        Assert.All(plays, p => Assert.Equal(["careful", "hasty"], p.Select(o => o.Model).Order()));
        // Hasty wins under 102: a puzzle is made harder, whatever seed 101 says.
        Assert.Equal(-TuneCommand.Nudge, TuneCommand.Judge(LevelGoal.Careful, plays, 0));
    }
}
