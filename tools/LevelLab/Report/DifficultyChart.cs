using Pourbox.LevelLab.Verify;
using ScottPlot;
using ScottPlot.TickGenerators;
using Color = ScottPlot.Color;

namespace Pourbox.LevelLab.Report;

/// <summary>
/// Draws the difficulty curve of a verify run with ScottPlot: above, for each player model, the share of levels
/// it won over a sliding window of levels; below, one row per model with a mark per level in the colour of the
/// help that level took (pouring alone, a booster from the stock, a booster paid by a video, lost, not played).
/// </summary>
public static class DifficultyChart
{
    public const int Width = 1400;
    public const int Height = 860;

    private const float LeftAxisWidth = 110;

    /// <summary>Levels the sliding share of wins is taken over.</summary>
    public const int Window = 10;

    /// <summary>The colour of each model's curve, in the order the models are given.</summary>
    private static readonly Color[] ModelColors =
    [
        Color.FromHex("#D1495B"), Color.FromHex("#2E86AB"), Color.FromHex("#3C9D4E"), Color.FromHex("#8E5DB3"), Color.FromHex("#E08E0B"),
    ];

    /// <summary>Colour and legend text of each kind of help, as the lower panel marks them.</summary>
    public static readonly IReadOnlyList<(HelpKind Kind, string Label, Color Color)> Helps =
    [
        (HelpKind.Pouring, "won by pouring", Color.FromHex("#2EA043")),
        (HelpKind.Stocked, "won with a booster from the stock", Color.FromHex("#E1AA00")),
        (HelpKind.Video, "won with a booster paid by a video", Color.FromHex("#F06E14")),
        (HelpKind.Lost, "lost", Color.FromHex("#D22828")),
        (HelpKind.NotPlayed, "not played", Color.FromHex("#A5A5A5")),
    ];

    /// <summary>Builds the chart of every model's outcomes; <paramref name="runs"/> holds one entry per model, in report order.</summary>
    public static Multiplot Draw(IReadOnlyList<ModelOutcomes> runs)
    {
        var levels = runs.SelectMany(r => r.Outcomes).Select(o => o.Number).Distinct().Order().ToList();
        int first = levels.Count == 0 ? 1 : levels[0], last = levels.Count == 0 ? 1 : levels[^1];
        double left = first - 0.5 - Math.Max(1, (last - first) * 0.01), right = last + 0.5 + Math.Max(1, (last - first) * 0.01);

        var shares = new Plot();
        shares.Title(first == last ? $"Difficulty curve: level {first}" : $"Difficulty curve: levels {first}-{last}");
        shares.YLabel($"Levels won (share of the last {Window})");
        for (int m = 0; m < runs.Count; m++)
        {
            var ordered = runs[m].Outcomes.OrderBy(o => o.Number).ToList();
            double[] xs = [.. ordered.Select(o => (double)o.Number)];
            double[] ys = [.. WindowShares(ordered.Select(o => o.Won && o.Error is null).ToList(), Window)];
            var line = shares.Add.Scatter(xs, ys, ModelColors[m % ModelColors.Length]);
            line.LegendText = runs[m].Model;
            line.LineWidth = 2.5f;
            line.MarkerSize = ordered.Count > 60 ? 0 : 6;
        }
        shares.Axes.SetLimits(left, right, -0.05, 1.05);
        shares.Axes.Left.TickGenerator = new NumericManual([0, 0.25, 0.5, 0.75, 1], ["0%", "25%", "50%", "75%", "100%"]);
        shares.ShowLegend(Alignment.LowerLeft);

        var strips = new Plot();
        strips.XLabel("Level number");
        strips.YLabel("Help each model took");
        float markerSize = levels.Count > 120 ? 5 : 9;
        foreach (var (kind, label, color) in Helps)
        {
            var xs = new List<double>();
            var ys = new List<double>();
            for (int m = 0; m < runs.Count; m++)
                foreach (var o in runs[m].Outcomes.Where(o => KindOf(o) == kind))
                {
                    xs.Add(o.Number);
                    ys.Add(runs.Count - 1 - m);
                }
            var marks = strips.Add.ScatterPoints(xs.ToArray(), ys.ToArray(), color);
            marks.LegendText = label;
            marks.MarkerShape = MarkerShape.FilledSquare;
            marks.MarkerSize = markerSize;
        }
        strips.Axes.SetLimits(left, right, -0.7, Math.Max(0, runs.Count - 1) + 0.7);
        strips.Axes.Left.TickGenerator = new NumericManual(
            [.. Enumerable.Range(0, runs.Count).Select(m => (double)(runs.Count - 1 - m))], [.. runs.Select(r => r.Model)]);
        strips.ShowLegend(Edge.Bottom);

        // The same room for the left labels in both panels, so that a level stands at the same x in each.
        foreach (var plot in new[] { shares, strips })
        {
            plot.Axes.Left.MinimumSize = LeftAxisWidth;
            plot.Axes.Left.MaximumSize = LeftAxisWidth;
        }
        var chart = new Multiplot();
        chart.RemovePlot(chart.GetPlot(0));
        chart.AddPlot(shares);
        chart.AddPlot(strips);
        chart.SharedAxes.ShareX([shares, strips]);
        return chart;
    }

    /// <summary>Draws the chart and writes it as a PNG of <see cref="Width"/> by <see cref="Height"/> pixels.</summary>
    public static void Save(string file, IReadOnlyList<ModelOutcomes> runs) => Draw(runs).SavePng(file, Width, Height);

    /// <summary>How much help a model's play of a level took, as the lower panel colours it.</summary>
    public static HelpKind KindOf(LevelOutcome o) =>
        o.Error is not null ? HelpKind.NotPlayed
        : !o.Won ? HelpKind.Lost
        : o.PaidByVideo ? HelpKind.Video
        : o.WonByPouring ? HelpKind.Pouring
        : HelpKind.Stocked;

    /// <summary>For each level, the share of wins among it and the levels before it, over at most <paramref name="window"/> levels.</summary>
    public static IEnumerable<double> WindowShares(IReadOnlyList<bool> won, int window)
    {
        int inWindow = 0;
        for (int i = 0; i < won.Count; i++)
        {
            if (won[i]) inWindow++;
            if (i >= window && won[i - window]) inWindow--;
            yield return inWindow / (double)Math.Min(window, i + 1);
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

/// <summary>One player model's outcomes over the levels of a run.</summary>
public sealed record ModelOutcomes(string Model, IReadOnlyList<LevelOutcome> Outcomes);
