using Pourbox.LevelLab.Verify;

namespace Pourbox.LevelLab.Report;

/// <summary>
/// How one model did on one level over the seeds it was played under: the plays that ran, the wins among them
/// (without a booster paid by a video), the win rate, its spread, the mean stars (a loss counts 0) and the plays
/// in which the box overflowed at some moment.
/// </summary>
/// <param name="Spread">The standard error of <paramref name="Rate"/> over the seeds: how far the rate of many more seeds may lie from it; 0 with one play.</param>
public sealed record ModelRate(string Model, int Plays, int Wins, double Rate, double Spread, double MeanStars, int Overflows, int NotPlayed)
{
    /// <summary>The rate of the plays of one model on one level (plays that did not run are counted apart).</summary>
    public static ModelRate Of(string model, IEnumerable<LevelOutcome> outcomes)
    {
        var all = outcomes.ToList();
        var played = all.Where(o => o.Error is null).ToList();
        int wins = played.Count(o => o.WonPlain);
        double rate = played.Count == 0 ? 0 : wins / (double)played.Count;
        return new ModelRate(
            model, played.Count, wins, Math.Round(rate, 4), Math.Round(StandardError(wins, played.Count), 4),
            played.Count == 0 ? 0 : Math.Round(played.Average(o => o.WonPlain ? o.Stars : 0), 3),
            played.Count(o => o.Overflowed), all.Count - played.Count);
    }

    /// <summary>The standard error of a win rate of <paramref name="wins"/> in <paramref name="plays"/>: the sample's standard deviation over the square root of its size.</summary>
    public static double StandardError(int wins, int plays)
    {
        if (plays <= 1) return 0;
        double p = wins / (double)plays;
        return Math.Sqrt(p * (1 - p) / (plays - 1));
    }
}

/// <summary>
/// Every level of a run with each model's rate over the seeds, its role in the curve and every outcome kept.
/// <see cref="WonBy"/> names the models that won it at every seed they played it under.
/// </summary>
public sealed record LevelRow(int Number, int TotalBalls, string? Role, IReadOnlyList<string> WonBy, IReadOnlyList<ModelRate> Rates, IReadOnlyList<LevelOutcome> Outcomes)
{
    public ModelRate? RateOf(string model) => Rates.FirstOrDefault(r => r.Model == model);

    public bool IsBreather => Role == LevelRoles.Breather;

    /// <summary>The rows of a run, one per level in level order, each model's rate in the order of <paramref name="runs"/>.</summary>
    public static IReadOnlyList<LevelRow> Of(IReadOnlyList<ModelOutcomes> runs, IReadOnlyDictionary<int, string>? roles = null) =>
        [.. runs.SelectMany(r => r.Outcomes.Select(o => o with { Model = r.Model }))
            .GroupBy(o => o.LevelIndex)
            .OrderBy(g => g.Key)
            .Select(g =>
            {
                var rates = runs.Where(r => g.Any(o => o.Model == r.Model)).Select(r => ModelRate.Of(r.Model, g.Where(o => o.Model == r.Model))).ToList();
                var outcomes = g.OrderBy(o => runs.Select(r => r.Model).ToList().IndexOf(o.Model)).ThenBy(o => o.Seed).ToList();
                return new LevelRow(
                    g.Key + 1, g.Max(o => o.TotalBalls), roles?.GetValueOrDefault(g.Key + 1),
                    [.. rates.Where(r => r.Plays > 0 && r.Wins == r.Plays).Select(r => r.Model)], rates, outcomes);
            })];
}
