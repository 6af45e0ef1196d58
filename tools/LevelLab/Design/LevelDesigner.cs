using Pourbox.Engine.Randomness;

namespace Pourbox.LevelLab.Design;

/// <summary>What a level is meant to ask of the player.</summary>
public enum LevelGoal
{
    /// <summary>Any way of playing wins it: a level of the rising line, or a breather.</summary>
    Any,

    /// <summary>A puzzle: pouring everything at once loses it, pouring one kind at a time and letting the pile settle wins it.</summary>
    Careful,

    /// <summary>Pouring alone loses it however carefully; a booster from the stocks (a shake, the undos) wins it.</summary>
    Booster,
}

/// <summary>One designed level: its tray entries (ball kind, count) in tray order, its box, how full it is meant to be, and what it asks.</summary>
public sealed record LevelPlan(int Index, IReadOnlyList<(int IdBall, int NumberBall)> Entries, int IdBox, double TargetFill, bool Breather, LevelGoal Goal = LevelGoal.Any)
{
    public int TotalBalls => Entries.Sum(e => e.NumberBall);

    public bool SameLayoutAs(LevelPlan other) =>
        IdBox == other.IdBox && Entries.Count == other.Entries.Count && Entries.Zip(other.Entries).All(p => p.First == p.Second);
}

/// <summary>The knobs of the difficulty curve; the defaults are what the shipped levels were tuned with.</summary>
public sealed record DesignSettings
{
    public int Seed { get; init; } = 2026;
    public int LevelCount { get; init; } = 250;

    /// <summary>Fill of the box's capacity (total ball volume over capacity) at the first and the last level.</summary>
    public double FirstFill { get; init; } = 0.45;
    public double LastFill { get; init; } = 0.80;

    /// <summary>Every this many levels a breather: fewer kinds, an easier fill.</summary>
    public int BreatherEvery { get; init; } = 5;
    public double BreatherDrop { get; init; } = 0.14;

    /// <summary>A wave over arcs of this many levels on top of the rising line.</summary>
    public int ArcLength { get; init; } = 10;
    public double ArcAmplitude { get; init; } = 0.05;
    public double Jitter { get; init; } = 0.02;
    public double MinFill { get; init; } = 0.30;

    /// <summary>Per level index, how much fill is taken off the curve (negative: added); LevelLab tune finds these.</summary>
    public IReadOnlyDictionary<int, double> Ease { get; init; } = new Dictionary<int, double>();
    public double MaxFill { get; init; } = 0.88;

    /// <summary>From this level index on, the levels between breathers are puzzles (<see cref="LevelGoal.Careful"/>).</summary>
    public int PuzzleFrom { get; init; } = 125;

    /// <summary>From this level index on, the puzzles come in: every <see cref="RampEvery"/>th level up to <see cref="PuzzleFrom"/>.</summary>
    public int RampFrom { get; init; } = 60;
    public int RampEvery { get; init; } = 3;

    /// <summary>From this level index on, every <see cref="BoosterEvery"/>th puzzle asks for a booster instead.</summary>
    public int BoosterFrom { get; init; } = 200;
    public int BoosterEvery { get; init; } = 3;

    /// <summary>
    /// Per box, the fill at which a hasty pour tends to overflow the box and a careful one not: the shapes differ, so
    /// each box has its own. A booster level is fuller by <see cref="BoosterBump"/>.
    /// </summary>
    public IReadOnlyList<double> PuzzleFill { get; init; } = [0.78, 0.79, 0.74];
    public double BoosterBump { get; init; } = 0.06;

    /// <summary>The box ids the levels are drawn from (the catalogue may hold more).</summary>
    public IReadOnlyList<int> Boxes { get; init; } = [0, 1, 2];
}

/// <summary>
/// Designs the run of levels from a seed: difficulty (how full the box ends, how many kinds) rises over
/// the run in waves, with easier breathers between, and no two neighbouring levels are alike. In the second
/// half the levels between breathers are puzzles, filled so that a hasty pour overflows the box and a careful
/// one does not; late, some are fuller still and ask for a booster from the stocks.
/// </summary>
public static class LevelDesigner
{
    public static IReadOnlyList<LevelPlan> Design(Catalogue catalogue, DesignSettings settings)
    {
        RandomSource.Seed(settings.Seed);
        var plans = new List<LevelPlan>(settings.LevelCount);
        for (int i = 0; i < settings.LevelCount; i++)
        {
            LevelPlan plan;
            int tries = 0;
            do
            {
                plan = DesignOne(i, catalogue, settings);
                tries++;
            }
            while (plans.Count > 0 && plan.SameLayoutAs(plans[^1]) && tries < 20);
            plans.Add(plan);
        }
        return plans;
    }

