using System.CommandLine;
using Pourbox.LevelLab.Design;
using Pourbox.LevelLab.Verify;
using Spectre.Console;

namespace Pourbox.LevelLab.Commands;

/// <summary>
/// Closes the loop between design and play: generates the levels, plays them, makes every level that
/// needs more than one shake a little easier, and repeats with those levels until all pass.
/// </summary>
public static class TuneCommand
{
    /// <summary>Fill taken off a level each time it fails.</summary>
    public const double Step = 0.04;

    public static Command Create(Option<string> contentOption, Option<int> seedOption)
    {
        var jobs = new Option<int>("--jobs") { Description = "Worker processes playing at the same time.", DefaultValueFactory = _ => Environment.ProcessorCount };
        var rounds = new Option<int>("--rounds") { Description = "At most this many rounds of play and easing.", DefaultValueFactory = _ => 8 };
        var tuningFile = new Option<string>("--tuning") { Description = "The tuning file to read and update.", DefaultValueFactory = _ => Tuning.DefaultFile };
        var command = new Command("tune", "Generate, play and ease the levels until each is won by pouring alone or with one shake.")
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
            var launch = new WorkerLaunch(content, 1, TimeSpan.FromSeconds(300), PlayerModel.Boosters.Name);
            var workers = new LevelWorkers(launch.StartInfo, Math.Max(1, parse.GetValue(jobs)), TimeSpan.FromSeconds(300));

            var toPlay = Enumerable.Range(0, settings.LevelCount).ToList();
            for (int round = 1; round <= parse.GetValue(rounds) && toPlay.Count > 0; round++)
            {
                LevelWriter.WriteAll(content, LevelDesigner.Design(catalogue, settings with { Ease = ease }));
                var outcomes = await workers.RunAsync(toPlay, cancel: cancel);
                var failing = outcomes.Where(o => !o.Won).Select(o => o.LevelIndex).ToList();
                AnsiConsole.MarkupLineInterpolated($"Round {round}: played {toPlay.Count}, [yellow]{failing.Count}[/] need more than one shake.");
                foreach (var index in failing) ease[index] = ease.GetValueOrDefault(index) + Step;
                toPlay = failing;
            }
            LevelWriter.WriteAll(content, LevelDesigner.Design(catalogue, settings with { Ease = ease }));
            Tuning.Save(file, ease);
            AnsiConsole.MarkupLineInterpolated($"Eased {ease.Count(e => e.Value > 0)} levels; tuning kept in {file}.");
            return toPlay.Count == 0 ? ExitCodes.Success : ExitCodes.NotAllWon;
        });
        return command;
    }
}
