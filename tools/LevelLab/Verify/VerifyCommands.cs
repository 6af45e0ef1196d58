using System.CommandLine;
using System.CommandLine.Parsing;
using System.Diagnostics;
using System.Globalization;
using Pourbox.LevelLab.Report;
using Spectre.Console;

namespace Pourbox.LevelLab.Verify;

/// <summary>
/// <c>verify</c>: validates the chosen levels, plays the valid ones in worker processes and writes the report.
/// <c>verify-one</c> (hidden): what one worker does, for one level, writing its outcome as JSON.
/// </summary>
public static class VerifyCommands
{
    public const string WorkerCommandName = "verify-one";

    public static Command Verify(Option<string> contentOption)
    {
        var levels = new Option<IReadOnlyList<int>>("--levels")
        {
            Description = "Level numbers to verify, 1-based: ranges and lists such as 1-10,42,250.",
            DefaultValueFactory = _ => Enumerable.Range(1, LevelNumbers.LevelCount).ToList(),
            CustomParser = ParseLevels,
        };
        var jobs = new Option<int>("--jobs")
        {
            Description = "Worker processes playing at the same time.",
            DefaultValueFactory = _ => Environment.ProcessorCount,
        };
        jobs.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 1) r.AddError("--jobs must be at least 1."); });
        var report = new Option<string>("--report")
        {
            Description = "Folder for report.md, results.json and difficulty.png.",
            DefaultValueFactory = _ => Path.Combine("artifacts", "levellab"),
        };
        var seed = SeedOption();
        var timeLimit = TimeLimitOption();
        var timeout = new Option<double>("--timeout")
        {
            Description = "Wall-clock seconds a worker may take for one level before it is stopped.",
            DefaultValueFactory = _ => 300,
        };
        timeout.Validators.Add(r => { if (r.GetValueOrDefault<double>() <= 0) r.AddError("--timeout must be positive."); });
        var bot = BotOption();

        var command = new Command("verify", "Play the levels headless in worker processes and report whether each is winnable.")
        {
            levels, jobs, contentOption, report, seed, timeLimit, timeout, bot,
        };
        command.SetAction((parse, cancel) =>
        {
            var content = parse.GetValue(contentOption)!;
            if (!Directory.Exists(content))
            {
                System.Console.Error.WriteLine($"The content folder {content} does not exist.");
                return Task.FromResult(ExitCodes.BadInput);
            }
            var launch = new WorkerLaunch(Path.GetFullPath(content), parse.GetValue(seed), TimeSpan.FromSeconds(parse.GetValue(timeLimit)), parse.GetValue(bot)!);
            var workers = new LevelWorkers(launch.StartInfo, parse.GetValue(jobs), TimeSpan.FromSeconds(parse.GetValue(timeout)));
            return RunAsync(parse.GetValue(levels)!, launch, workers, parse.GetValue(report)!, cancel);
        });
        return command;
    }

    public static Command VerifyOne(Option<string> contentOption)
    {
        var level = new Option<int>("--level") { Description = "The level's number, 1-based.", Required = true };
        level.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 1) r.AddError("--level must be at least 1."); });
        var output = new Option<string>("--out") { Description = "File to write the outcome to, as JSON.", Required = true };
        var seed = SeedOption();
        var timeLimit = TimeLimitOption();
        var bot = BotOption();

        var command = new Command(WorkerCommandName, "Play one level and write its outcome (run by verify, one process per level).")
        {
            level, contentOption, output, seed, timeLimit, bot,
        };
        command.Hidden = true;
        command.SetAction(parse =>
        {
            var settings = new BotSettings(Path.GetFullPath(parse.GetValue(contentOption)!), parse.GetValue(seed), TimeSpan.FromSeconds(parse.GetValue(timeLimit)));
            var outcome = PlayOne(parse.GetValue(level) - 1, settings, parse.GetValue(bot)!);
            OutcomeJson.Write(parse.GetValue(output)!, outcome);
            return ExitCodes.Success;
        });
        return command;
    }

    /// <summary>Validates the level, then lets the bot play it; a bot that throws gives an outcome with the exception.</summary>
    public static LevelOutcome PlayOne(int levelIndex, BotSettings settings, string botName)
    {
        var check = LevelValidator.Open(settings.ContentRoot).Check(levelIndex);
        if (!check.IsValid) return LevelOutcome.Failed(levelIndex, check.Error!, check.TotalBalls);
        var bot = LevelBots.Create(botName);
        if (bot is null) return LevelOutcome.Failed(levelIndex, $"there is no bot \"{botName}\"", check.TotalBalls);
        try
        {
            return bot.Play(levelIndex, settings);
        }
        catch (Exception e)
        {
            // Report and go on: a bot that falls over on one level says nothing about the others.
            return LevelOutcome.Failed(levelIndex, $"the bot failed: {e.GetType().Name}: {e.Message}", check.TotalBalls);
        }
    }

    private static async Task<int> RunAsync(IReadOnlyList<int> numbers, WorkerLaunch launch, LevelWorkers workers, string reportFolder, CancellationToken cancel)
    {
        var clock = Stopwatch.StartNew();
        var validator = LevelValidator.Open(launch.ContentRoot);
        var checks = numbers.Select(n => validator.Check(n - 1)).ToList();
        var outcomes = checks.Where(c => !c.IsValid).Select(c => LevelOutcome.Failed(c.LevelIndex, c.Error!, c.TotalBalls)).ToList();
        var playable = checks.Where(c => c.IsValid).Select(c => c.LevelIndex).ToList();

        AnsiConsole.MarkupLineInterpolated($"Verifying [bold]{numbers.Count}[/] {(numbers.Count == 1 ? "level" : "levels")} with [bold]{workers.Jobs}[/] {(workers.Jobs == 1 ? "job" : "jobs")} (bot \"{launch.Bot}\").");
        await AnsiConsole.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .StartAsync(async ctx =>
            {
                var task = ctx.AddTask("Levels", maxValue: numbers.Count);
                task.Increment(outcomes.Count);
                var played = await workers.RunAsync(playable, o => task.Increment(1), cancel).ConfigureAwait(false);
                outcomes.AddRange(played);
            }).ConfigureAwait(false);
        clock.Stop();

        var summary = RunSummary.Of(outcomes, clock.Elapsed, workers.Jobs, launch.Bot, launch.Seed);
        VerifyReport.Write(reportFolder, summary, outcomes);

        PrintErrors(outcomes);
        AnsiConsole.MarkupLineInterpolated($"[{(summary.AllWon ? "green" : "red")}]{VerifyReport.SummaryLine(summary)}[/]");
        AnsiConsole.WriteLine(VerifyReport.CostLine(summary));
        AnsiConsole.MarkupLineInterpolated($"Report: {Path.Combine(reportFolder, VerifyReport.MarkdownFile)}");
        return summary.AllWon ? ExitCodes.Success : ExitCodes.NotAllWon;
    }

    // The same error on many levels (a bot not wired, a catalogue missing) is one line, not one per level.
    private static void PrintErrors(IEnumerable<LevelOutcome> outcomes)
    {
        foreach (var group in outcomes.Where(o => o.Error is not null).GroupBy(o => o.Error!).OrderBy(g => g.Min(o => o.LevelIndex)))
        {
            var which = group.Count() == 1 ? "Level " : "Levels ";
            AnsiConsole.MarkupLineInterpolated($"[yellow]{which}{LevelNumbers.Format(group.Select(o => o.Number))}[/]: {group.Key}");
        }
    }

    private static IReadOnlyList<int> ParseLevels(ArgumentResult result)
    {
        var text = string.Join(",", result.Tokens.Select(t => t.Value));
        if (LevelNumbers.TryParse(text, out var numbers, out var error)) return numbers;
        result.AddError($"--levels: {error}.");
        return [];
    }

    private static Option<int> SeedOption() => new("--seed")
    {
        Description = "Seed of the game's random source while playing.",
        DefaultValueFactory = _ => 1,
    };

    private static Option<double> TimeLimitOption()
    {
        var option = new Option<double>("--time-limit")
        {
            Description = "Game seconds the bot may spend on one level before it gives up.",
            DefaultValueFactory = _ => 600,
        };
        option.Validators.Add(r => { if (r.GetValueOrDefault<double>() <= 0) r.AddError("--time-limit must be positive."); });
        return option;
    }

    private static Option<string> BotOption()
    {
        var option = new Option<string>("--bot")
        {
            Description = "Which bot plays: " + string.Join(", ", LevelBots.Names) + ".",
            DefaultValueFactory = _ => LevelBots.Default,
        };
        option.AcceptOnlyFromAmong([.. LevelBots.Names]);
        return option;
    }
}
