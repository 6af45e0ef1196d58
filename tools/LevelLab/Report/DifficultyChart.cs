using System.Globalization;
using Pourbox.LevelLab.Imaging;
using Pourbox.LevelLab.Verify;

namespace Pourbox.LevelLab.Report;

/// <summary>
/// Draws the difficulty curve of a verify run: above, how full the box ended against the level number; below,
/// the help each level needed (pouring alone up to a bomb, then lost and not played), one bar per level.
/// </summary>
public static class DifficultyChart
{
    public const int Width = 1200;
    public const int Height = 760;

    private const int Scale = 2;
    private const int Left = 150, Right = Width - 30;

    // The first and last level sit this far inside the frame, not on it.
    private const int Inset = 16;
    private const int FullTop = 124, FullBottom = 430;
    private const int NeedTop = 500, NeedBottom = Height - 80;

    private static readonly Rgba Background = new(250, 250, 247);
    private static readonly Rgba Ink = new(40, 40, 48);
    private static readonly Rgba Grid = new(220, 220, 215);
    private static readonly Rgba Muted = new(150, 150, 150);
    private static readonly Rgba FullnessLine = new(40, 110, 200);

    /// <summary>Colour and axis label of each kind of help, in <see cref="BoosterNeed"/> order.</summary>
    public static readonly IReadOnlyList<(BoosterNeed Need, string Label, Rgba Color)> Needs =
    [
        (BoosterNeed.Pouring, "POUR", new Rgba(46, 160, 67)),
        (BoosterNeed.OneShake, "1 SHAKE", new Rgba(225, 170, 0)),
        (BoosterNeed.Shakes, "2+ SHAKES", new Rgba(240, 110, 20)),
        (BoosterNeed.Lift, "LIFT", new Rgba(140, 80, 200)),
        (BoosterNeed.Bomb, "BOMB", new Rgba(210, 40, 40)),
        (BoosterNeed.Lost, "LOST", new Rgba(60, 60, 60)),
        (BoosterNeed.NotPlayed, "NOT PLAYED", new Rgba(165, 165, 165)),
    ];

    public static RgbaCanvas Draw(IReadOnlyList<LevelOutcome> outcomes)
    {
        var canvas = new RgbaCanvas(Width, Height, Background);
        var levels = outcomes.OrderBy(o => o.LevelIndex).ToList();
        int first = levels.Count == 0 ? 1 : levels[0].Number;
        int last = levels.Count == 0 ? 1 : levels[^1].Number;

        string title = first == last ? $"DIFFICULTY CURVE: LEVEL {first}" : $"DIFFICULTY CURVE: LEVELS {first}-{last}";
        canvas.Text(Left, 20, title, Ink, 3);
        DrawLegend(canvas);

        DrawFullnessAxes(canvas);
        DrawNeedAxes(canvas);
        DrawLevelAxis(canvas, first, last);

        int X(int number) => LevelX(number, first, last);
        int dotRadius = levels.Count > 120 ? 2 : 4;

        // Fullness only means something for a level that was played.
        (int X, int Y)? previous = null;
        foreach (var o in levels.Where(o => o.Error is null))
        {
            var p = (X(o.Number), FullBottom - (int)Math.Round(Math.Clamp(o.Fullness, 0, 1) * (FullBottom - FullTop)));
            if (previous is { } q) canvas.Line(q.X, q.Y, p.Item1, p.Item2, FullnessLine, 2);
            previous = p;
        }
        if (previous is null)
        {
            const string none = "NO LEVEL WAS PLAYED";
            canvas.Text((Left + Right - BitmapFont.Measure(none, Scale)) / 2, (FullTop + FullBottom) / 2, none, Muted, Scale);
        }
        foreach (var o in levels.Where(o => o.Error is null))
            canvas.Dot(X(o.Number), FullBottom - (int)Math.Round(Math.Clamp(o.Fullness, 0, 1) * (FullBottom - FullTop)), dotRadius, ColorOf(o.Need));

        int barWidth = Math.Max(1, Math.Min(8, (Right - Left) / Math.Max(1, last - first + 1) - 1));
        foreach (var o in levels)
        {
            int x = X(o.Number), y = NeedRow(o.Need), y0 = NeedRow(BoosterNeed.Pouring);
            var color = ColorOf(o.Need);
            if (o.Need != BoosterNeed.Pouring) canvas.FillRect(x - barWidth / 2, y, barWidth, y0 - y, color.WithAlpha(110));
            canvas.Dot(x, y, dotRadius, color);
        }
        return canvas;
    }

