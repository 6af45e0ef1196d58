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
        md.AppendLine($"![Difficulty curve]({ChartFile})").AppendLine();
        md.AppendLine("| Level | Won | Help | Shakes | Lift | Bomb | Game time (s) | Missed | Fullness | Balls | Error |");
        md.AppendLine("|---:|:---:|:---|---:|:---:|:---:|---:|---:|---:|---:|:---|");
        foreach (var o in outcomes)
        {
            md.Append(CultureInfo.InvariantCulture,
                $"| {o.Number} | {YesNo(o.Won)} | {HelpText(o.Need)} | {o.ShakesNeeded} | {YesNo(o.NeededLift)} | {YesNo(o.NeededBomb)} | ");
            // A level that was not played has no time, misses or fullness to show.
            if (o.Error is null) md.Append(CultureInfo.InvariantCulture, $"{o.GameSeconds:0.0} | {o.BallsMissed} | {o.Fullness:0%} | ");
            else md.Append("- | - | - | ");
            md.Append(CultureInfo.InvariantCulture, $"{o.TotalBalls} | {Cell(o.Error)} |");
            md.AppendLine();
        }
        return md.ToString();
    }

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
