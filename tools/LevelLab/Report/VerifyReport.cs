/*
 * Turns a finished run's summary, model runs and level rows into a folder of three files, keeping
 * no state between calls. Write drives it: Markdown assembles the report text from the line and
 * cell helpers, ToJson stores the summary and rows, and DifficultyChart draws the picture.
 * ReadJson reverses ToJson, and ModelRuns then regroups the rows' outcomes by model, because the
 * model runs themselves are not stored. Figures arrive already computed; the code here only
 * formats them, counts boosters and compares the headline figures with their marks.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Pourbox.LevelLab.Verify;

namespace Pourbox.LevelLab.Report;

/// <summary>
/// Writes a verify run into a folder: report.md (the summary, each model's figures, the headline figures, the lists a
/// designer works from, and a row per level with each model's win rate over the seeds), results.json (the same
/// figures and every outcome) and difficulty.png.
/// </summary>
public static class VerifyReport
{
    public const string MarkdownFile = "report.md";
    public const string ResultsFile = "results.json";
    /// <summary>
    /// Also the target of the image link in the report; the link is a bare file name, so it
    /// resolves only while both files sit in the same folder.
    /// </summary>
    public const string ChartFile = "difficulty.png";

    /// <summary>
    /// Expects runs and rows from the same run, since the level table looks up each run's model
    /// name in the rows. An existing folder is accepted and its report and results files are
    /// overwritten. The files are written one after another, so an exception midway leaves the
    /// earlier ones in place.
    /// </summary>
    public static void Write(string folder, RunSummary summary, IReadOnlyList<ModelOutcomes> runs, IReadOnlyList<LevelRow> rows)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, MarkdownFile), Markdown(summary, runs, rows));
        File.WriteAllText(Path.Combine(folder, ResultsFile), ToJson(new Results(summary, rows)));
        DifficultyChart.Save(Path.Combine(folder, ChartFile), runs, rows);
    }

    /// <summary>What results.json holds.</summary>
    public sealed record Results(RunSummary Summary, IReadOnlyList<LevelRow> Levels);

    /// <summary>
    /// Uses the same options as ReadJson; changing them on one side only could keep saved results
    /// from being read back.
    /// </summary>
    public static string ToJson(Results results) => JsonSerializer.Serialize(results, OutcomeJson.Options);

    /// <summary>The results of a results.json; null when the text is not one.</summary>
    public static Results? ReadJson(string json)
    {
        try
        {
            // The JSON literal null also gives null here, without an exception. Only JsonException
            // is turned into null; other exceptions reach the caller.
            return JsonSerializer.Deserialize<Results>(json, OutcomeJson.Options);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Each model's outcomes back out of the level rows, in the order the rows list the models.</summary>
    public static IReadOnlyList<ModelOutcomes> ModelRuns(IReadOnlyList<LevelRow> rows) =>
        [.. rows.SelectMany(r => r.Outcomes).GroupBy(o => o.Model).Select(g => new ModelOutcomes(g.Key, [.. g.OrderBy(o => o.LevelIndex).ThenBy(o => o.Seed)]))];

    /// <summary>The summary as one line, the same in the console and at the top of report.md.</summary>
    public static string SummaryLine(RunSummary s) => string.Create(CultureInfo.InvariantCulture,
        $"Levels won under every seed by at least one model without a booster paid by a video: {s.Won} of {s.Levels}; lost by every model under some seed: {s.LostByAll}; not played: {s.NotPlayed}.");

    /// <summary>A line per model: its win rate and its spread over the seeds, what it won with what help, and how its plays went.</summary>
    public static IEnumerable<string> ModelLines(RunSummary s) => s.Models.Select(m => string.Create(CultureInfo.InvariantCulture,
        $"{m.Model}: win rate {m.WinRate:0.00} (seed spread {m.SeedSpread:0.00}) over {m.Plays} plays of {m.Levels} levels; won by pouring alone {m.ByPouring}, with stocked boosters {m.WithStockedBoosters}, with a video {m.WithVideo}; lost {m.Lost}; not played {m.NotPlayed}; mean stars {m.MeanStars:0.00}; shakes {m.Shakes}, undos {m.Undos}; mean game time {m.MeanGameSeconds:0.0} s; mean fullness {m.MeanFullness:0%}."));

    /// <summary>The headline figures of the curve, each with the mark it is held to.</summary>
    public static IEnumerable<string> HeadlineLines(Findings f)
    {
        // A null count means there was no data, which differs from a measured 0. The percentage is
        // left out when the total is 0, as the division would give no number: 3 of 4 prints "3 of
        // 4 (75%)", 0 of 0 prints just "0 of 0".
        string Share(int? n, int of) => n is int x
            ? string.Create(CultureInfo.InvariantCulture, $"{x} of {of}{(of > 0 ? $" ({x / (double)of:0%})" : "")}")
            : "not measured";
        // The d in 1 / 3d forces floating-point division; as integers it would be 0 and a share of
        // 0 would meet the mark.
        yield return string.Create(CultureInfo.InvariantCulture,
            $"Levels {Findings.Late} where the careful rate exceeds the hasty one by {Findings.CareGap:0.0#} or more: {Share(f.CareGapLevels, f.LateLevels)}{Mark(f.CareGapShare >= 1 / 3d, f.CareGapLevels is null)} (at least a third).");
        yield return string.Create(CultureInfo.InvariantCulture,
            $"Levels the boosters model wins under at least {Findings.MostSeeds:0%} of its seeds: {Share(f.BoostersMostlyWin, f.BoostersLevels)}{Mark(f.BoostersMostlyWin == f.BoostersLevels, f.BoostersMostlyWin is null)} (every level).");
        yield return string.Create(CultureInfo.InvariantCulture,
            $"The random model's wins over its plays of non-breathers from level {Findings.RandomFrom}: {Share(f.RandomWins, f.RandomPlays)}{Mark(f.RandomShare <= 0.25, f.RandomWins is null)} (at most a quarter).");
        // An empty list is a measured result, printed as "none" and marked NOT met, while null
        // means the hasty model did not play and gets no verdict.
        yield return f.HastyOverflows is { } levels
            ? $"Levels {Findings.FirstOverflowRange} in which the hasty model's box overflows under some seed: {(levels.Count == 0 ? "none" : LevelNumbers.Format(levels))}{Mark(levels.Count > 0, false)} (at least one)."
            : $"Levels {Findings.FirstOverflowRange} in which the hasty model's box overflows: not measured (the hasty model did not play).";
    }

    /// <summary>
    /// The unmeasured test comes first, so a figure without data gets no verdict whatever its
    /// comparison returned.
    /// </summary>
    private static string Mark(bool met, bool unmeasured) => unmeasured ? "" : met ? ": met" : ": NOT met";

    public static string CostLine(RunSummary s) => string.Create(CultureInfo.InvariantCulture,
        $"Total time: {s.WallSeconds:0.0} s with {s.Jobs} {(s.Jobs == 1 ? "job" : "jobs")} (models {string.Join(", ", s.Models.Select(m => m.Model))}; {(s.Seeds.Count == 1 ? "seed" : "seeds")} {PlaySeeds.Format(s.Seeds)}).");

    /// <summary>
    /// The model table and headline figures come from the summary, the booster totals and model
    /// columns from the runs, and the level lines from the rows. The blank lines between blocks
    /// matter, because Markdown would otherwise join a table or heading to the text beside it.
    /// </summary>
    public static string Markdown(RunSummary summary, IReadOnlyList<ModelOutcomes> runs, IReadOnlyList<LevelRow> rows)
    {
        var md = new StringBuilder();
        md.AppendLine("# LevelLab verify").AppendLine();
        md.AppendLine(SummaryLine(summary)).AppendLine();
        md.AppendLine(CostLine(summary)).AppendLine();
        md.AppendLine("| Model | Win rate | Seed spread | Plays | Won | By pouring alone | With stocked boosters | With a video | Lost | Not played | Mean stars | Shakes | Undos | Mean game time (s) | Mean fullness |");
        // Header, alignment row and data rows must keep the same number of cells in the same
        // order; a new figure has to be added to all three.
        md.AppendLine("|:---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var m in summary.Models)
            md.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {m.Model} | {m.WinRate:0.00} | {m.SeedSpread:0.00} | {m.Plays} | {m.Won} | {m.ByPouring} | {m.WithStockedBoosters} | {m.WithVideo} | {m.Lost} | {m.NotPlayed} | {m.MeanStars:0.00} | {m.Shakes} | {m.Undos} | {m.MeanGameSeconds:0.0} | {m.MeanFullness:0%} |"));
        md.AppendLine();
        md.AppendLine(BoostersLine(runs.SelectMany(r => r.Outcomes).ToList())).AppendLine();

        var f = summary.Findings;
        md.AppendLine("## Headline figures").AppendLine();
        foreach (var line in HeadlineLines(f)) md.Append("- ").AppendLine(line);
        md.AppendLine();
        md.AppendLine("## Mean stars per play (a loss counts 0)").AppendLine();
        md.AppendLine("| Model | " + string.Join(" | ", Findings.StarRanges.Select(r => "Levels " + r)) + " |");
        md.AppendLine("|:---|" + string.Concat(Findings.StarRanges.Select(_ => "---:|")));
        // Each model's means are printed by position under the star ranges, so they must follow
        // the order of Findings.StarRanges. A null mean becomes "-", apart from a true 0.00.
        foreach (var s in f.MeanStars)
            md.AppendLine($"| {s.Model} | " + string.Join(" | ", s.Means.Select(m => m is double x ? x.ToString("0.00", CultureInfo.InvariantCulture) : "-")) + " |");
        md.AppendLine();
        md.AppendLine("## Lists").AppendLine();
        md.AppendLine(ListLine($"Levels where care does not pay (careful rate minus hasty rate below {Findings.CareGap:0.0#}, among the test levels, or every level from 61 when no roles are known)", f.CareDoesNotPay));
        md.AppendLine(ListLine("Levels the random model wins under every seed", f.RandomAlwaysWins));
        md.AppendLine(ListLine("Levels the boosters model loses under some seed", f.BoostersLose));
        md.AppendLine();
        md.AppendLine($"![Difficulty curve]({ChartFile})").AppendLine();

        // Fixes the column order for the header, the alignment row and every level's cells.
        var models = runs.Select(r => r.Model).ToList();
        md.AppendLine("## Levels").AppendLine();
        md.AppendLine("Each model's win rate over the seeds (± its standard error), then its wins under each seed in seed order (W won, L lost, - not played), and its mean stars.").AppendLine();
        md.AppendLine("| Level | Role | Balls | Won by (every seed) | " + string.Join(" | ", models) + " | Error |");
        md.AppendLine("|---:|:---|---:|:---|" + string.Concat(models.Select(_ => ":---|")) + ":---|");
        foreach (var row in rows)
        {
            md.Append(CultureInfo.InvariantCulture, $"| {row.Number} | {row.Role ?? "-"} | {row.TotalBalls} | {(row.WonBy.Count > 0 ? string.Join(", ", row.WonBy) : "none")} | ");
            // "-" means the row has no rate for this model at all; a model whose plays here all
            // failed does have a rate, and RateCell prints "not played" for it.
            foreach (var model in models)
                md.Append(row.RateOf(model) is { } rate ? RateCell(rate, row.Outcomes.Where(o => o.Model == model)) : "-").Append(" | ");
            // OfType drops the nulls of plays that ran, and Distinct collapses repeats: two models
            // failing under three seeds for the same reason give one message, not six.
            var errors = row.Outcomes.Select(o => o.Error).OfType<string>().Distinct().ToList();
            md.Append(Cell(errors.Count > 0 ? string.Join("; ", errors) : null)).AppendLine(" |");
        }
        return md.ToString();
    }

    /// <summary>
    /// Null and empty are told apart: null says the comparison could not be made, empty says it was
    /// made and found no level.
    /// </summary>
    private static string ListLine(string what, IReadOnlyList<int>? levels) =>
        levels is null ? $"- {what}: not measured (the models it compares did not play)."
        : levels.Count == 0 ? $"- {what}: none."
        : $"- {what} ({levels.Count}): {LevelNumbers.Format(levels)}.";

    /// <summary>How many of each booster the run pressed, and how they were paid.</summary>
    public static string BoostersLine(IReadOnlyList<LevelOutcome> outcomes)
    {
        // The booster name includes how it was paid, so payments are counted apart: plays with
        // "shake (stock), shake (stock)" and "shake (video)" give "shake (stock) x2, shake (video)
        // x1". Plays without boosters add nothing, and ordinal sorting keeps the order the same
        // under any culture.
        var counts = outcomes.SelectMany(o => o.Boosters.Split(LevelOutcome.BoosterSeparator, StringSplitOptions.RemoveEmptyEntries)).GroupBy(b => b).OrderBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => string.Create(CultureInfo.InvariantCulture, $"{g.Key} x{g.Count()}")).ToList();
        return counts.Count == 0 ? "Boosters pressed: none." : $"Boosters pressed: {string.Join(", ", counts)}.";
    }

    // One model's plays of a level: its rate and spread, each seed's result, its mean stars, how often it overflowed.
    private static string RateCell(ModelRate rate, IEnumerable<LevelOutcome> plays)
    {
        // Plays counts only those that ran, so without this a level that never ran would show a
        // win rate of 0.00.
        if (rate.Plays == 0) return "not played";
        var cell = new StringBuilder();
        // Two wins of three stars and then a loss give "0.67 ±0.33 WWL, 2.0★": the spread is the
        // root of 2/3 × 1/3 / 2, and the stars are 6 over 3 plays.
        cell.Append(CultureInfo.InvariantCulture, $"{rate.Rate:0.00} ±{rate.Spread:0.00} ");
        // The letters follow the order of the plays passed in, which LevelRow.Of sorts by seed.
        // The error is tested first because a failed play is not WonPlain either and would read as
        // L. A win that needed a video booster also shows L, in line with the rate.
        foreach (var o in plays) cell.Append(o.Error is not null ? '-' : o.WonPlain ? 'W' : 'L');
        cell.Append(CultureInfo.InvariantCulture, $", {rate.MeanStars:0.0}★");
        if (rate.Overflows > 0) cell.Append(CultureInfo.InvariantCulture, $", overflowed {rate.Overflows}×");
        return cell.ToString();
    }

    // An error may hold a JSON parser's message: keep it on one line and out of the table's column syntax.
    private static string Cell(string? text) =>
        text is null ? "" : text.Replace("\r", " ", StringComparison.Ordinal).Replace("\n", " ", StringComparison.Ordinal).Replace("|", "\\|", StringComparison.Ordinal);
}
