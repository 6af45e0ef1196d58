/*
 * Checks levels, has worker processes play the valid ones and turns the outcomes into a report and
 * an exit code. The verify action builds one launch per player model and hands them to RunAsync,
 * which validates once, runs the models in turn and merges failed checks with played outcomes. On
 * the other side, a worker reads indices from standard input and answers each through PlayOne.
 * Level numbers are 1-based for the user and zero-based from RunAsync onwards, so level 42 is
 * index 41 in a worker.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Diagnostics;
using System.Globalization;
using Pourbox.LevelLab.Bots;
using Pourbox.LevelLab.Report;
using Pourbox.LevelLab.Verify;
using Spectre.Console;

namespace Pourbox.LevelLab.Commands;

/// <summary>
/// <c>verify</c>: validates the chosen levels, plays the valid ones in worker processes and writes the report.
/// <c>verify-worker</c> (hidden): what one worker process does: plays the levels it is given, one after another.
/// </summary>
public static class VerifyCommands
{
    public const string WorkerCommandName = "verify-worker";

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
        // Checked while parsing, so a zero or negative count is reported as a usage error before
        // any level is validated or played.
        jobs.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 1) r.AddError("--jobs must be at least 1."); });
        var report = new Option<string>("--report")
        {
            Description = "Folder for report.md, results.json and difficulty.png.",
            DefaultValueFactory = _ => RepoPaths.Reports,
        };
        var seed = SeedOption();
        var timeLimit = TimeLimitOption();
        var timeout = new Option<double>("--timeout")
        {
            Description = "Wall-clock seconds a worker may take for one level before it is stopped.",
            DefaultValueFactory = _ => 300,
        };
        timeout.Validators.Add(r => { if (r.GetValueOrDefault<double>() <= 0) r.AddError("--timeout must be positive."); });
        // The alias --bot takes a list here, while the worker's own --bot takes a single name,
        // because each worker plays as one model.
        var models = new Option<IReadOnlyList<string>>("--models", "--bot")
        {
            Description = "Player models that play each level, separated by commas: " + string.Join(", ", LevelBots.Names) + ".",
            DefaultValueFactory = _ => LevelBots.Default,
            CustomParser = ParseModels,
        };

        var command = new Command("verify", "Play the levels headless in worker processes, as each player model, and report which models win each.")
        {
            levels, jobs, contentOption, report, seed, timeLimit, timeout, models,
        };
        command.SetAction((parse, cancel) =>
        {
            var content = parse.GetValue(contentOption)!;
            // Stops before anything is validated or launched, so a mistyped folder gives one
            // message instead of an error for every level.
            if (!Directory.Exists(content))
            {
                Console.Error.WriteLine($"The content folder {content} does not exist.");
                return Task.FromResult(ExitCodes.BadInput);
            }
            // The launches differ only in the model. RunAsync relies on that when it takes the
            // content root and seed from the first one. The full path keeps the folder independent
            // of the directory a worker runs in.
            var launches = parse.GetValue(models)!
                .Select(m => new WorkerLaunch(Path.GetFullPath(content), parse.GetValue(seed), TimeSpan.FromSeconds(parse.GetValue(timeLimit)), m))
                .ToList();
            return RunAsync(parse.GetValue(levels)!, launches, parse.GetValue(jobs), TimeSpan.FromSeconds(parse.GetValue(timeout)), parse.GetValue(report)!, cancel);
        });
        return command;
    }

    public static Command Worker(Option<string> contentOption)
    {
        var seed = SeedOption();
        var timeLimit = TimeLimitOption();
        var bot = BotOption();

        var command = new Command(WorkerCommandName, "Play the levels whose zero-based indices arrive on standard input, one a line, and answer each with its outcome (run by verify).")
        {
            contentOption, seed, timeLimit, bot,
        };
        command.Hidden = true;
        command.SetAction(parse =>
        {
            var settings = new BotSettings(Path.GetFullPath(parse.GetValue(contentOption)!), parse.GetValue(seed), TimeSpan.FromSeconds(parse.GetValue(timeLimit)));
            return RunWorker(Console.In, Console.Out, settings, parse.GetValue(bot)!);
        });
        return command;
    }

    /// <summary>
    /// What a worker does: reads level indices until its input ends and plays each in turn, on a fresh host with
    /// the game's process-wide state reset, writing one outcome line per level. A line that is not a level index
    /// is answered on standard error and skipped.
    /// </summary>
    public static int RunWorker(TextReader input, TextWriter output, BotSettings settings, string botName)
    {
        // ReadLine gives null once the input is closed, which is how a worker is told to finish;
        // an empty line is merely skipped.
        while (input.ReadLine() is { } line)
        {
            if (line.Length == 0) continue;
            // NumberStyles.None accepts digits alone: "12" parses, while "-1", " 12" and a number
            // too large for an int are refused. A negative index therefore never reaches PlayOne
            // from here.
            if (!int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out int levelIndex))
            {
                Console.Error.WriteLine($"verify-worker: '{line}' is not a level index.");
                continue;
            }
            var outcome = PlayOne(levelIndex, settings, botName);
            // The prefix marks the line as an outcome. The flush sends it out before the next read
            // blocks; with a buffering writer, a parent waiting for this answer could otherwise
            // wait while the worker waits for its next index.
            output.WriteLine(LevelWorkers.OutcomePrefix + OutcomeJson.ToLine(outcome));
            output.Flush();
        }
        return ExitCodes.Success;
    }

    /// <summary>Validates the level, then lets the bot play it; a bot that throws gives an outcome with the exception.</summary>
    public static LevelOutcome PlayOne(int levelIndex, BotSettings settings, string botName)
    {
        // Bots expect a validated level, so the check is made here too and does not depend on who
        // sent the index. An invalid level or an unknown bot name comes back as a failed outcome,
        // which keeps the rule of one answer per index.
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

    /// <summary>
    /// Needs at least one launch, since the first supplies the content root and the seed;
    /// ParseModels reports an error for an empty list. Validation happens once for all models,
    /// because it depends on the files and not on who plays them.
    /// </summary>
    private static async Task<int> RunAsync(IReadOnlyList<int> numbers, IReadOnlyList<WorkerLaunch> launches, int jobs, TimeSpan timeout, string reportFolder, CancellationToken cancel)
    {
        var clock = Stopwatch.StartNew();
        var validator = LevelValidator.Open(launches[0].ContentRoot);
        // Turns the user's 1-based numbers into zero-based indices; from here on only indices are
        // passed around.
        var checks = numbers.Select(n => validator.Check(n - 1)).ToList();
        var playable = checks.Where(c => c.IsValid).Select(c => c.LevelIndex).ToList();
        var runs = new List<ModelOutcomes>();

        AnsiConsole.MarkupLineInterpolated($"Verifying [bold]{numbers.Count}[/] {(numbers.Count == 1 ? "level" : "levels")} with [bold]{jobs}[/] {(jobs == 1 ? "job" : "jobs")}, as {string.Join(", ", launches.Select(l => l.Bot))}.");
        await AnsiConsole.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .StartAsync(async ctx =>
            {
                var tasks = launches.Select(l => ctx.AddTask(l.Bot, autoStart: false, maxValue: numbers.Count)).ToList();
                // One model after another, each over every level with all the jobs: a model's slow levels do not wait for another's.
                for (int m = 0; m < launches.Count; m++)
                {
                    var task = tasks[m];
                    task.StartTask();
                    // Invalid levels are not sent to the workers but still get a failed outcome
                    // under each model, so all models cover the same levels. They also count
                    // towards the bar: of 10 levels with 2 invalid, it starts at 2 and leaves 8 to
                    // the callback.
                    var outcomes = checks.Where(c => !c.IsValid).Select(c => LevelOutcome.Failed(c.LevelIndex, c.Error!, c.TotalBalls) with { Model = launches[m].Bot }).ToList();
                    task.Increment(outcomes.Count);
                    var workers = new LevelWorkers(launches[m].StartInfo, jobs, timeout);
                    outcomes.AddRange(await workers.RunAsync(playable, o => task.Increment(1), cancel).ConfigureAwait(false));
                    // Stamps the model on every outcome, since those made by LevelOutcome.Failed
                    // in PlayOne are not given one. The sort puts the invalid levels, added first,
                    // back in their places among the played ones.
                    runs.Add(new ModelOutcomes(launches[m].Bot, [.. outcomes.Select(o => o with { Model = launches[m].Bot }).OrderBy(o => o.LevelIndex)]));
                }
            }).ConfigureAwait(false);
        clock.Stop();

        var summary = RunSummary.Of(runs, clock.Elapsed, jobs, launches[0].Seed);
        VerifyReport.Write(reportFolder, summary, runs);

        // An invalid level carries the same error under every model. Keeping one outcome per level
        // and error stops its number from being listed once per model.
        PrintErrors(runs.SelectMany(r => r.Outcomes).DistinctBy(o => (o.LevelIndex, o.Error)));
        AnsiConsole.MarkupLineInterpolated($"[{(summary.AllWon ? "green" : "red")}]{VerifyReport.SummaryLine(summary)}[/]");
        foreach (var line in VerifyReport.ModelLines(summary)) AnsiConsole.WriteLine(line);
        AnsiConsole.WriteLine(VerifyReport.CurveLine(summary));
        AnsiConsole.WriteLine(VerifyReport.CostLine(summary));
        AnsiConsole.MarkupLineInterpolated($"Report: {Path.Combine(reportFolder, VerifyReport.MarkdownFile)}");
        // The exit code follows the summary, so a script can tell a full success from a run with
        // unwon levels without reading the report.
        return summary.AllWon ? ExitCodes.Success : ExitCodes.NotAllWon;
    }

    // The same error on many levels (a bot not wired, a catalogue missing) is one line, not one per level.
    private static void PrintErrors(IEnumerable<LevelOutcome> outcomes)
    {
        // Groups by the exact error text and orders the groups by their lowest level: an error on
        // levels 3 and 9 is printed before one on level 5.
        foreach (var group in outcomes.Where(o => o.Error is not null).GroupBy(o => o.Error!).OrderBy(g => g.Min(o => o.LevelIndex)))
        {
            var which = group.Count() == 1 ? "Level " : "Levels ";
            AnsiConsole.MarkupLineInterpolated($"[yellow]{which}{LevelNumbers.Format(group.Select(o => o.Number))}[/]: {group.Key}");
        }
    }

    private static IReadOnlyList<int> ParseLevels(ArgumentResult result)
    {
        // Joins repeated values into one list, so --levels 1-3 --levels 7 is read as 1-3,7. On bad
        // text the empty list is only a placeholder: the added error keeps the command's action
        // from running.
        var text = string.Join(",", result.Tokens.Select(t => t.Value));
        if (LevelNumbers.TryParse(text, out var numbers, out var error)) return numbers;
        result.AddError($"--levels: {error}.");
        return [];
    }

    /// <summary>
    /// Each call makes a new option, so verify and the worker share the name, default and
    /// description but not the instance.
    /// </summary>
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

    private static IReadOnlyList<string> ParseModels(ArgumentResult result)
    {
        // Splits each value at commas, trims it and drops empty and repeated names, so "a, b,,a"
        // gives a and b and no model is played twice.
        var names = result.Tokens.SelectMany(t => t.Value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)).Distinct().ToList();
        // A name counts as known when a bot can be created for it, the same lookup PlayOne makes
        // later in the worker.
        var unknown = names.Where(n => LevelBots.Create(n) is null).ToList();
        if (names.Count == 0) result.AddError("--models: no model given.");
        else if (unknown.Count > 0) result.AddError($"--models: there is no model \"{string.Join("\", \"", unknown)}\"; there are {string.Join(", ", LevelBots.Names)}.");
        return names;
    }

    private static Option<string> BotOption()
    {
        var option = new Option<string>("--bot")
        {
            Description = "Which bot plays: " + string.Join(", ", LevelBots.Names) + ".",
            DefaultValueFactory = _ => PlayerModel.Hasty.Name,
        };
        // Limits the worker to registered names, so a wrong one is refused at parsing; PlayOne's
        // own check serves callers that bypass the command line.
        option.AcceptOnlyFromAmong([.. LevelBots.Names]);
        return option;
    }
}
