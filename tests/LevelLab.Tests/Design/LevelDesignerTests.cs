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
        var plans = LevelDesigner.Design(Sample, s);
        double first = plans.Take(10).Average(p => p.TargetFill);
        double late = plans.Skip(200).Where(p => !p.Breather).Average(p => p.TargetFill);
        Assert.True(late > first + 0.2, $"the first levels are filled {first:0.00}, the late ones {late:0.00}");

        // A breather is easier than the level before it.
        for (int i = 9; i < 250; i += s.BreatherEvery)
        {
            Assert.True(LevelDesigner.IsBreather(i, s));
            Assert.True(plans[i].TargetFill < plans[i - 1].TargetFill, $"level {i + 1} is no breather");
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

    /// <summary>Three plain boxes and eight with a neck, as the shipped catalogue has.</summary>
    private static readonly Catalogue Family = new([0.003, 0.004, 0.007, 0.011, 0.017], [0.33, 0.31, 0.31, 0.30, 0.32, 0.27, 0.29, 0.31, 0.29, 0.27, 0.26]);

    /// <summary>The family of boxes with the five kinds and the two giants after them, as the shipped catalogue has.</summary>
    private static readonly Catalogue WithGiants = Family with { BallVolumes = [.. Family.BallVolumes, 0.026, 0.017] };

    [Fact]
    public void EachGiant_IsShownByAnEasyLevel_ThenEveryTestAfterHoldsIt()
    {
        var s = new DesignSettings();
        var plans = LevelDesigner.Design(WithGiants, s);
        foreach (var giant in s.Giants)
        {
            Assert.DoesNotContain(plans.Take(giant.From), p => p.Entries.Any(e => e.IdBall == giant.Kind));
            var shows = plans[giant.From];
            Assert.Equal(LevelGoal.Any, shows.Goal);
            Assert.Contains((giant.Kind, s.GiantsPerLevel), shows.Entries);
            var after = plans.Skip(giant.From + 1).ToList();
            Assert.All(after.Where(p => p.Goal != LevelGoal.Any), p => Assert.Contains((giant.Kind, s.GiantsPerLevel), p.Entries));
            // Breathers and the levels that show a new box rest without giants.
            Assert.All(after.Where(p => p.Goal == LevelGoal.Any), p => Assert.DoesNotContain(p.Entries, e => e.IdBall == giant.Kind));
        }
        // The giants come on top of the level's own kinds, which are drawn from the others, and never twice.
        Assert.All(plans, p => Assert.Equal(p.Entries.Count, p.Entries.Select(e => e.IdBall).Distinct().Count()));
        Assert.Contains(plans, p => p.Entries.Count(e => s.Giants.All(g => g.Kind != e.IdBall)) == 4 && p.Entries.Count == 6);
    }

    [Fact]
    public void ALevelWithGiants_IsEmptierByTheirDrop_AndTheLevelsWithoutThemAreAsWithoutTheKinds()
    {
        var s = new DesignSettings();
        var with = LevelDesigner.Design(WithGiants, s);
        var without = LevelDesigner.Design(Family, s);
        int i = 0;
        for (; i < with.Count; i++)
        {
            // A level redrawn because it came out like the one before draws on, and the two runs part there.
            var own = with[i].Entries.Where(e => s.Giants.All(g => g.Kind != e.IdBall)).Select(e => e.IdBall);
            if (!own.SequenceEqual(without[i].Entries.Select(e => e.IdBall))) break;
            int giants = with[i].Entries.Count(e => s.Giants.Any(g => g.Kind == e.IdBall));
            Assert.Equal(without[i].TargetFill - giants * s.GiantDrop, with[i].TargetFill, 6);
            Assert.Equal(without[i].IdBox, with[i].IdBox);
            if (giants == 0) Assert.True(with[i].SameLayoutAs(without[i]), $"level {i + 1} changed without a giant");
            // What the giants take is taken from the other kinds, not added on top (two of each weigh 0.086 here).
            // (A kind keeps three balls at least, so a small box may end fuller: those levels say nothing here.)
            if (giants == 0 || with[i].Entries.Any(e => e.NumberBall <= 3 && s.Giants.All(g => g.Kind != e.IdBall))) continue;
            double volume = with[i].Entries.Sum(e => WithGiants.BallVolumes[e.IdBall] * e.NumberBall);
            double before = without[i].Entries.Sum(e => Family.BallVolumes[e.IdBall] * e.NumberBall);
            Assert.True(volume < before + 0.015, $"level {i + 1} holds {volume:0.000} m3 of balls with its giants, {before:0.000} without");
        }
        Assert.True(i > s.Giants.Max(g => g.From) + 20, $"the runs part at level {i + 1}");
    }

    [Fact]
    public void TheFirstLevels_RiseOnThePlainBoxes_ToTheirFirstTests()
    {
        var s = new DesignSettings();
        var plans = LevelDesigner.Design(Family, s);

        Assert.All(plans.Take(s.ChaptersFrom), p => Assert.Contains(p.IdBox, s.Boxes));
        Assert.All(plans.Take(10), p => Assert.Equal(LevelGoal.Any, p.Goal));
        var tests = plans.Take(s.ChaptersFrom).Where(p => p.Goal == LevelGoal.Careful).Select(p => p.Index).ToList();
        Assert.NotEmpty(tests);
        Assert.All(tests, i => Assert.InRange(i, 10, s.ChaptersFrom - 1));
    }

    [Fact]
    public void EachChapter_ShowsItsNewBoxEasily_ThenTestsItAlone_ThenMixesTheBoxes()
    {
        var s = new DesignSettings();
        var plans = LevelDesigner.Design(Family, s);
        foreach (var chapter in s.Chapters)
        {
            var intro = plans[chapter.From];
            Assert.Equal(chapter.NewBox, intro.IdBox);
            Assert.Equal(LevelGoal.Any, intro.Goal);
            Assert.DoesNotContain(plans.Take(chapter.From), p => p.IdBox == chapter.NewBox);
            var alone = plans.Skip(chapter.From + 1).Take(s.TestsOfNewBox).Where(p => !p.Breather).ToList();
            Assert.All(alone, p => Assert.Equal(chapter.NewBox, p.IdBox));
            Assert.All(alone, p => Assert.NotEqual(LevelGoal.Any, p.Goal));
            Assert.All(alone, p => Assert.True(p.TargetFill > intro.TargetFill + 0.05, $"level {p.Index + 1} is no harder than the intro"));
        }
        // Late, the boxes mix: the last chapter's tests use more than its own box; its breathers rest in plain boxes.
        Assert.True(plans.Skip(s.Chapters[^1].From).Where(p => !p.Breather).Select(p => p.IdBox).Distinct().Count() >= 4);
        Assert.All(plans.Skip(s.ChaptersFrom).Where(p => p.Breather), p => Assert.Contains(p.IdBox, s.Boxes));
    }

    [Fact]
    public void ABoxThatForgivesAPourWithoutAPlan_StaysInItsOwnChapter_AndTheOneSidedCrateIsLeftOut()
    {
        var s = new DesignSettings();
        var plans = LevelDesigner.Design(Family, s);
        foreach (int box in s.ChapterOnly)
        {
            var chapter = s.Chapters.Single(c => c.NewBox == box);
            int end = s.Chapters.Where(c => c.From > chapter.From).Select(c => c.From).DefaultIfEmpty(plans.Count).Min();
            Assert.Contains(plans, p => p.IdBox == box);
            Assert.All(plans.Where(p => p.IdBox == box), p => Assert.InRange(p.Index, chapter.From, end - 1));
        }
        Assert.DoesNotContain(plans, p => p.IdBox == 8);
    }

    [Fact]
    public void LateSomeTestsAskForABooster_AndEveryOtherLevelOfTheRunIsATestBreatherOrIntro()
    {
        var s = new DesignSettings();
        var plans = LevelDesigner.Design(Family, s);

        Assert.All(plans.Where(p => p.Goal == LevelGoal.Booster), p => Assert.True(p.Index >= s.BoosterFrom));
        Assert.True(plans.Count(p => p.Goal == LevelGoal.Booster) >= 10);
        Assert.All(plans.Where(p => p.Breather), p => Assert.Equal(LevelGoal.Any, p.Goal));
        var chaptered = plans.Skip(s.ChaptersFrom).ToList();
        Assert.All(chaptered.Where(p => p.Goal == LevelGoal.Any), p => Assert.True(p.Breather || LevelDesigner.IsIntro(p.Index, s)));
        Assert.True(chaptered.Count(p => p.Goal != LevelGoal.Any) >= chaptered.Count * 2 / 3);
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
