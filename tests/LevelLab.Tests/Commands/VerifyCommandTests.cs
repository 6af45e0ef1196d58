using System.Diagnostics;
using System.Text.Json;
using Pourbox.LevelLab.Bots;
using Pourbox.LevelLab.Tests.Verify;
using Pourbox.LevelLab.Verify;

namespace Pourbox.LevelLab.Tests.Commands;

/// <summary>The verify command as a person runs it: the LevelLab executable, its worker processes, the report folder.</summary>
public sealed class VerifyCommandTests : IDisposable
{
    private readonly ContentFixture content = new();
    private readonly DirectoryInfo report = Directory.CreateTempSubdirectory("levellab-report-");

    public void Dispose()
    {
        content.Dispose();
        report.Delete(recursive: true);
    }

    [Fact]
    public void Verify_PlaysTheValidLevelsInWorkers_ReportsTheBadOnesWithFileAndReason_AndWritesTheReport()
    {
        for (int n = 1; n <= 3; n++) content.Level(n, ContentFixture.ValidLevel);
        var malformed = content.Level(4, """{ "data": [ { "idBall": 0, """);
        var outside = content.Level(5, """{ "data": [ { "idBall": 8, "numberBall": 3 } ], "idBox": 0 }""");

        var (exit, output) = LevelLab("verify", "--levels", "1-5", "--seeds", "7,9", "--jobs", "2", "--content", content.Root, "--report", report.FullName, "--models", LevelBots.Pending);

        Assert.Equal(1, exit);
        Assert.Contains("without a booster paid by a video: 0 of 5", output);
        Assert.Contains("under seeds 7,9", output);

        using var results = JsonDocument.Parse(File.ReadAllText(Path.Combine(report.FullName, "results.json")));
        var levels = results.RootElement.GetProperty("levels").EnumerateArray().ToList();
        Assert.Equal([1, 2, 3, 4, 5], levels.Select(l => l.GetProperty("number").GetInt32()));
        string Error(int number) => levels[number - 1].GetProperty("outcomes")[0].GetProperty("error").GetString()!;
        // Every level has an outcome under each seed, and the seed with it.
        Assert.All(levels, l => Assert.Equal([7, 9], l.GetProperty("outcomes").EnumerateArray().Select(o => o.GetProperty("seed").GetInt32())));
        // Only a worker process says this: the run itself answers for invalid levels alone.
        Assert.All(new[] { 1, 2, 3 }, n => Assert.Equal(PendingLevelBot.NotWired, Error(n)));
        Assert.Equal(17, levels[0].GetProperty("totalBalls").GetInt32());
        Assert.StartsWith(malformed + ": malformed JSON", Error(4));
        Assert.Equal(outside + ": entry 0 names idBall 8, outside the ball catalogue (0 to 2)", Error(5));
        Assert.Equal(2, results.RootElement.GetProperty("summary").GetProperty("jobs").GetInt32());

        var markdown = File.ReadAllText(Path.Combine(report.FullName, "report.md"));
        Assert.Contains("without a booster paid by a video: 0 of 5; lost by every model under some seed: 0; not played: 5", markdown);
        Assert.Contains("| pending | 0.00 | 0.00 | 10 | 0 |", markdown);
        Assert.Contains("with 2 jobs", markdown);
        Assert.Equal(5, markdown.Split('\n').Count(line => line.StartsWith("| ", StringComparison.Ordinal) && char.IsDigit(line[2])));
        Assert.Contains("Level_005_Data.json: entry 0 names idBall 8", output);

        var png = File.ReadAllBytes(Path.Combine(report.FullName, "difficulty.png"));
        Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
    }

    [Theory]
    [InlineData("verify", "--levels", "0-3")]
    [InlineData("verify", "--levels", "3-1")]
    [InlineData("verify", "--jobs", "0")]
    [InlineData("verify", "--models", "nobody")]
    [InlineData("verify", "--models", "hasty,nobody")]
    [InlineData("verify", "--no-such-option")]
    [InlineData("verify", "--seeds", "8-1")]
    [InlineData("verify", "--seeds", "")]
    [InlineData("verify", "--seed", "3", "--seeds", "1-2")]
    public void BadCommandLineInput_ExitsWithTwo(params string[] args)
    {
        var (exit, _) = LevelLab([.. args, "--content", content.Root, "--report", report.FullName]);

        Assert.Equal(2, exit);
        Assert.Empty(report.GetFiles());
    }

    [Fact]
    public void Tune_RefusesHeldOutSeedsThatTheFitUses_SayingWhich()
    {
        var (exit, output) = LevelLab("tune", "--seeds", "1-8", "--holdout-seeds", "5-12", "--content", content.Root, "--tuning", Path.Combine(report.FullName, "t.json"));

        Assert.Equal(2, exit);
        Assert.Contains("--holdout-seeds must have no seed in common with --seeds, but both have 5-8", output);
    }

    [Fact]
    public void VerifyHelp_SaysAllLevelsByDefault_WithoutListingThem()
    {
        var (exit, output) = LevelLab("verify", "--help");

        Assert.Equal(0, exit);
        Assert.Contains("[default: all, 1-250]", output);
        Assert.Contains("[default: " + PlaySeeds.VerifyDefault + "]", output);
        Assert.DoesNotContain("1|2|3", output);
        Assert.DoesNotContain("124", output);
    }

    [Fact]
    public void AContentFolderThatDoesNotExist_ExitsWithTwo()
    {
        var (exit, output) = LevelLab("verify", "--content", Path.Combine(content.Root, "nowhere"), "--report", report.FullName);

        Assert.Equal(2, exit);
        Assert.Contains("does not exist", output);
    }

    private static (int Exit, string Output) LevelLab(params string[] args)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "LevelLab.exe" : "LevelLab");
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        // A wide, plain console keeps Spectre from wrapping or colouring what the test reads.
        start.Environment["COLUMNS"] = "400";
        start.Environment["NO_COLOR"] = "1";
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(120)), "LevelLab did not finish");
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
