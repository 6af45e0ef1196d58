using System.Globalization;
using System.Text;
using System.Text.Json;
using Pourbox.LevelLab.Imaging;
using Pourbox.LevelLab.Verify;

namespace Pourbox.LevelLab.Report;

/// <summary>Writes a verify run into a folder: report.md (summary and a table row per level), results.json and difficulty.png.</summary>
public static class VerifyReport
{
    public const string MarkdownFile = "report.md";
    public const string ResultsFile = "results.json";
    public const string ChartFile = "difficulty.png";

    public static void Write(string folder, RunSummary summary, IReadOnlyList<LevelOutcome> outcomes)
    {
        Directory.CreateDirectory(folder);
        var ordered = outcomes.OrderBy(o => o.LevelIndex).ToList();
        File.WriteAllText(Path.Combine(folder, MarkdownFile), Markdown(summary, ordered));
        File.WriteAllText(Path.Combine(folder, ResultsFile), JsonSerializer.Serialize(new { summary, levels = ordered }, OutcomeJson.Options));
        PngEncoder.Write(Path.Combine(folder, ChartFile), DifficultyChart.Draw(ordered));
    }

    /// <summary>The summary as one line, the same in the console and at the top of report.md.</summary>
    public static string SummaryLine(RunSummary s) => string.Create(CultureInfo.InvariantCulture,
        $"Levels won: {s.Won} of {s.Levels}; by pouring alone: {s.ByPouring}; with one shake: {s.WithOneShake}; with more help: {s.WithMoreHelp}; lost: {s.Lost}; not played: {s.NotPlayed}.");

    public static string CostLine(RunSummary s) => string.Create(CultureInfo.InvariantCulture,
        $"Total time: {s.WallSeconds:0.0} s with {s.Jobs} {(s.Jobs == 1 ? "job" : "jobs")} (bot \"{s.Bot}\", seed {s.Seed}).");

    public static string Markdown(RunSummary summary, IReadOnlyList<LevelOutcome> outcomes)
    {
        var md = new StringBuilder();
        md.AppendLine("# LevelLab verify").AppendLine();
        md.AppendLine(SummaryLine(summary)).AppendLine();
        md.AppendLine(CostLine(summary)).AppendLine();
        md.AppendLine(BoostersLine(outcomes)).AppendLine();
        md.AppendLine($"![Difficulty curve]({ChartFile})").AppendLine();
        md.AppendLine("| Level | Won | Help | Shakes | Lift | Bomb | Boosters pressed | Game time (s) | Missed | Fullness | Balls | Error |");
        md.AppendLine("|---:|:---:|:---|---:|:---:|:---:|:---|---:|---:|---:|---:|:---|");
        foreach (var o in outcomes)
        {
            md.Append(CultureInfo.InvariantCulture,
                $"| {o.Number} | {YesNo(o.Won)} | {HelpText(o.Need)} | {o.ShakesNeeded} | {YesNo(o.NeededLift)} | {YesNo(o.NeededBomb)} | {BoostersCell(o)} | ");
            // A level that was not played has no time, misses or fullness to show.
            if (o.Error is null) md.Append(CultureInfo.InvariantCulture, $"{o.GameSeconds:0.0} | {o.BallsMissed} | {o.Fullness:0%} | ");
            else md.Append("- | - | - | ");
            md.Append(CultureInfo.InvariantCulture, $"{o.TotalBalls} | {Cell(o.Error)} |");
            md.AppendLine();
        }
        return md.ToString();
    }

    /// <summary>How many of each booster the run pressed, and how they were paid.</summary>
    public static string BoostersLine(IReadOnlyList<LevelOutcome> outcomes)
    {
        var counts = outcomes.SelectMany(o => o.Boosters.Split(LevelOutcome.BoosterSeparator, StringSplitOptions.RemoveEmptyEntries)).GroupBy(b => b).OrderBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => string.Create(CultureInfo.InvariantCulture, $"{g.Key} x{g.Count()}")).ToList();
        return counts.Count == 0 ? "Boosters pressed: none." : $"Boosters pressed: {string.Join(", ", counts)}.";
    }

    private static string BoostersCell(LevelOutcome o) => o.Boosters.Length > 0 ? o.Boosters : "-";

    public static string HelpText(BoosterNeed need) => need switch
    {
        BoosterNeed.Pouring => "pouring alone",
        BoosterNeed.OneShake => "one shake",
        BoosterNeed.Shakes => "shakes",
        BoosterNeed.Lift => "lift",
        BoosterNeed.Bomb => "bomb",
        BoosterNeed.Lost => "not won",
        _ => "not played",
    };

    private static string YesNo(bool value) => value ? "yes" : "no";

    // An error may hold a JSON parser's message: keep it on one line and out of the table's column syntax.
    private static string Cell(string? text) =>
        text is null ? "" : text.Replace("\r", " ", StringComparison.Ordinal).Replace("\n", " ", StringComparison.Ordinal).Replace("|", "\\|", StringComparison.Ordinal);
}
