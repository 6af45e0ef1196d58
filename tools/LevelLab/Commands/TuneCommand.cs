using System.CommandLine;
using Pourbox.LevelLab.Design;
using Pourbox.LevelLab.Report;
using Pourbox.LevelLab.Verify;
using Spectre.Console;

namespace Pourbox.LevelLab.Commands;

/// <summary>
/// Closes the loop between design and play: generates the levels, plays them as every player model, and nudges
/// the fill of each level that does not yet ask what it is meant to: fuller when a model wins that should not,
/// emptier when the model that should win does not, and emptier above all when no model wins. It repeats with
/// those levels until each asks what it should or has had its tries; a level out of tries is only kept winnable.
/// </summary>
public static class TuneCommand
{
    /// <summary>Fill taken off a level that no model wins, each round.</summary>
    public const double Step = 0.03;

    /// <summary>Fill moved on a level that is won, but not in the way it is meant to be.</summary>
    public const double Nudge = 0.015;

    /// <summary>Rounds a level may be nudged towards its goal before only its winnability counts.</summary>
    public const int GoalTries = 6;

    /// <summary>The most fill a level is given on top of its aim.</summary>
    public const double MostAdded = 0.12;

    public static Command Create(Option<string> contentOption, Option<int> seedOption)
    {
        var jobs = new Option<int>("--jobs") { Description = "Worker processes playing at the same time.", DefaultValueFactory = _ => Environment.ProcessorCount };
        var rounds = new Option<int>("--rounds") { Description = "At most this many rounds of play and nudging.", DefaultValueFactory = _ => 8 };
        var tuningFile = new Option<string>("--tuning") { Description = "The tuning file to read and update.", DefaultValueFactory = _ => Tuning.DefaultFile };
        var seeds = VerifyCommands.SeedsOption("--seeds", PlaySeeds.TuneDefault, "Seeds of the game's random source the levels are fitted on; a level must ask what it should under each");
        var holdout = VerifyCommands.SeedsOption("--holdout-seeds", PlaySeeds.HoldoutDefault, "Seeds, none of them in --seeds, that the fit is checked on: a level is done only when it also asks what it should under each of these");
        var roles = VerifyCommands.RolesOption();
        var report = new Option<string>("--report")
        {
            Description = "Folder for the held-out check's report.md, results.json and difficulty.png.",
            DefaultValueFactory = _ => Path.Combine(RepoPaths.Reports, "tune-holdout"),
        };
        var command = new Command("tune", "Generate, play as every model and nudge the levels until each asks what it should, then check them on held-out seeds.")
        {
            contentOption, seedOption, jobs, rounds, tuningFile, seeds, holdout, roles, report,
        };
        command.Validators.Add(r =>
        {
            var fit = r.GetValue(seeds) ?? PlaySeeds.Parse(PlaySeeds.TuneDefault);
            var check = r.GetValue(holdout) ?? PlaySeeds.Parse(PlaySeeds.HoldoutDefault);
            if (PlaySeeds.OverlapError(fit, check) is { } error) r.AddError(error + ".");
        });
        command.SetAction(async (parse, cancel) =>
        {
            var content = Path.GetFullPath(parse.GetValue(contentOption)!);
            var file = parse.GetValue(tuningFile)!;
            var catalogue = Catalogue.Read(content);
            var ease = Tuning.Load(file);
            var settings = new DesignSettings { Seed = parse.GetValue(seedOption) };
            var fitSeeds = parse.GetValue(seeds) ?? PlaySeeds.Parse(PlaySeeds.TuneDefault);
            var holdoutSeeds = parse.GetValue(holdout) ?? PlaySeeds.Parse(PlaySeeds.HoldoutDefault);
            int workers = Math.Max(1, parse.GetValue(jobs));
            var models = PlayerModel.All.Select(m => m.Name).ToList();
            VerifyCommands.VerifyRun Run(IEnumerable<int> indices, IReadOnlyList<int> playSeeds) =>
                new(content, [.. indices.Select(i => i + 1)], models, playSeeds, TimeSpan.FromSeconds(600), workers, TimeSpan.FromSeconds(300));
            var tries = new Dictionary<int, int>();

            AnsiConsole.MarkupLineInterpolated($"Fitting on seeds {PlaySeeds.Format(fitSeeds)}; checking on held-out seeds {PlaySeeds.Format(holdoutSeeds)}.");
            var toPlay = Enumerable.Range(0, settings.LevelCount).ToList();
            var plans = LevelDesigner.Design(catalogue, settings with { Ease = ease });
            for (int round = 1; round <= parse.GetValue(rounds) && toPlay.Count > 0; round++)
            {
                plans = LevelDesigner.Design(catalogue, settings with { Ease = ease });
                LevelWriter.WriteAll(content, plans);
                var runs = await VerifyCommands.PlayAsync(Run(toPlay, fitSeeds), null, cancel).ConfigureAwait(false);
                var next = new List<int>();
                int lost = 0;
                foreach (var index in toPlay)
                {
                    var verdict = Judge(plans[index].Goal, PlaysBySeed(runs, index), tries.GetValueOrDefault(index));
                    if (verdict == 0) continue;
                    if (verdict == Verdict.Lost) lost++;
                    tries[index] = tries.GetValueOrDefault(index) + 1;
                    ease[index] = Math.Clamp(ease.GetValueOrDefault(index) + verdict, -MostAdded, 0.5);
                    next.Add(index);
                }
                AnsiConsole.MarkupLineInterpolated($"Round {round}: played {toPlay.Count}; [red]{lost}[/] won by no model, [yellow]{next.Count - lost}[/] not yet as meant.");
                toPlay = next;
            }
            plans = LevelDesigner.Design(catalogue, settings with { Ease = ease });
            LevelWriter.WriteAll(content, plans);
            DesignRoles.Save(parse.GetValue(roles)!, plans);
            Tuning.Save(file, ease);
            AnsiConsole.MarkupLineInterpolated($"Tuned {ease.Count(e => e.Value != 0)} levels; tuning kept in {file}.");

            // The check: every level played afresh on seeds the fit never saw, judged by the same rule, nothing nudged.
            var fitted = Enumerable.Range(0, settings.LevelCount).Except(toPlay).ToList();
            var (_, rows) = await VerifyCommands.PlayAndReportAsync(
                Run(Enumerable.Range(0, settings.LevelCount), holdoutSeeds), parse.GetValue(report)!, LevelRoles.Load(parse.GetValue(roles)!), cancel).ConfigureAwait(false);
            var heldOut = VerifyReport.ModelRuns(rows);
            var disagree = fitted.Where(i => Judge(plans[i].Goal, PlaysBySeed(heldOut, i), 0) != 0).ToList();
            var done = fitted.Except(disagree).ToList();
            AnsiConsole.MarkupLineInterpolated($"Done (as meant on the fit seeds and on the held-out ones): [green]{done.Count}[/] of {settings.LevelCount}.");
            if (toPlay.Count > 0) AnsiConsole.MarkupLineInterpolated($"[yellow]Not as meant on the fit seeds after {parse.GetValue(rounds)} rounds[/]: {LevelNumbers.Format(toPlay.Select(i => i + 1))}.");
            if (disagree.Count > 0) AnsiConsole.MarkupLineInterpolated($"[yellow]As meant on the fit seeds but not on the held-out ones[/]: {LevelNumbers.Format(disagree.Select(i => i + 1))}.");
            return toPlay.Count == 0 && disagree.Count == 0 ? ExitCodes.Success : ExitCodes.NotAllWon;
        });
        return command;
    }

