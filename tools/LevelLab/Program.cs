using System.CommandLine;
using Pourbox.LevelLab;
using Pourbox.LevelLab.Commands;
using Pourbox.LevelLab.Design;
using Spectre.Console;

// Piped into a log, a line should stay one line: a file and its reason are read and searched together.
if (Console.IsOutputRedirected) AnsiConsole.Profile.Width = 4096;

var contentOption = new Option<string>("--content")
{
    Description = "The game's content folder.",
    DefaultValueFactory = _ => Path.Combine("src", "Game", "content"),
};
var seedOption = new Option<int>("--seed") { Description = "Seed of the level design.", DefaultValueFactory = _ => new DesignSettings().Seed };

var generate = new Command("generate", "Design the 250 levels from a seed and write them as level assets.") { contentOption, seedOption };
generate.SetAction(parse =>
{
    var root = parse.GetValue(contentOption)!;
    Catalogue catalogue;
    try
    {
        catalogue = Catalogue.Read(root);
    }
    catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException or KeyNotFoundException)
    {
        AnsiConsole.MarkupLineInterpolated($"[red]Cannot read the catalogues under {root}:[/] {e.Message}");
        return 1;
    }
    var plans = LevelDesigner.Design(catalogue, new DesignSettings { Seed = parse.GetValue(seedOption), Ease = Tuning.Load(Tuning.DefaultFile) });
    int changed = LevelWriter.WriteAll(root, plans);
    AnsiConsole.MarkupLineInterpolated($"Wrote [green]{plans.Count}[/] levels ({changed} changed) to {Path.Combine(root, "LevelsData")}.");
    AnsiConsole.MarkupLineInterpolated($"Balls per level: {plans.Min(p => p.TotalBalls)} to {plans.Max(p => p.TotalBalls)}; breathers: {plans.Count(p => p.Breather)}.");
    return 0;
});

var root = new RootCommand("LevelLab: designs, writes and verifies the game's levels headless.")
{
    generate,
    TuneCommand.Create(contentOption, seedOption),
    VerifyCommands.Verify(contentOption),
    VerifyCommands.Worker(contentOption),
};
var parsed = root.Parse(args);
if (parsed.Errors.Count > 0)
{
    foreach (var error in parsed.Errors) Console.Error.WriteLine(error.Message);
    return ExitCodes.BadInput;
}
return await parsed.InvokeAsync();
