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

/// <summary>A giant ball kind (its id in the catalogue) and the level index that shows it first.</summary>
public sealed record Giant(int Kind, int From);

/// <summary>A stretch of the run that brings in one box: from <paramref name="From"/> (a level index) the box joins the levels.</summary>
public sealed record Chapter(int From, int NewBox);

/// <summary>The knobs of the difficulty curve; the defaults are what the shipped levels were tuned with.</summary>
public sealed record DesignSettings
{
    public int Seed { get; init; } = 2026;
    public int LevelCount { get; init; } = 250;

    /// <summary>Fill of the box's capacity (total ball volume over capacity) at the first level, and where the rising first levels end.</summary>
    public double FirstFill { get; init; } = 0.45;
    public double LastFill { get; init; } = 0.74;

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
    public double MaxFill { get; init; } = 0.98;

    /// <summary>The first levels rise on the plain boxes; these of them are already tests, where pouring everything at once overflows.</summary>
    public IReadOnlyList<int> FirstTests { get; init; } = [12, 16, 17];

    /// <summary>Where the rising first levels end and the chapters begin.</summary>
    public int ChaptersFrom { get; init; } = 20;

    /// <summary>
    /// The chapters: each brings in a box with a neck, shown first by an easy level, then tested on its own, then
    /// mixed with every box brought in before.
    /// </summary>
    public IReadOnlyList<Chapter> Chapters { get; init; } =
        [new(20, 3), new(45, 4), new(70, 5), new(95, 6), new(120, 7), new(145, 9), new(170, 10)];

    /// <summary>
    /// Boxes whose neck forgives a pour without a plan (a random player wins them about as often as a careful one):
    /// they teach their neck in their own chapter, and the mixed levels after it leave them out. The one-sided crate
    /// (8) is left out of the run altogether for the same reason.
    /// </summary>
    public IReadOnlyList<int> ChapterOnly { get; init; } = [4];

    /// <summary>Levels after a chapter's first that test its new box alone, before the boxes mix.</summary>
    public int TestsOfNewBox { get; init; } = 3;

    /// <summary>From this level index on, every <see cref="BoosterEvery"/>th test asks for a booster instead.</summary>
    public int BoosterFrom { get; init; } = 200;
    public int BoosterEvery { get; init; } = 3;

    /// <summary>The boxes the first levels use: the plain ones.</summary>
    public IReadOnlyList<int> Boxes { get; init; } = [0, 1, 2];

    /// <summary>
    /// Per box id, the fill at which a hasty pour tends to overflow the box and a careful one not: the shapes differ, so
    /// each box has its own. A booster level is fuller by <see cref="BoosterBump"/>; a chapter's first level, which
    /// shows its box, is emptier by <see cref="IntroDrop"/>.
    /// </summary>
    public IReadOnlyList<double> PuzzleFill { get; init; } = [0.78, 0.78, 0.70, 0.68, 0.58, 0.60, 0.60, 0.60, 0.68, 0.62, 0.60];
    public double BoosterBump { get; init; } = 0.05;
    public double IntroDrop { get; init; } = 0.2;

    /// <summary>How much emptier than its box's puzzle fill a breather in the chapters is.</summary>
    public double LateBreatherDrop { get; init; } = 0.2;

    /// <summary>
    /// The giant kinds: balls nearly as wide as a funnel's opening, which the designer places itself rather than
    /// drawing them with the other kinds. Each is shown by an easy level at its <see cref="Giant.From"/>; from there
    /// every test and booster level holds <see cref="GiantsPerLevel"/> of it. Poured into a box that is still low,
    /// giants sink to the bottom and the small balls fill round them; poured late they sit on the pile and stick into
    /// the mouth, so the tray's biggest icons go first. A catalogue without a kind designs none of it.
    /// </summary>
    public IReadOnlyList<Giant> Giants { get; init; } = [new(5, 50), new(6, 55)];
    public int GiantsPerLevel { get; init; } = 2;

    /// <summary>How much emptier than its aim a level is for each giant kind it holds: giants pack worse than small balls.</summary>
    public double GiantDrop { get; init; } = 0.015;
}

