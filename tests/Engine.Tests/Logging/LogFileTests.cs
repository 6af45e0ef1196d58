using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Hosting;

namespace Pourbox.Engine.Tests.Logging;

[Collection(ProcessWide.Name)]
public sealed class LogFileTests : IDisposable
{
    private static readonly AppIdentity App = new() { ProductName = "Pourbox", DataFolderName = "pourbox", Version = "1.2.3-alpha.0.4" };
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("pourbox-logs-");

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void ARunsLog_StartsWithTheVersion_AndTakesEveryLine_AsItIsWritten()
    {
        using (var file = LogFile.Open(folder.FullName, App, new DateTime(2026, 12, 31, 10, 15, 0)))
        {
            Log.Warning("[Test] a warning");
            Log.Info("[Test] a line");

            // Other tests may log at the same time: look for this test's own lines, in order.
            var lines = File.ReadAllLines(file.Path!).ToList();
            Assert.Equal(Path.Combine(folder.FullName, "pourbox-20261231-101500.log"), file.Path);
            Assert.Contains("Pourbox 1.2.3-alpha.0.4 on ", lines[0]);
            int warning = lines.FindIndex(l => l.EndsWith(" [Warning] [Test] a warning", StringComparison.Ordinal));
            int line = lines.FindIndex(l => l.EndsWith(" [Test] a line", StringComparison.Ordinal));
            Assert.True(warning > 0 && line > warning, string.Join("\n", lines));
            Assert.Contains(file.RecentLines(), l => l.EndsWith(" [Test] a line", StringComparison.Ordinal));
        }
        Log.Info("[Test] after the run");
        Assert.DoesNotContain(File.ReadAllLines(Path.Combine(folder.FullName, "pourbox-20261231-101500.log")), l => l.Contains("after the run"));
    }

    [Fact]
    public void TheFolder_KeepsTheLastFiveRuns()
    {
        for (int minute = 0; minute < 8; minute++)
            LogFile.Open(folder.FullName, App, new DateTime(2026, 12, 31, 10, minute, 0)).Dispose();

        var kept = folder.GetFiles("pourbox-*.log").Select(f => f.Name).Order().ToArray();
        Assert.Equal(["pourbox-20261231-100300.log", "pourbox-20261231-100400.log", "pourbox-20261231-100500.log", "pourbox-20261231-100600.log", "pourbox-20261231-100700.log"], kept);
    }

    [Fact]
    public void TwoRunsInOneSecond_GetTwoFiles()
    {
        var at = new DateTime(2026, 12, 31, 10, 15, 0);
        using var first = LogFile.Open(folder.FullName, App, at);
        using var second = LogFile.Open(folder.FullName, App, at);

        Assert.NotEqual(first.Path, second.Path);
        Assert.True(File.Exists(second.Path));
    }

    [Fact]
    public void AFolderThatCannotBeMade_LeavesTheGameWithoutAFile_NotAnError()
    {
        var blocker = Path.Combine(folder.FullName, "a-file");
        File.WriteAllText(blocker, "");

        using var file = LogFile.Open(Path.Combine(blocker, "logs"), App, DateTime.Now);
        Log.Info("[Test] still fine");

        Assert.Null(file.Path);
        Assert.Contains(file.RecentLines(), l => l.EndsWith("[Test] still fine"));
    }

    [Fact]
    public void ACrashReport_HoldsVersionPlatformTheStackAndTheLastLines_InTheLogFolder()
    {
        Exception thrown;
        try { throw new InvalidOperationException("the pile fell through the floor"); }
        catch (InvalidOperationException e) { thrown = e; }

        var path = CrashReport.Write(thrown, folder.FullName, App, "llvmpipe, 4.5 (Core Profile) Mesa", ["10:15:00.000 [Level] level 7 started", "10:15:03.000 [Warning] too full"], new DateTime(2026, 12, 31, 10, 15, 4));

        Assert.Equal(Path.Combine(folder.FullName, "crash-20261231-101504.txt"), path);
        var text = File.ReadAllText(path!);
        Assert.Contains("Version:  1.2.3-alpha.0.4", text);
        Assert.Contains("Platform: ", text);
        Assert.Contains("Graphics: llvmpipe, 4.5 (Core Profile) Mesa", text);
        Assert.Contains("InvalidOperationException: the pile fell through the floor", text);
        Assert.Contains(nameof(ACrashReport_HoldsVersionPlatformTheStackAndTheLastLines_InTheLogFolder), text);
        Assert.Contains("The last 2 log lines:\n10:15:00.000 [Level] level 7 started\n10:15:03.000 [Warning] too full\n", text);
    }

    [Theory]
    [InlineData(true, "45", 45)]
    [InlineData(true, "yes", 60)]
    [InlineData(true, "-3", 60)]
    [InlineData(true, "", 0)]
    [InlineData(false, "45", 0)]
    public void TheForcedCrash_IsHonouredInDevelopmentRunsOnly(bool development, string value, int frame)
    {
        var before = Environment.GetEnvironmentVariable(CrashReport.ForceVariable);
        Environment.SetEnvironmentVariable(CrashReport.ForceVariable, value);
        try
        {
            Assert.Equal(frame, CrashReport.ForcedCrashFrame(development));
        }
        finally
        {
            Environment.SetEnvironmentVariable(CrashReport.ForceVariable, before);
        }
    }
}
