using Pourbox.LevelLab.Verify;
using ScottPlot;
using ScottPlot.TickGenerators;
using Color = ScottPlot.Color;

namespace Pourbox.LevelLab.Report;

/// <summary>
/// Draws the difficulty curve of a verify run with ScottPlot: one panel per player model, each a staircase of its
/// win rate over the seeds level by level, with a bold line for its mean over a sliding window of levels and the
/// breathers shaded; below them a strip with each level's role in the curve.
/// </summary>
public static class DifficultyChart
{
    public const int Width = 1400;

    /// <summary>Pixels of each panel: a model's, and the role strip with the level axis.</summary>
    public const int PanelHeight = 210;

    private const float LeftAxisWidth = 110;

    /// <summary>Levels the bold mean line is taken over.</summary>
    public const int Window = 10;

    /// <summary>The colour of each model's staircase, in the order the models are given.</summary>
    private static readonly Color[] ModelColors =
    [
        Color.FromHex("#D1495B"), Color.FromHex("#2E86AB"), Color.FromHex("#3C9D4E"), Color.FromHex("#8E5DB3"), Color.FromHex("#E08E0B"),
    ];

    private static readonly Color BreatherShade = Color.FromHex("#9AA5B1").WithAlpha(0.22);

    /// <summary>Colour of each role in the strip, in the order the legend lists them.</summary>
    public static readonly IReadOnlyList<(string Role, Color Color)> RoleColors =
    [
        (LevelRoles.Breather, Color.FromHex("#9AA5B1")),
        (LevelRoles.Intro, Color.FromHex("#2EA043")),
        (LevelRoles.Test, Color.FromHex("#2E86AB")),
        (LevelRoles.Booster, Color.FromHex("#E1AA00")),
    ];

    /// <summary>The height of the chart of <paramref name="models"/> models.</summary>
    public static int HeightFor(int models) => (models + 1) * PanelHeight;

    /// <summary>Builds the chart: a panel per model of <paramref name="runs"/>, in report order, then the role strip.</summary>
    public static Multiplot Draw(IReadOnlyList<ModelOutcomes> runs, IReadOnlyList<LevelRow> rows)
    {
        var levels = rows.Select(r => r.Number).ToList();
        int first = levels.Count == 0 ? 1 : levels[0], last = levels.Count == 0 ? 1 : levels[^1];
        double left = first - 0.5 - Math.Max(1, (last - first) * 0.01), right = last + 0.5 + Math.Max(1, (last - first) * 0.01);
        int seeds = rows.SelectMany(r => r.Outcomes).Select(o => o.Seed).Distinct().Count();

        var plots = new List<Plot>();
        for (int m = 0; m < runs.Count; m++)
        {
            var model = runs[m].Model;
            var plot = new Plot();
            if (m == 0)
                plot.Title(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"Win rate per level over {seeds} {(seeds == 1 ? "seed" : "seeds")} ({(first == last ? $"level {first}" : $"levels {first}-{last}")}; breathers shaded)"));
            foreach (var row in rows.Where(r => r.IsBreather))
            {
                var span = plot.Add.HorizontalSpan(row.Number - 0.5, row.Number + 0.5, BreatherShade);
                span.LineStyle.Width = 0;
            }
            var played = rows.Select(r => (r.Number, Rate: r.RateOf(model))).Where(x => x.Rate is { Plays: > 0 }).ToList();
            var (xs, ys) = Staircase(played.Select(x => (x.Number, x.Rate!.Rate)).ToList());
            var color = ModelColors[m % ModelColors.Length];
            var steps = plot.Add.Scatter(xs, ys, color.WithAlpha(0.55));
            steps.ConnectStyle = ConnectStyle.StepHorizontal;
            steps.MarkerSize = 0;
            steps.LineWidth = 1.2f;
            var mean = plot.Add.Scatter(played.Select(x => (double)x.Number).ToArray(), WindowMeans(played.Select(x => x.Rate!.Rate).ToList(), Window).ToArray(), color);
            mean.LineWidth = 2.8f;
            mean.MarkerSize = played.Count > 60 ? 0 : 5;
            mean.LegendText = $"{model} (mean of {Window})";
            plot.YLabel(model);
            plot.Axes.SetLimits(left, right, -0.05, 1.05);
            plot.Axes.Left.TickGenerator = new NumericManual([0, 0.5, 1], ["0", "0.5", "1"]);
            plot.ShowLegend(Alignment.LowerLeft);
            plots.Add(plot);
        }