/// <summary>
/// Designs the run of levels from a seed as a staircase. The first levels rise on the plain boxes from "hold and win"
/// to the first tests, where pouring everything at once overflows the box. Then each chapter brings in a box with a
/// neck: an easy level shows it, a few test it alone, then it mixes with the boxes before. Every
/// <see cref="DesignSettings.BreatherEvery"/>th level is a breather; late, some tests are fuller and ask for a
/// booster from the stocks. No two neighbouring levels are alike.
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

    /// <summary>The fill of the rising line (the first levels and the breathers), before the random jitter.</summary>
    public static double CurveFill(int index, DesignSettings s)
    {
        double t = Math.Min(1, index / (double)Math.Max(1, s.ChaptersFrom - 1));
        double line = s.FirstFill + (s.LastFill - s.FirstFill) * t;
        double arc = s.ArcAmplitude * Math.Sin(Math.PI * (index % s.ArcLength) / s.ArcLength);
        double fill = line + arc - (IsBreather(index, s) ? s.BreatherDrop : 0);
        return Math.Clamp(fill, s.MinFill, s.MaxFill);
    }

    public static bool IsBreather(int index, DesignSettings s) => index > 0 && index % s.BreatherEvery == s.BreatherEvery - 1;

    /// <summary>The chapter that level <paramref name="index"/> is in; null among the first levels.</summary>
    public static Chapter? ChapterOf(int index, DesignSettings s) => s.Chapters.LastOrDefault(c => c.From <= index);

    /// <summary>Whether level <paramref name="index"/> is the one that shows its chapter's new box.</summary>
    public static bool IsIntro(int index, DesignSettings s) => s.Giants.Any(g => g.From == index) || s.Chapters.Any(c => c.From == index);

    /// <summary>The giant kinds the level of <paramref name="index"/> holds: those it shows, and those shown before it if it is a test.</summary>
    public static IEnumerable<int> GiantsOf(int index, DesignSettings s, int kindCount) =>
        s.GiantsPerLevel <= 0 ? [] : s.Giants
            .Where(g => g.Kind < kindCount && (g.From == index || (g.From < index && GoalOf(index, s) != LevelGoal.Any)))
            .Select(g => g.Kind);

    /// <summary>What the level of <paramref name="index"/> asks: breathers, intros and the rising first levels anything, the rest a careful pour, late some a booster.</summary>
    public static LevelGoal GoalOf(int index, DesignSettings s)
    {
        if (IsBreather(index, s) || IsIntro(index, s)) return LevelGoal.Any;
        if (index < s.ChaptersFrom) return s.FirstTests.Contains(index) ? LevelGoal.Careful : LevelGoal.Any;
        return index >= s.BoosterFrom && index % s.BoosterEvery == 0 ? LevelGoal.Booster : LevelGoal.Careful;
    }

    /// <summary>The boxes a level may use: the plain ones, then every box brought in up to its chapter.</summary>
    private static int BoxFor(int index, DesignSettings s, int boxCount)
    {
        var chapter = ChapterOf(index, s);
        var plain = s.Boxes.Where(b => b < boxCount).DefaultIfEmpty(0).ToList();
        if (index < 3) return plain[0];
        if (chapter is null) return plain[RandomSource.Below(plain.Count)];
        if (chapter.NewBox >= boxCount) return plain[RandomSource.Below(plain.Count)];
        // The chapter's first levels show and test its new box alone; then half the levels keep it, the others mix
        // it with the boxes with a neck brought in before.
        if (index - chapter.From <= s.TestsOfNewBox || RandomSource.Below(2) == 0) return chapter.NewBox;
        var known = s.Chapters.Where(c => c.From <= index && c.NewBox < boxCount && (c == chapter || !s.ChapterOnly.Contains(c.NewBox)))
            .Select(c => c.NewBox).Distinct().ToList();
        return known[RandomSource.Below(known.Count)];
    }

    private static LevelPlan DesignOne(int index, Catalogue catalogue, DesignSettings s)
    {
        bool breather = IsBreather(index, s);
        bool intro = IsIntro(index, s);
        var goal = GoalOf(index, s);
        double jitter = RandomSource.Range((float)-s.Jitter, (float)s.Jitter);
        var pool = Enumerable.Range(0, catalogue.BallVolumes.Count).Where(k => s.Giants.All(g => g.Kind != k)).ToList();
        var giants = GiantsOf(index, s, catalogue.BallVolumes.Count).ToList();
        // A level that shows a giant keeps its kinds: the giant is what is new in it, and an easy fill is enough.
        int kinds = KindsFor(index, breather || s.Chapters.Any(c => c.From == index), pool.Count);
        int idBox = BoxFor(index, s, catalogue.BoxCapacities.Count);
        // A breather rests in a plain box, whatever the chapter brings in.
        if (breather && index >= s.ChaptersFrom) idBox = s.Boxes[index / s.BreatherEvery % s.Boxes.Count];
        double puzzle = idBox < s.PuzzleFill.Count ? s.PuzzleFill[idBox] : s.LastFill;
        double aim = goal switch
        {
            LevelGoal.Careful => puzzle + jitter / 2,
            LevelGoal.Booster => puzzle + s.BoosterBump + jitter / 2,
            _ when index < s.ChaptersFrom => CurveFill(index, s) + jitter,
            // A breather or an intro later on: well under the box's puzzle fill.
            _ => puzzle - (intro ? s.IntroDrop : s.LateBreatherDrop) + jitter,
        };
        aim -= giants.Count * s.GiantDrop;
        double fill = Math.Clamp(aim - s.Ease.GetValueOrDefault(index), s.MinFill, s.MaxFill);

        if (index < 3)
        {
            // The first levels teach the game with a handful of big balls.
            double median = pool.Select(k => catalogue.BallVolumes[k]).Order().ElementAt(pool.Count / 2);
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
        var entries = new List<(int, int)>(kinds + giants.Count);
        // The giants take their share of the budget first.
        budget = Math.Max(0, budget - giants.Sum(g => s.GiantsPerLevel * catalogue.BallVolumes[g]));
        for (int k = 0; k < kinds; k++)
        {
            double share = budget * weights[k] / sum;
            int count = Math.Max(3, (int)Math.Round(share / catalogue.BallVolumes[chosen[k]]));
            entries.Add((chosen[k], count));
        }
        // Their places in the tray follow the level, so the tray's order tells nothing.
        foreach (int g in giants) entries.Insert((index + g) % (entries.Count + 1), (g, s.GiantsPerLevel));
        return new LevelPlan(index, entries, idBox, fill, breather, goal);
    }

    private static int KindsFor(int index, bool easy, int available)
    {
        int kinds = index switch
        {
            < 3 => 1,
            < 20 => 2,
            < 80 => 3,
            _ => index % 3 == 0 ? 4 : 3,
        };
        if (easy) kinds--;
        return Math.Clamp(kinds, 1, available);
    }
}
