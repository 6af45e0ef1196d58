using Pourbox.LevelLab.Verify;

namespace Pourbox.LevelLab.Report;

/// <summary>What one player model did over the levels and seeds of a run; the counts are of plays (a level under one seed).</summary>
/// <param name="WinRate">The share of its plays that it won (without a booster paid by a video).</param>
/// <param name="SeedSpread">The standard deviation over the seeds of the share of levels won under each: how much the seed alone moves it.</param>
/// <param name="MeanStars">The stars per play, a loss counting 0.</param>
public sealed record ModelFigures(
    string Model,
    int Levels,
    int Plays,
    int Won,
    int ByPouring,
    int WithStockedBoosters,
    int WithVideo,
    int Lost,
    int NotPlayed,
    int Shakes,
    int Undos,
    double MeanGameSeconds,
    double MeanFullness,
    double WinRate,
    double SeedSpread,
    double MeanStars)
{
    public static ModelFigures Of(ModelOutcomes run)
    {
        var o = run.Outcomes;
        var played = o.Where(x => x.Error is null).ToList();
        int Count(HelpKind kind) => o.Count(x => DifficultyChart.KindOf(x) == kind);
        int Pressed(string booster) => o.Sum(x => x.Boosters.Split(LevelOutcome.BoosterSeparator, StringSplitOptions.RemoveEmptyEntries).Count(b => b == booster));
        var perSeed = played.GroupBy(x => x.Seed).Select(g => g.Count(x => x.WonPlain) / (double)g.Count()).ToList();
        return new ModelFigures(
            run.Model, o.Select(x => x.LevelIndex).Distinct().Count(), o.Count, o.Count(x => x.Won && x.Error is null), Count(HelpKind.Pouring), Count(HelpKind.Stocked),
            Count(HelpKind.Video), Count(HelpKind.Lost), Count(HelpKind.NotPlayed), Pressed(BoosterNames.ShakeFromStock), Pressed(BoosterNames.UndoFromStock),
            played.Count == 0 ? 0 : Math.Round(played.Average(x => x.GameSeconds), 1),
            played.Count == 0 ? 0 : Math.Round(played.Average(x => x.Fullness), 3),
            played.Count == 0 ? 0 : Math.Round(played.Count(x => x.WonPlain) / (double)played.Count, 4),
            Math.Round(StandardDeviation(perSeed), 4),
            played.Count == 0 ? 0 : Math.Round(played.Average(x => x.WonPlain ? x.Stars : 0), 3));
    }

    /// <summary>The sample standard deviation; 0 for fewer than two values.</summary>
    public static double StandardDeviation(IReadOnlyList<double> values)
    {
        if (values.Count < 2) return 0;
        double mean = values.Average();
        return Math.Sqrt(values.Sum(v => (v - mean) * (v - mean)) / (values.Count - 1));
    }
}

/// <summary>
/// The headline of a verify run: how many levels were won under every seed by at least one player model without a
/// booster paid by a video, each model's figures, what the levels show (<see cref="Findings"/>), and what the run cost.
/// </summary>
/// <param name="LostByAll">Levels that, under at least one seed, no model won.</param>
public sealed record RunSummary(
    int Levels,
    int Won,
    int LostByAll,
    int NotPlayed,
    IReadOnlyList<ModelFigures> Models,
    Findings Findings,
    double WallSeconds,
    int Jobs,
    IReadOnlyList<int> Seeds)
{
    public bool AllWon => Won == Levels;

    public static RunSummary Of(IReadOnlyList<ModelOutcomes> runs, IReadOnlyList<LevelRow> rows, TimeSpan elapsed, int jobs, IReadOnlyList<int> seeds)
    {
        var levels = runs.SelectMany(r => r.Outcomes).GroupBy(o => o.LevelIndex).ToList();
        int notPlayed = levels.Count(g => g.All(o => o.Error is not null));
        int won = levels.Count(g => g.Any(o => o.Error is null) && g.Where(o => o.Error is null).GroupBy(o => o.Seed).All(s => s.Any(o => o.WonPlain)));
        return new RunSummary(
            levels.Count, won, levels.Count - won - notPlayed, notPlayed,
            [.. runs.Select(ModelFigures.Of)], Findings.Of(rows), elapsed.TotalSeconds, jobs, seeds);
    }
}
