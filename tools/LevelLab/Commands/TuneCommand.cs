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
    public const int GoalTries = 4;

    /// <summary>The most fill a level is given on top of its aim.</summary>
    public const double MostAdded = 0.12;

    public static Command Create(Option<string> contentOption, Option<int> seedOption)
    {
        var jobs = new Option<int>("--jobs") { Description = "Worker processes playing at the same time.", DefaultValueFactory = _ => Environment.ProcessorCount };
        var rounds = new Option<int>("--rounds") { Description = "At most this many rounds of play and nudging.", DefaultValueFactory = _ => 8 };
        var tuningFile = new Option<string>("--tuning") { Description = "The tuning file to read and update.", DefaultValueFactory = _ => Tuning.DefaultFile };
        var command = new Command("tune", "Generate, play as every model and nudge the levels until each asks what it should and every one is won.")
        {
            contentOption, seedOption, jobs, rounds, tuningFile,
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
                foreach (var model in PlayerModel.All)
                {
                    var launch = new WorkerLaunch(content, 1, TimeSpan.FromSeconds(600), model.Name);
                    var workers = new LevelWorkers(launch.StartInfo, Math.Max(1, parse.GetValue(jobs)), TimeSpan.FromSeconds(300));
                    runs.Add(new ModelOutcomes(model.Name, await workers.RunAsync(toPlay, cancel: cancel).ConfigureAwait(false)));
                }
                var next = new List<int>();
                int lost = 0;
                foreach (var index in toPlay)
                {
                    var verdict = Judge(plans[index].Goal, runs.Select(r => r.Outcomes.Single(o => o.LevelIndex == index)).ToList(), tries.GetValueOrDefault(index));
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
    /// How much fill to take off a level given how each model (in <see cref="PlayerModel.All"/> order) played it:
    /// 0 when it asks what it should; a goal gives way to mere winnability once its tries are used up.
    /// </summary>
    public static double Judge(LevelGoal goal, IReadOnlyList<LevelOutcome> outcomes, int triesSoFar)
    {
        bool Won(PlayerModel model) => outcomes.FirstOrDefault(o => o.Model == model.Name) is { Won: true, Error: null, PaidByVideo: false };
        bool hasty = Won(PlayerModel.Hasty), careful = Won(PlayerModel.Careful), boosters = Won(PlayerModel.Boosters);
        if (!hasty && !careful && !boosters) return Verdict.Lost;
        if (triesSoFar >= GoalTries) return 0;
        return goal switch
        {
            LevelGoal.Careful when hasty => Verdict.Harder,
            LevelGoal.Careful when !careful => Verdict.Easier,
            LevelGoal.Booster when careful || hasty => Verdict.Harder,
            _ => 0,
        };
    }
}
