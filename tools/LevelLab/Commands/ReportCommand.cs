/*
 * Filters the stored outcomes of a finished run by seed and passes them through the same row,
 * summary and report steps that a live verify uses. Create reads the file and turns the result
 * into messages and an exit code, while Rewrite does the filtering and writing. Rewrite returns
 * null before it writes anything when no play is left, which Create reports as bad input.
 */
using System.CommandLine;
using Pourbox.LevelLab.Report;
using Pourbox.LevelLab.Verify;
using Spectre.Console;

namespace Pourbox.LevelLab.Commands;

/// <summary>
/// <c>report</c>: writes the report of a verify run again from its results.json, without playing anything, for all
/// its seeds or for some of them (<c>--seeds</c>): the figures of one seed set out of a run over several.
/// </summary>
public static class ReportCommand
{
    public static Command Create()
    {
        var results = new Option<string>("--results")
        {
            Description = "The results.json of a verify run.",
            DefaultValueFactory = _ => Path.Combine(RepoPaths.Reports, VerifyReport.ResultsFile),
        };
        var seeds = VerifyCommands.SeedsOption("--seeds", "every seed of the run", "Only the plays under these seeds, such as 101-104");
        // Has no default: results.json is written here too, so naming the folder that --results
        // was read from replaces the full run with the kept seeds.
        var report = new Option<string>("--report") { Description = "Folder for report.md, results.json and difficulty.png.", Required = true };
        var command = new Command("report", "Write the report of a verify run again from its results.json, for all its seeds or some of them.") { results, seeds, report };
        command.SetAction(parse =>
        {
            var file = parse.GetValue(results)!;
            // A missing file and one that ReadJson answers with null end in the same message.
            var read = File.Exists(file) ? VerifyReport.ReadJson(File.ReadAllText(file)) : null;
            if (read is null)
            {
                Console.Error.WriteLine($"{file} is not the results.json of a verify run.");
                return ExitCodes.BadInput;
            }
            var summary = Rewrite(read, parse.GetValue(seeds), parse.GetValue(report)!);
            if (summary is null)
            {
                Console.Error.WriteLine($"{file} has no play under seeds {PlaySeeds.Format(parse.GetValue(seeds)!)}.");
                return ExitCodes.BadInput;
            }
            AnsiConsole.WriteLine(VerifyReport.SummaryLine(summary));
            foreach (var line in VerifyReport.ModelLines(summary)) AnsiConsole.WriteLine(line);
            foreach (var line in VerifyReport.HeadlineLines(summary.Findings)) AnsiConsole.WriteLine(line);
            AnsiConsole.WriteLine($"Report: {Path.Combine(parse.GetValue(report)!, VerifyReport.MarkdownFile)}");
            // Judged on the kept plays alone, so a subset of seeds can exit differently from the
            // whole run.
            return summary.AllWon ? ExitCodes.Success : ExitCodes.NotAllWon;
        });
        return command;
    }

    /// <summary>Writes the report of the plays of <paramref name="results"/> under <paramref name="seeds"/> (all when null); null when there are none.</summary>
    public static RunSummary? Rewrite(VerifyReport.Results results, IReadOnlyList<int>? seeds, string folder)
    {
        // Null seeds keep every play; an empty list would keep none.
        var keep = seeds?.ToHashSet();
        var roles = results.Levels.Where(l => l.Role is not null).ToDictionary(l => l.Number, l => l.Role!);
        var models = results.Summary.Models.Select(m => m.Model).ToList();
        var outcomes = results.Levels.SelectMany(l => l.Outcomes).Where(o => keep is null || keep.Contains(o.Seed)).ToList();
        if (outcomes.Count == 0) return null;
        // Restores level then seed order within each model, as PlayAsync returns it, and drops a
        // model with no kept play.
        var runs = models.Select(m => new ModelOutcomes(m, [.. outcomes.Where(o => o.Model == m).OrderBy(o => o.LevelIndex).ThenBy(o => o.Seed)]))
            .Where(r => r.Outcomes.Count > 0).ToList();
        var rows = LevelRow.Of(runs, roles);
        // Time and jobs stay those of the whole run, but the seeds are those found: asking for
        // 101-104 where only 101 and 102 were played lists 101, 102.
        var summary = RunSummary.Of(runs, rows, TimeSpan.FromSeconds(results.Summary.WallSeconds), results.Summary.Jobs, [.. outcomes.Select(o => o.Seed).Distinct().Order()]);
        VerifyReport.Write(folder, summary, runs, rows);
        return summary;
    }
}
