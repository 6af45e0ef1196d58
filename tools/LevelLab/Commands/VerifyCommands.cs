using System.CommandLine;
using System.CommandLine.Parsing;
using System.Diagnostics;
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
        // No default value: help would print every level number; left out, it means all of them.
        var levels = new Option<IReadOnlyList<int>>("--levels")
        {
            Description = $"Level numbers to verify, 1-based: ranges and lists such as 1-10,42,250 [default: all, 1-{LevelNumbers.LevelCount}].",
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
            DefaultValueFactory = _ => RepoPaths.Reports,
        };
        var seed = new Option<int?>("--seed") { Description = "Play under this one seed of the game's random source instead of --seeds." };
        var seeds = SeedsOption("--seeds", PlaySeeds.VerifyDefault, "Seeds of the game's random source to play each level under, such as 11-18 or 11,22,33");
        var timeLimit = TimeLimitOption();
        var timeout = new Option<double>("--timeout")
        {
            Description = "Wall-clock seconds a worker may take for one level before it is stopped.",
            DefaultValueFactory = _ => 300,
        };
        timeout.Validators.Add(r => { if (r.GetValueOrDefault<double>() <= 0) r.AddError("--timeout must be positive."); });
        var models = new Option<IReadOnlyList<string>>("--models", "--bot")
        {
            Description = "Player models that play each level, separated by commas: " + string.Join(", ", LevelBots.Names) + ".",
            DefaultValueFactory = _ => LevelBots.Default,
            CustomParser = ParseModels,
        };

        var roles = RolesOption();
        var threads = LevelThreads.Option();

        var command = new Command("verify", "Play the levels headless in worker processes, as each player model, and report which models win each.")
        {
            levels, jobs, contentOption, report, seed, seeds, timeLimit, timeout, models, roles, threads,
        };
        command.Validators.Add(r =>
        {
            if (r.GetResult(seed) is not null && r.GetResult(seeds) is not null) r.AddError("Give --seed or --seeds, not both.");
        });
        command.SetAction(async (parse, cancel) =>
        {
            var content = parse.GetValue(contentOption)!;
            if (!Directory.Exists(content))
            {
                Console.Error.WriteLine($"The content folder {content} does not exist.");
                return ExitCodes.BadInput;
            }
            Dictionary<int, string> levelRoles;
            try
            {
                levelRoles = LevelRoles.Load(parse.GetValue(roles)!);
            }
            catch (InvalidDataException e)
            {
                Console.Error.WriteLine(e.Message);
                return ExitCodes.BadInput;
            }
            IReadOnlyList<int> playSeeds = parse.GetValue(seed) is int one ? [one] : parse.GetValue(seeds) ?? PlaySeeds.Parse(PlaySeeds.VerifyDefault);
            var run = new VerifyRun(
                Path.GetFullPath(content), parse.GetValue(levels) ?? [.. Enumerable.Range(1, LevelNumbers.LevelCount)], parse.GetValue(models)!, playSeeds,
                TimeSpan.FromSeconds(parse.GetValue(timeLimit)), parse.GetValue(jobs), TimeSpan.FromSeconds(parse.GetValue(timeout)), parse.GetValue(threads));
            var (summary, _) = await PlayAndReportAsync(run, parse.GetValue(report)!, levelRoles, cancel).ConfigureAwait(false);
            return summary.AllWon ? ExitCodes.Success : ExitCodes.NotAllWon;
        });
        return command;
    }

    /// <summary>
    /// The option of a list of play seeds, such as 11-18 or 11,22,33. It has no default value of its own (help would
    /// print each seed): <see cref="PlaySeeds.Parse"/> the default where the option is left out.
    /// </summary>
    public static Option<IReadOnlyList<int>> SeedsOption(string name, string defaultSeeds, string description) => new(name)
    {
        Description = $"{description} [default: {defaultSeeds}].",
        CustomParser = result =>
        {
            var text = string.Join(",", result.Tokens.Select(t => t.Value));
            if (PlaySeeds.TryParse(text, out var parsed, out var error)) return parsed;
            result.AddError($"{name}: {error}.");
            return [];
        },
    };

    /// <summary>The option of the roles file.</summary>
    public static Option<string> RolesOption() => new("--roles")
    {
        Description = "The file of each level's role in the curve (breather, intro, test, booster), which generate writes.",
        DefaultValueFactory = _ => LevelRoles.DefaultFile,
    };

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
    /// What a worker does: reads plays until its input ends (a level index, optionally followed by the seed and the
    /// model to play it with, else the worker's own) and plays each in turn, on a fresh host with the game's
    /// process-wide state reset, writing one outcome line per play. A line that is not a play is answered on
    /// standard error and skipped.
    /// </summary>
    public static int RunWorker(TextReader input, TextWriter output, BotSettings settings, string botName)
    {
        while (input.ReadLine() is { } line)
        {
            if (line.Length == 0) continue;
            if (PlayJob.TryParse(line) is not { } job)
            {
                Console.Error.WriteLine($"verify-worker: '{line}' is not a level index (with a seed and a model).");
                continue;
            }
            var outcome = PlayOne(job.LevelIndex, settings with { Seed = job.Seed ?? settings.Seed }, job.Model ?? botName);
            output.WriteLine(LevelWorkers.OutcomePrefix + OutcomeJson.ToLine(outcome));
            output.Flush();
        }
        return ExitCodes.Success;
    }

    /// <summary>Validates the level, then lets the bot play it; a bot that throws gives an outcome with the exception.</summary>
    public static LevelOutcome PlayOne(int levelIndex, BotSettings settings, string botName)
    {
        var check = LevelValidator.Open(settings.ContentRoot).Check(levelIndex);
        LevelOutcome Failed(string error) => LevelOutcome.Failed(levelIndex, error, check.TotalBalls) with { Seed = settings.Seed, Model = botName };
        if (!check.IsValid) return Failed(check.Error!);
        var bot = LevelBots.Create(botName);
        if (bot is null) return Failed($"there is no bot \"{botName}\"");
        try
        {
            return bot.Play(levelIndex, settings) with { Seed = settings.Seed, Model = botName };
        }
        catch (Exception e)
        {
            // Report and go on: a bot that falls over on one level says nothing about the others.
            return Failed($"the bot failed: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>What a verify run plays: levels (numbers), models, seeds, and how.</summary>
    public sealed record VerifyRun(string ContentRoot, IReadOnlyList<int> Numbers, IReadOnlyList<string> Models, IReadOnlyList<int> Seeds, TimeSpan TimeLimit, int Jobs, TimeSpan Timeout, bool Threads = false);

    /// <summary>
    /// Plays every level of the run under every seed as every model, all in one pool of workers, and returns each
    /// model's outcomes in level then seed order; a level whose file is not valid has an outcome with the error
    /// for every seed and model, and is not sent to a worker.
    /// </summary>
    public static async Task<IReadOnlyList<ModelOutcomes>> PlayAsync(VerifyRun run, Action<LevelOutcome>? finished, CancellationToken cancel)
    {
        var validator = LevelValidator.Open(run.ContentRoot);
        var checks = run.Numbers.Select(n => validator.Check(n - 1)).ToList();
        // Level by level, each under every seed and model: a level's plays finish close together, as the report reads them.
        var jobs = checks.Where(c => c.IsValid)
            .SelectMany(c => run.Seeds.SelectMany(seed => run.Models.Select(model => new PlayJob(c.LevelIndex, seed, model))))
            .ToList();
        var failed = checks.Where(c => !c.IsValid)
            .SelectMany(c => run.Seeds.SelectMany(seed => run.Models.Select(model => LevelOutcome.Failed(c.LevelIndex, c.Error!, c.TotalBalls) with { Seed = seed, Model = model })))
            .ToList();
        foreach (var o in failed) finished?.Invoke(o);
        var launch = new WorkerLaunch(run.ContentRoot, run.Seeds[0], run.TimeLimit, run.Models[0]);
        var workers = new LevelWorkers(launch.StartInfo, run.Jobs, run.Timeout);
        var played = run.Threads
            ? await new LevelThreads(new BotSettings(run.ContentRoot, run.Seeds[0], run.TimeLimit), run.Jobs).RunAsync(jobs, finished, cancel).ConfigureAwait(false)
            : await workers.RunAsync(jobs, finished, cancel).ConfigureAwait(false);
        var all = failed.Concat(played).ToList();
        return [.. run.Models.Select(m => new ModelOutcomes(m, [.. all.Where(o => o.Model == m).OrderBy(o => o.LevelIndex).ThenBy(o => o.Seed)]))];
    }

    /// <summary>Plays the run with a progress bar per model, writes the report into <paramref name="reportFolder"/> and prints its summary.</summary>
    public static async Task<(RunSummary Summary, IReadOnlyList<LevelRow> Rows)> PlayAndReportAsync(
        VerifyRun run, string reportFolder, IReadOnlyDictionary<int, string> roles, CancellationToken cancel)
    {
        var clock = Stopwatch.StartNew();
        IReadOnlyList<ModelOutcomes> runs = [];
        int levels = run.Numbers.Count;
        AnsiConsole.MarkupLineInterpolated(
            $"Verifying [bold]{levels}[/] {(levels == 1 ? "level" : "levels")} under {(run.Seeds.Count == 1 ? "seed" : "seeds")} {PlaySeeds.Format(run.Seeds)} with [bold]{run.Jobs}[/] {(run.Jobs == 1 ? "job" : "jobs")}, as {string.Join(", ", run.Models)}.");
        await AnsiConsole.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .StartAsync(async ctx =>
            {
                var tasks = run.Models.ToDictionary(m => m, m => ctx.AddTask(m, maxValue: levels * run.Seeds.Count));
                runs = await PlayAsync(run, o => { if (tasks.TryGetValue(o.Model, out var t)) t.Increment(1); }, cancel).ConfigureAwait(false);
            }).ConfigureAwait(false);
        clock.Stop();

        var rows = LevelRow.Of(runs, roles);
        var summary = RunSummary.Of(runs, rows, clock.Elapsed, run.Jobs, run.Seeds);
        VerifyReport.Write(reportFolder, summary, runs, rows);

        PrintErrors(runs.SelectMany(r => r.Outcomes).DistinctBy(o => (o.LevelIndex, o.Error)));
        AnsiConsole.MarkupLineInterpolated($"[{(summary.AllWon ? "green" : "red")}]{VerifyReport.SummaryLine(summary)}[/]");
        foreach (var line in VerifyReport.ModelLines(summary)) AnsiConsole.WriteLine(line);
        foreach (var line in VerifyReport.HeadlineLines(summary.Findings)) AnsiConsole.WriteLine(line);
        AnsiConsole.WriteLine(VerifyReport.CostLine(summary));
        AnsiConsole.MarkupLineInterpolated($"Report: {Path.Combine(reportFolder, VerifyReport.MarkdownFile)}");
        return (summary, rows);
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
