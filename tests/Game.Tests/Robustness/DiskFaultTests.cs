using Pourbox.Engine.Preferences;

namespace Pourbox.Game.Tests.Robustness;

/// <summary>The real game on a disk that is full or whose syncs fail: it plays on, says so, keeps the last good save and quits cleanly.</summary>
public sealed class DiskFaultTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("pourbox-disk-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    private string Prefs => Path.Combine(data, PrefsStore.FileName);

    [Fact]
    public void ADiskFullFromTheStart_PlaysOnUnderTheNotice_AndQuitsWithoutAnError()
    {
        var (exit, stderr) = DiskFaults.Run(DiskFaults.NoSpace, ["--headless", "--frames", "90", "--data-dir", data]);

        Assert.True(exit == 0, $"exit {exit}: {stderr}");
        Assert.Contains($"Progress cannot be saved: the data folder '{data}' cannot be written", stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void AFailedSync_LeavesTheGoodSaveInPlace_AndIsReportedAsAFailedSave()
    {
        const string good = "{\"LevelUnlock\": 42}";
        File.WriteAllText(Prefs, good);

        var (exit, stderr) = DiskFaults.Run(DiskFaults.FailedSync, ["--headless", "--frames", "90", "--data-dir", data]);

        Assert.True(exit == 0, $"exit {exit}: {stderr}");
        Assert.Equal(good, File.ReadAllText(Prefs));
        Assert.Contains($"Could not write preferences to '{Prefs}'", stderr, StringComparison.Ordinal);
        Assert.Contains("Input/output error", stderr, StringComparison.Ordinal);
        // The event of the level's start did not reach the disk either, and says so.
        Assert.Contains("Could not record app event 'level_start'", stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", stderr, StringComparison.Ordinal);

        // Once the disk is sound again, the game goes on from the good save and writes it whole.
        var (again, _) = GameProcess.Run(["--headless", "--frames", "30", "--data-dir", data]);
        Assert.Equal(0, again);
        Assert.Contains("\"LevelUnlock\": 42", File.ReadAllText(Prefs), StringComparison.Ordinal);
        Assert.Contains("\"countShake\": 5", File.ReadAllText(Prefs), StringComparison.Ordinal);
    }
}
