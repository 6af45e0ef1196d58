using Pourbox.LevelLab.Verify;

namespace Pourbox.LevelLab.Report;

/// <summary>What one player model did over the levels of a run.</summary>
public sealed record ModelFigures(
    string Model,
    int Levels,
    int Won,
    int ByPouring,
    int WithStockedBoosters,
    int WithVideo,
    int Lost,
    int NotPlayed,
    int Shakes,
    int Undos,
    double MeanGameSeconds,
    double MeanFullness)
{
    public static ModelFigures Of(ModelOutcomes run)
    {
        var o = run.Outcomes;
        var played = o.Where(x => x.Error is null).ToList();
        int Count(HelpKind kind) => o.Count(x => DifficultyChart.KindOf(x) == kind);
        int Pressed(string booster) => o.Sum(x => x.Boosters.Split(LevelOutcome.BoosterSeparator, StringSplitOptions.RemoveEmptyEntries).Count(b => b == booster));
        return new ModelFigures(
            run.Model, o.Count, o.Count(x => x.Won && x.Error is null), Count(HelpKind.Pouring), Count(HelpKind.Stocked), Count(HelpKind.Video),
            Count(HelpKind.Lost), Count(HelpKind.NotPlayed), Pressed(BoosterNames.ShakeFromStock), Pressed(BoosterNames.UndoFromStock),
            played.Count == 0 ? 0 : Math.Round(played.Average(x => x.GameSeconds), 1),
            played.Count == 0 ? 0 : Math.Round(played.Average(x => x.Fullness), 3));
    }
}

/// <summary>
/// How the run's levels climb: in the second half of the game, the levels the hasty model loses and the careful one
/// wins; and the levels that only a model using stocked boosters wins. Null figures when a model was not played.
/// </summary>
public sealed record CurveFigures(int SecondHalfLevels, int? LostByHastyWonByCareful, int? NeedStockedBooster, int? NeedStockedBoosterLate)
{
    /// <summary>The first level of the second half, and of the late levels, as the player numbers them.</summary>
    public const int SecondHalfFrom = LevelNumbers.LevelCount / 2 + 1;
    public const int LateFrom = LevelNumbers.LevelCount * 4 / 5 + 1;

    public static CurveFigures Of(IReadOnlyList<ModelOutcomes> runs)
    {
        var byModel = runs.ToDictionary(r => r.Model, r => r.Outcomes.ToDictionary(o => o.Number));
        bool WonPlain(LevelOutcome o) => o.Won && o.Error is null && !o.PaidByVideo;
        var numbers = runs.SelectMany(r => r.Outcomes).Select(o => o.Number).Distinct().ToList();
        var secondHalf = numbers.Where(n => n >= SecondHalfFrom).ToList();

        int? lostByHasty = null, needBooster = null, needBoosterLate = null;
        if (byModel.TryGetValue(PlayerModel.Hasty.Name, out var hasty) && byModel.TryGetValue(PlayerModel.Careful.Name, out var careful))
            lostByHasty = secondHalf.Count(n => hasty.TryGetValue(n, out var h) && h.Error is null && !h.Won && careful.TryGetValue(n, out var c) && WonPlain(c));
        if (byModel.TryGetValue(PlayerModel.Boosters.Name, out var boosters))
        {
            // Won with a stocked booster, and by no model that pours alone.
            var pourers = runs.Where(r => r.Model != PlayerModel.Boosters.Name).Select(r => byModel[r.Model]).ToList();
            var need = numbers.Where(n => boosters.TryGetValue(n, out var b) && WonPlain(b) && !b.WonByPouring
                && pourers.All(p => !p.TryGetValue(n, out var o) || !WonPlain(o))).ToList();
            needBooster = need.Count;
            needBoosterLate = need.Count(n => n >= LateFrom);
        }
        return new CurveFigures(secondHalf.Count, lostByHasty, needBooster, needBoosterLate);
    }
}

/// <summary>
/// The headline of a verify run: how many levels were won by at least one player model without a booster paid by a
/// video, each model's figures, how the levels climb, and what the run cost.
/// </summary>
public sealed record RunSummary(
    int Levels,
    int Won,
    int LostByAll,
    int NotPlayed,
    IReadOnlyList<ModelFigures> Models,
    CurveFigures Curve,
    double WallSeconds,
    int Jobs,
    int Seed)
{
    public bool AllWon => Won == Levels;

    public static RunSummary Of(IReadOnlyList<ModelOutcomes> runs, TimeSpan elapsed, int jobs, int seed)
    {
        var levels = runs.SelectMany(r => r.Outcomes).GroupBy(o => o.LevelIndex).ToList();
        int won = levels.Count(g => g.Any(o => o.Won && o.Error is null && !o.PaidByVideo));
        int notPlayed = levels.Count(g => g.All(o => o.Error is not null));
        return new RunSummary(
            levels.Count, won, levels.Count - won - notPlayed, notPlayed,
            [.. runs.Select(ModelFigures.Of)], CurveFigures.Of(runs), elapsed.TotalSeconds, jobs, seed);
    }
}