    private static int LevelX(int number, int first, int last) =>
        first == last ? (Left + Right) / 2 : Left + Inset + (int)Math.Round((number - first) * (double)(Right - Left - 2 * Inset) / (last - first));

    public static Rgba ColorOf(BoosterNeed need) => Needs[(int)need].Color;

    private static int NeedRow(BoosterNeed need)
    {
        double step = (NeedBottom - NeedTop) / (double)(Needs.Count - 1);
        return NeedBottom - (int)Math.Round((int)need * step);
    }

    private static void DrawFullnessAxes(RgbaCanvas canvas)
    {
        canvas.Text(Left, FullTop - 26, "FULLNESS OF THE BOX AT THE END", Ink, Scale);
        for (int pct = 0; pct <= 100; pct += 20)
        {
            int y = FullBottom - pct * (FullBottom - FullTop) / 100;
            canvas.FillRect(Left, y, Right - Left, 1, Grid);
            string label = pct.ToString(CultureInfo.InvariantCulture) + "%";
            canvas.Text(Left - 12 - BitmapFont.Measure(label, Scale), y - BitmapFont.Height(Scale) / 2, label, Ink, Scale);
        }
        canvas.StrokeRect(Left, FullTop, Right - Left + 1, FullBottom - FullTop + 1, Ink);
    }

    private static void DrawNeedAxes(RgbaCanvas canvas)
    {
        canvas.Text(Left, NeedTop - 36, "HELP NEEDED TO WIN", Ink, Scale);
        foreach (var (need, label, _) in Needs)
        {
            int y = NeedRow(need);
            canvas.FillRect(Left, y, Right - Left, 1, Grid);
            canvas.Text(Left - 12 - BitmapFont.Measure(label, Scale), y - BitmapFont.Height(Scale) / 2, label, Ink, Scale);
        }
        canvas.StrokeRect(Left, NeedTop - 12, Right - Left + 1, NeedBottom - NeedTop + 24, Ink);
    }

    private static void DrawLevelAxis(RgbaCanvas canvas, int first, int last)
    {
        int step = new[] { 1, 2, 5, 10, 25, 50, 100 }.First(s => (last - first) / s <= 12 || s == 100);
        var ticks = new SortedSet<int> { first, last };
        for (int n = (first + step - 1) / step * step; n <= last; n += step) if (n > 0) ticks.Add(n);
        int bottom = NeedBottom + 12;
        foreach (int n in ticks)
        {
            int x = LevelX(n, first, last);
            canvas.FillRect(x, FullBottom, 1, 6, Ink);
            canvas.FillRect(x, bottom, 1, 6, Ink);
            string label = n.ToString(CultureInfo.InvariantCulture);
            canvas.Text(x - BitmapFont.Measure(label, Scale) / 2, bottom + 10, label, Ink, Scale);
        }
        const string axis = "LEVEL NUMBER";
        canvas.Text((Left + Right - BitmapFont.Measure(axis, Scale)) / 2, Height - 30, axis, Ink, Scale);
    }

    private static void DrawLegend(RgbaCanvas canvas)
    {
        // Its own line under the title: a dot and a label for the curve and for each kind of help.
        var items = Needs.Select(n => (Label: n.Label, Color: n.Color)).Prepend((Label: "FULLNESS", Color: FullnessLine)).ToList();
        int x = Left, y = 58;
        foreach (var (label, color) in items)
        {
            canvas.Dot(x + 5, y + BitmapFont.Height(Scale) / 2, 5, color);
            canvas.Text(x + 14, y, label, Ink, Scale);
            x += 14 + BitmapFont.Measure(label, Scale) + 18;
        }
    }
}
