using System.CommandLine;
using System.Text.Json;
using Pourbox.LevelLab.Design;
using Spectre.Console;

namespace Pourbox.LevelLab.Commands;

/// <summary>Writes the boxes of the catalogue, then designs the 250 levels from a seed (eased by the tuning file) and writes them as level assets.</summary>
public static class GenerateCommand
{
    public static Command Create(Option<string> contentOption, Option<int> seedOption)
    {
        var roles = VerifyCommands.RolesOption();
        var command = new Command("generate", "Design the 250 levels from a seed and write them as level assets, and each level's role beside them.") { contentOption, seedOption, roles };
        command.SetAction(parse => Run(parse.GetValue(contentOption)!, parse.GetValue(seedOption), Tuning.DefaultFile, parse.GetValue(roles)!));
        return command;
    }

    /// <summary>Writes the levels under <paramref name="content"/> and their roles to <paramref name="rolesFile"/>; 1 when the catalogues cannot be read.</summary>
    public static int Run(string content, int seed, string tuningFile, string rolesFile)
    {
        Catalogue catalogue;
        try
        {
            // The boxes are written beside a ball catalogue only: a folder without one is not content.
            int boxes = File.Exists(Path.Combine(content, Catalogue.BallDataPath + ".json")) ? BoxShapes.WriteAll(content) : 0;
            if (boxes > 0) AnsiConsole.MarkupLineInterpolated($"Wrote the box catalogue and templates ({boxes} files changed).");
            catalogue = Catalogue.Read(content);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or JsonException or KeyNotFoundException)
        {
            AnsiConsole.MarkupLineInterpolated($"[red]Cannot read the catalogues under {content}:[/] {e.Message}");
            return 1;
        }
        var plans = LevelDesigner.Design(catalogue, new DesignSettings { Seed = seed, Ease = Tuning.Load(tuningFile) });
        int changed = LevelWriter.WriteAll(content, plans);
        DesignRoles.Save(rolesFile, plans);
        AnsiConsole.MarkupLineInterpolated($"Wrote [green]{plans.Count}[/] levels ({changed} changed) to {Path.Combine(content, "LevelsData")}.");
        AnsiConsole.MarkupLineInterpolated($"Balls per level: {plans.Min(p => p.TotalBalls)} to {plans.Max(p => p.TotalBalls)}; breathers: {plans.Count(p => p.Breather)}.");
        return 0;
    }
}
