using Pourbox.LevelLab.Verify;

namespace Pourbox.LevelLab.Report;

/// <summary>A run of level numbers, both ends included.</summary>
public sealed record LevelRange(int First, int Last)
{
    public bool Contains(int number) => number >= First && number <= Last;

    public override string ToString() => $"{First}-{Last}";
}

/// <summary>One model's mean stars per play over the levels of each range (a loss counts 0); null for a range it did not play.</summary>
public sealed record StarsByRange(string Model, IReadOnlyList<double?> Means);

/// <summary>
/// What a run's rates say about the curve, computed from the level rows alone: the lists a designer works from and
/// the headline figures, each null when the models it compares were not played.
/// </summary>
/// <param name="CareDoesNotPay">Levels meant to ask for care (role test; every level past the first range when no roles are known) where the careful model's rate is less than the hasty one's plus <see cref="CareGap"/>.</param>
/// <param name="RandomAlwaysWins">Levels the random model won under every seed.</param>
/// <param name="BoostersLose">Levels the boosters model lost under at least one seed.</param>
/// <param name="CareGapLevels">Of <see cref="LateLevels"/>, those where the careful rate exceeds the hasty one by <see cref="CareGap"/> or more.</param>
/// <param name="BoostersMostlyWin">Levels the boosters model won under at least <see cref="MostSeeds"/> of its seeds.</param>
/// <param name="RandomWins">The random model's wins over its plays of non-breather levels from <see cref="RandomFrom"/> on.</param>
/// <param name="HastyOverflows">Levels of <see cref="FirstOverflowRange"/> in which the hasty model's box overflowed under at least one seed.</param>
public sealed record Findings(
    IReadOnlyList<int>? CareDoesNotPay,
    IReadOnlyList<int>? RandomAlwaysWins,
    IReadOnlyList<int>? BoostersLose,
    IReadOnlyList<StarsByRange> MeanStars,
    int LateLevels,
    int? CareGapLevels,
    int BoostersLevels,
    int? BoostersMostlyWin,
    int RandomPlays,
    int? RandomWins,
    IReadOnlyList<int>? HastyOverflows)
{
    /// <summary>How much more often than the hasty model the careful one must win for care to pay.</summary>
    public const double CareGap = 0.5;

    /// <summary>The share of its seeds at which the boosters model must win a level.</summary>
    public const double MostSeeds = 0.75;

    /// <summary>The levels whose care gap is counted.</summary>
    public static readonly LevelRange Late = new(126, LevelNumbers.LevelCount);

    /// <summary>From this level on, the random model's plays of non-breathers are counted.</summary>
    public const int RandomFrom = 61;

    /// <summary>The levels in which the hasty model should first overflow the box.</summary>
    public static readonly LevelRange FirstOverflowRange = new(11, 20);

    /// <summary>The ranges each model's mean stars are given over.</summary>
    public static readonly IReadOnlyList<LevelRange> StarRanges = [new(1, 60), new(61, 125), Late];

    public double? CareGapShare => CareGapLevels is int n && LateLevels > 0 ? n / (double)LateLevels : null;

    public double? RandomShare => RandomWins is int n && RandomPlays > 0 ? n / (double)RandomPlays : null;

    public static Findings Of(IReadOnlyList<LevelRow> rows)
    {
        string hasty = PlayerModel.Hasty.Name, careful = PlayerModel.Careful.Name, boosters = PlayerModel.Boosters.Name, random = PlayerModel.Random.Name;
        bool Played(string model) => rows.Any(r => r.RateOf(model) is { Plays: > 0 });
        bool rolesKnown = rows.Any(r => r.Role is not null);

        IReadOnlyList<int>? careDoesNotPay = null;
        int? gapLevels = null;
        var late = rows.Where(r => Late.Contains(r.Number)).ToList();
        if (Played(hasty) && Played(careful))
        {
            bool Pays(LevelRow r) => r.RateOf(careful) is { Plays: > 0 } c && r.RateOf(hasty) is { Plays: > 0 } h && c.Rate - h.Rate >= CareGap - 1e-9;
            // A booster level is meant to be lost by pouring alone, however carefully: no gap is asked of it.
            bool MeantToAsk(LevelRow r) => rolesKnown ? r.Role == LevelRoles.Test : r.Number > StarRanges[0].Last;
            careDoesNotPay = [.. rows.Where(r => MeantToAsk(r) && !Pays(r)).Select(r => r.Number)];
            gapLevels = late.Count(Pays);
        }

        IReadOnlyList<int>? randomAlwaysWins = null;
        int? randomWins = null;
        int randomPlays = 0;
        if (Played(random))
        {
            randomAlwaysWins = [.. rows.Where(r => r.RateOf(random) is { Plays: > 0 } x && x.Wins == x.Plays).Select(r => r.Number)];
            var counted = rows.Where(r => r.Number >= RandomFrom && !r.IsBreather).Select(r => r.RateOf(random)).OfType<ModelRate>().ToList();
            randomPlays = counted.Sum(x => x.Plays);
            randomWins = counted.Sum(x => x.Wins);
        }

        IReadOnlyList<int>? boostersLose = null;
        int? mostlyWin = null;
        int boostersLevels = 0;
        if (Played(boosters))
        {
            var played = rows.Where(r => r.RateOf(boosters) is { Plays: > 0 }).ToList();
            boostersLose = [.. played.Where(r => r.RateOf(boosters)!.Wins < r.RateOf(boosters)!.Plays).Select(r => r.Number)];
            boostersLevels = played.Count;
            mostlyWin = played.Count(r => r.RateOf(boosters)!.Rate >= MostSeeds - 1e-9);
        }

        IReadOnlyList<int>? overflows = Played(hasty)
            ? [.. rows.Where(r => FirstOverflowRange.Contains(r.Number) && r.RateOf(hasty) is { Overflows: > 0 }).Select(r => r.Number)]
            : null;

        var models = rows.SelectMany(r => r.Rates.Select(x => x.Model)).Distinct().ToList();
        var stars = models.Select(m => new StarsByRange(m, [.. StarRanges.Select(range =>
        {
            var plays = rows.Where(r => range.Contains(r.Number)).Select(r => r.RateOf(m)).OfType<ModelRate>().Where(x => x.Plays > 0).ToList();
            return plays.Count == 0 ? (double?)null : Math.Round(plays.Sum(x => x.MeanStars * x.Plays) / plays.Sum(x => x.Plays), 3);
        })])).ToList();

        return new Findings(careDoesNotPay, randomAlwaysWins, boostersLose, stars, late.Count, gapLevels, boostersLevels, mostlyWin, randomPlays, randomWins, overflows);
    }
}