    /// <summary>Each seed's outcomes of the level of <paramref name="index"/>, every model's, as <see cref="Judge"/> takes them.</summary>
    public static IReadOnlyList<IReadOnlyList<LevelOutcome>> PlaysBySeed(IReadOnlyList<ModelOutcomes> runs, int index) =>
        [.. runs.SelectMany(r => r.Outcomes).Where(o => o.LevelIndex == index).GroupBy(o => o.Seed).OrderBy(g => g.Key).Select(g => (IReadOnlyList<LevelOutcome>)[.. g])];

    /// <summary>The models that play to a plan, whose wins make a level winnable.</summary>
    private static readonly PlayerModel[] Planned = [PlayerModel.Hasty, PlayerModel.Careful, PlayerModel.Boosters];

    /// <summary>What moving a level's fill means: easier by a step, harder or easier by a nudge.</summary>
    private static class Verdict
    {
        public const double Lost = Step;
        public const double Harder = -Nudge;
        public const double Easier = Nudge;
    }

    /// <summary>
    /// How much fill to take off a level given how the models played it, once per play seed (each entry of
    /// <paramref name="plays"/> holds every model's outcome under one seed): 0 when it asks what it should under
    /// every seed; a goal gives way to mere winnability once its tries are used up. A seed under which no model
    /// wins makes the level easier by a step; a model that should lose but wins under any seed, or should win but
    /// loses under any, nudges it.
    /// </summary>
    public static double Judge(LevelGoal goal, IReadOnlyList<IReadOnlyList<LevelOutcome>> plays, int triesSoFar)
    {
        static bool Won(IReadOnlyList<LevelOutcome> seed, PlayerModel model) =>
            seed.FirstOrDefault(o => o.Model == model.Name) is { Won: true, Error: null, PaidByVideo: false };
        // A random player's lucky win does not make a level winnable.
        if (plays.Any(seed => Planned.All(m => !Won(seed, m)))) return Verdict.Lost;
        if (triesSoFar >= GoalTries) return 0;
        bool WonOnce(PlayerModel m) => plays.Any(seed => Won(seed, m));
        bool WonAlways(PlayerModel m) => plays.All(seed => Won(seed, m));
        return goal switch
        {
            LevelGoal.Careful when WonOnce(PlayerModel.Hasty) => Verdict.Harder,
            LevelGoal.Careful when !WonAlways(PlayerModel.Careful) => Verdict.Easier,
            LevelGoal.Booster when WonOnce(PlayerModel.Careful) || WonOnce(PlayerModel.Hasty) => Verdict.Harder,
            _ => 0,
        };
    }
}
