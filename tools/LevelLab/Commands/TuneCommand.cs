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
        var seeds = new Option<int[]>("--play-seeds")
        {
            Description = "Seeds of the game's random source to play every level with; a level must ask what it should under each.",
            DefaultValueFactory = _ => [1, 2],
            AllowMultipleArgumentsPerToken = true,
        };
        var command = new Command("tune", "Generate, play as every model and nudge the levels until each asks what it should and every one is won.")
        {
            contentOption, seedOption, jobs, rounds, tuningFile, seeds,
        };
        command.SetAction(async (parse, cancel) =>
        {
            var content = Path.GetFullPath(parse.GetValue(contentOption)!);
            var file = parse.GetValue(tuningFile)!;
            var catalogue = Catalogue.Read(content);
            var ease = Tuning.Load(file);
            var settings = new DesignSettings { Seed = parse.GetValue(seedOption) };
            var tries = new Dictionary<int, int>();

            var toPlay = Enumerable.Range(0, settings.LevelCount).ToList();
            for (int round = 1; round <= parse.GetValue(rounds) && toPlay.Count > 0; round++)
            {
                var plans = LevelDesigner.Design(catalogue, settings with { Ease = ease });
                LevelWriter.WriteAll(content, plans);
                var runs = new List<ModelOutcomes>();
                foreach (int seed in parse.GetValue(seeds)!)
                    foreach (var model in PlayerModel.All)
                    {
                        var launch = new WorkerLaunch(content, seed, TimeSpan.FromSeconds(600), model.Name);
                        var workers = new LevelWorkers(launch.StartInfo, Math.Max(1, parse.GetValue(jobs)), TimeSpan.FromSeconds(300));
                        runs.Add(new ModelOutcomes(model.Name, await workers.RunAsync(toPlay, cancel: cancel).ConfigureAwait(false)));
                    }
                var next = new List<int>();
                int lost = 0;
                foreach (var index in toPlay)
                {
                    var plays = runs.Select((r, i) => (Seed: i / PlayerModel.All.Count, Outcome: r.Outcomes.Single(o => o.LevelIndex == index)))
                        .GroupBy(p => p.Seed, p => p.Outcome).Select(g => (IReadOnlyList<LevelOutcome>)[.. g]).ToList();
                    var verdict = Judge(plans[index].Goal, plays, tries.GetValueOrDefault(index));
                    if (verdict == 0) continue;
                    if (verdict == Verdict.Lost) lost++;
                    tries[index] = tries.GetValueOrDefault(index) + 1;
                    ease[index] = Math.Clamp(ease.GetValueOrDefault(index) + verdict, -MostAdded, 0.5);
                    next.Add(index);
                }
                AnsiConsole.MarkupLineInterpolated($"Round {round}: played {toPlay.Count}; [red]{lost}[/] won by no model, [yellow]{next.Count - lost}[/] not yet as meant.");
                toPlay = next;
            }
            LevelWriter.WriteAll(content, LevelDesigner.Design(catalogue, settings with { Ease = ease }));
            Tuning.Save(file, ease);
            AnsiConsole.MarkupLineInterpolated($"Tuned {ease.Count(e => e.Value != 0)} levels; tuning kept in {file}. Run verify to see them played.");
            return toPlay.Count == 0 ? ExitCodes.Success : ExitCodes.NotAllWon;
        });
        return command;
    }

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
        if (plays.Any(seed => PlayerModel.All.All(m => !Won(seed, m)))) return Verdict.Lost;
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
