using Pourbox.LevelLab.Design;

namespace Pourbox.LevelLab.Tests.Design;

public sealed class LevelDesignerTests
{
    private static readonly Catalogue Sample = new([0.003, 0.004, 0.007, 0.011, 0.017], [0.33, 0.31, 0.31]);

    private static IReadOnlyList<LevelPlan> Design(int seed = 2026) => LevelDesigner.Design(Sample, new DesignSettings { Seed = seed });

    [Fact]
    public void TheSameSeed_DesignsTheSameLevels_AndAnotherSeedOthers()
    {
        var a = Design();
        var b = Design();
        var c = Design(7);

        Assert.True(a.Zip(b).All(p => p.First.SameLayoutAs(p.Second)));
        Assert.False(a.Zip(c).All(p => p.First.SameLayoutAs(p.Second)));
    }

    [Fact]
    public void EveryLevel_MeetsTheGamesRequirements()
    {
        var plans = Design();

        Assert.Equal(250, plans.Count);
        foreach (var plan in plans)
        {
            Assert.NotEmpty(plan.Entries);
            Assert.All(plan.Entries, e => Assert.InRange(e.IdBall, 0, Sample.BallVolumes.Count - 1));
            Assert.All(plan.Entries, e => Assert.True(e.NumberBall > 0));
            Assert.InRange(plan.IdBox, 0, Sample.BoxCapacities.Count - 1);
            Assert.Equal(plan.Entries.Count, plan.Entries.Select(e => e.IdBall).Distinct().Count());
        }
    }

    [Fact]
    public void NoTwoNeighbouringLevels_AreAlike()
    {
        var plans = Design();
        for (int i = 1; i < plans.Count; i++)
            Assert.False(plans[i].SameLayoutAs(plans[i - 1]), $"levels {i} and {i + 1} are alike");
    }

    [Fact]
    public void Difficulty_RisesOverTheRun_WithBreathersBetween()
    {
        var s = new DesignSettings();
        double FirstTenth() => Enumerable.Range(0, 25).Average(i => LevelDesigner.CurveFill(i, s));
        double LastTenth() => Enumerable.Range(225, 25).Average(i => LevelDesigner.CurveFill(i, s));
        Assert.True(LastTenth() > FirstTenth() + 0.2);

        // A breather is easier than the level before it.
        for (int i = 9; i < 250; i += s.BreatherEvery)
        {
            Assert.True(LevelDesigner.IsBreather(i, s));
            Assert.True(LevelDesigner.CurveFill(i, s) < LevelDesigner.CurveFill(i - 1, s));
        }
    }

    [Fact]
    public void TheFirstLevels_AreSmallAndUseOneKind()
    {
        var plans = Design();
        Assert.All(plans.Take(3), p => Assert.Single(p.Entries));
        Assert.All(plans.Take(3), p => Assert.True(p.TotalBalls <= 25, $"level {p.Index + 1} has {p.TotalBalls} balls"));
        Assert.True(plans[0].TargetFill < plans.Skip(200).Average(p => p.TargetFill));
    }

    [Fact]
    public void LevelFiles_AreNamedByTheLevelsNumber_WithThreeDigits()
    {
        Assert.EndsWith(Path.Combine("LevelsData", "Level_001_Data.json"), LevelWriter.FileFor("c", 0));
        Assert.EndsWith(Path.Combine("LevelsData", "Level_250_Data.json"), LevelWriter.FileFor("c", 249));
        Assert.EndsWith(Path.Combine("LevelsData", "Level_1000_Data.json"), LevelWriter.FileFor("c", 999));
    }
}

public sealed class LevelGoalTests
{
    private static readonly Catalogue Sample = new([0.003, 0.004, 0.007, 0.011, 0.017], [0.33, 0.31, 0.31]);

    [Fact]
    public void TheSecondHalf_IsPuzzlesBetweenBreathers_AndLateSomeAskForABooster()
    {
        var s = new DesignSettings();
        var plans = LevelDesigner.Design(Sample, s);

        Assert.All(plans.Take(s.RampFrom), p => Assert.Equal(LevelGoal.Any, p.Goal));
        var ramp = plans.Skip(s.RampFrom).Take(s.PuzzleFrom - s.RampFrom).ToList();
        Assert.InRange(ramp.Count(p => p.Goal == LevelGoal.Careful), ramp.Count / 5, ramp.Count / 2);
        Assert.All(plans.Where(p => p.Breather), p => Assert.Equal(LevelGoal.Any, p.Goal));
        var secondHalf = plans.Skip(s.PuzzleFrom).ToList();
        Assert.True(secondHalf.Count(p => p.Goal == LevelGoal.Careful) >= secondHalf.Count / 2);
        Assert.All(plans.Where(p => p.Goal == LevelGoal.Booster), p => Assert.True(p.Index >= s.BoosterFrom));
        Assert.True(plans.Count(p => p.Goal == LevelGoal.Booster) >= 10);
    }

    [Fact]
    public void APuzzle_IsFilledToItsBoxesPuzzleFill_AndABoosterLevelFuller()
    {
        var s = new DesignSettings();
        foreach (var plan in LevelDesigner.Design(Sample, s).Where(p => p.Goal != LevelGoal.Any))
        {
            double aim = s.PuzzleFill[plan.IdBox] + (plan.Goal == LevelGoal.Booster ? s.BoosterBump : 0);
            Assert.InRange(plan.TargetFill, aim - s.Jitter, aim + s.Jitter);
        }
    }

    [Fact]
    public void ANegativeEase_MakesALevelFuller_AndKeepsItsKinds()
    {
        var s = new DesignSettings();
        var plain = LevelDesigner.Design(Sample, s);
        var fuller = LevelDesigner.Design(Sample, s with { Ease = new Dictionary<int, double> { [140] = -0.05 } });

        Assert.Equal(plain[140].TargetFill + 0.05, fuller[140].TargetFill, 6);
        Assert.Equal(plain[140].Entries.Select(e => e.IdBall), fuller[140].Entries.Select(e => e.IdBall));
        Assert.True(fuller[140].TotalBalls > plain[140].TotalBalls);
        Assert.True(plain[141].SameLayoutAs(fuller[141]));
    }
}