    /// <summary>The fill a level aims at, before the random jitter.</summary>
    public static double CurveFill(int index, DesignSettings s)
    {
        double t = s.LevelCount <= 1 ? 0 : index / (double)(s.LevelCount - 1);
        double line = s.FirstFill + (s.LastFill - s.FirstFill) * t;
        double arc = s.ArcAmplitude * Math.Sin(Math.PI * (index % s.ArcLength) / s.ArcLength);
        double fill = line + arc - (IsBreather(index, s) ? s.BreatherDrop : 0);
        return Math.Clamp(fill, s.MinFill, s.MaxFill);
    }

    public static bool IsBreather(int index, DesignSettings s) => index > 0 && index % s.BreatherEvery == s.BreatherEvery - 1;

    /// <summary>What the level of <paramref name="index"/> asks: breathers and the first levels anything, then a few puzzles, from the second half all, late some boosters.</summary>
    public static LevelGoal GoalOf(int index, DesignSettings s) =>
        index < s.RampFrom || IsBreather(index, s) ? LevelGoal.Any
        : index < s.PuzzleFrom ? (index % s.RampEvery == 1 ? LevelGoal.Careful : LevelGoal.Any)
        : index >= s.BoosterFrom && index % s.BoosterEvery == 0 ? LevelGoal.Booster
        : LevelGoal.Careful;

    private static LevelPlan DesignOne(int index, Catalogue catalogue, DesignSettings s)
    {
        bool breather = IsBreather(index, s);
        var goal = GoalOf(index, s);
        double jitter = RandomSource.Range((float)-s.Jitter, (float)s.Jitter);
        int kinds = KindsFor(index, breather, catalogue.BallVolumes.Count);
        var boxes = s.Boxes.Where(b => b < catalogue.BoxCapacities.Count).DefaultIfEmpty(0).ToList();
        int idBox = index < 3 ? boxes[0] : boxes[RandomSource.Below(boxes.Count)];
        double aim = goal == LevelGoal.Any || idBox >= s.PuzzleFill.Count
            ? Math.Clamp(CurveFill(index, s) + jitter, s.MinFill, s.MaxFill)
            : s.PuzzleFill[idBox] + (goal == LevelGoal.Booster ? s.BoosterBump : 0) + jitter / 2;
        double fill = Math.Max(s.MinFill, aim - s.Ease.GetValueOrDefault(index));

        var pool = Enumerable.Range(0, catalogue.BallVolumes.Count).ToList();
        if (index < 3)
        {
            // The first levels teach the game with a handful of big balls.
            double median = catalogue.BallVolumes.Order().ElementAt(catalogue.BallVolumes.Count / 2);
            pool = pool.Where(k => catalogue.BallVolumes[k] >= median).ToList();
        }
        var chosen = new List<int>(kinds);
        for (int k = 0; k < kinds; k++)
        {
            int pick = RandomSource.Below(pool.Count);
            chosen.Add(pool[pick]);
            pool.RemoveAt(pick);
        }

        var weights = chosen.Select(_ => (double)RandomSource.Range(0.7f, 1.3f)).ToArray();
        double sum = weights.Sum();
        double budget = fill * catalogue.BoxCapacities[idBox];
        var entries = new List<(int, int)>(kinds);
        for (int k = 0; k < kinds; k++)
        {
            double share = budget * weights[k] / sum;
            int count = Math.Max(3, (int)Math.Round(share / catalogue.BallVolumes[chosen[k]]));
            entries.Add((chosen[k], count));
        }
        return new LevelPlan(index, entries, idBox, fill, breather, goal);
    }

    private static int KindsFor(int index, bool breather, int available)
    {
        int kinds = index switch
        {
            < 3 => 1,
            < 20 => 2,
            < 80 => 3,
            _ => index % 3 == 0 ? 4 : 3,
        };
        if (breather) kinds--;
        return Math.Clamp(kinds, 1, available);
    }
}
