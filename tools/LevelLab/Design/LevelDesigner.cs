using Pourbox.Engine.Randomness;

namespace Pourbox.LevelLab.Design;

/// <summary>One designed level: its tray entries (ball kind, count) in tray order, its box, and how full it is meant to be.</summary>
public sealed record LevelPlan(int Index, IReadOnlyList<(int IdBall, int NumberBall)> Entries, int IdBox, double TargetFill, bool Breather)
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

    /// <summary>Per level index, how much easier than the curve it is made (LevelLab tune finds these).</summary>
    public IReadOnlyDictionary<int, double> Ease { get; init; } = new Dictionary<int, double>();
    public double MaxFill { get; init; } = 0.88;
}

/// <summary>
/// Designs the run of levels from a seed: difficulty (how full the box ends, how many kinds) rises over
/// the run in waves, with easier breathers between, and no two neighbouring levels are alike.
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

    private static LevelPlan DesignOne(int index, Catalogue catalogue, DesignSettings s)
    {
        bool breather = IsBreather(index, s);
        double fill = Math.Clamp(CurveFill(index, s) + RandomSource.Range((float)-s.Jitter, (float)s.Jitter), s.MinFill, s.MaxFill);
        fill = Math.Max(s.MinFill, fill - s.Ease.GetValueOrDefault(index));
        int kinds = KindsFor(index, breather, catalogue.BallVolumes.Count);
        int idBox = index < 3 ? 0 : RandomSource.Below(catalogue.BoxCapacities.Count);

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
        return new LevelPlan(index, entries, idBox, fill, breather);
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