        var strip = new Plot();
        strip.XLabel("Level number");
        strip.YLabel(rows.Any(r => r.Role is not null) ? "Role" : "Role (unknown)");
        float markerSize = levels.Count > 120 ? 5 : 9;
        foreach (var (role, color) in RoleColors)
        {
            var xs = rows.Where(r => r.Role == role).Select(r => (double)r.Number).ToArray();
            var marks = strip.Add.ScatterPoints(xs, [.. xs.Select(_ => 0d)], color);
            marks.LegendText = role;
            marks.MarkerShape = MarkerShape.FilledSquare;
            marks.MarkerSize = markerSize;
        }
        strip.Axes.SetLimits(left, right, -1, 1);
        strip.Axes.Left.TickGenerator = new NumericManual([0], [""]);
        strip.ShowLegend(Edge.Bottom);
        plots.Add(strip);

        // The same room for the left labels in every panel, so that a level stands at the same x in each.
        foreach (var plot in plots)
        {
            plot.Axes.Left.MinimumSize = LeftAxisWidth;
            plot.Axes.Left.MaximumSize = LeftAxisWidth;
        }
        var chart = new Multiplot();
        chart.RemovePlot(chart.GetPlot(0));
        foreach (var plot in plots) chart.AddPlot(plot);
        chart.SharedAxes.ShareX([.. plots]);
        return chart;
    }

    /// <summary>Draws the chart and writes it as a PNG <see cref="Width"/> pixels wide and <see cref="HeightFor"/> high.</summary>
    public static void Save(string file, IReadOnlyList<ModelOutcomes> runs, IReadOnlyList<LevelRow> rows) =>
        Draw(runs, rows).SavePng(file, Width, HeightFor(runs.Count));

    /// <summary>The corners of a staircase over levels: each level's rate held from half a level before it to half a level after.</summary>
    public static (double[] Xs, double[] Ys) Staircase(IReadOnlyList<(int Number, double Rate)> rates)
    {
        if (rates.Count == 0) return ([], []);
        var xs = rates.Select(r => r.Number - 0.5).Append(rates[^1].Number + 0.5).ToArray();
        var ys = rates.Select(r => r.Rate).Append(rates[^1].Rate).ToArray();
        return (xs, ys);
    }

    /// <summary>How much help a model's play of a level took.</summary>
    public static HelpKind KindOf(LevelOutcome o) =>
        o.Error is not null ? HelpKind.NotPlayed
        : !o.Won ? HelpKind.Lost
        : o.PaidByVideo ? HelpKind.Video
        : o.WonByPouring ? HelpKind.Pouring
        : HelpKind.Stocked;

    /// <summary>For each value, the mean of it and the values before it, over at most <paramref name="window"/> of them.</summary>
    public static IEnumerable<double> WindowMeans(IReadOnlyList<double> values, int window)
    {
        double sum = 0;
        for (int i = 0; i < values.Count; i++)
        {
            sum += values[i];
            if (i >= window) sum -= values[i - window];
            yield return sum / Math.Min(window, i + 1);
        }
    }
}

/// <summary>The help one model's play of a level took, from none to not played at all.</summary>
public enum HelpKind
{
    Pouring,
    Stocked,
    Video,
    Lost,
    NotPlayed,
}

/// <summary>One player model's outcomes over the levels and seeds of a run.</summary>
public sealed record ModelOutcomes(string Model, IReadOnlyList<LevelOutcome> Outcomes);
