using Pourbox.Engine.Hosting;
using Pourbox.Engine.Preferences;
using Pourbox.Engine.Storage;

namespace Pourbox.Engine.Tests.Hosting;

/// <summary>A claimed data folder stays one copy's, even when it is deleted while that copy runs.</summary>
[Collection(ProcessWide.Name)]
public sealed class DataFolderTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("pourbox-folder-").FullName;
    private readonly string data;
    private readonly HeadlessHost host;

    public DataFolderTests()
    {
        data = Path.Combine(root, "data");
        host = new HeadlessHost(new HostOptions { DataDir = data, EchoLog = false });
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    private static void DeleteWhole(string folder) => Directory.Delete(folder, recursive: true);

    [Fact]
    public void AFolderDeletedWhileInUse_IsClaimedAgain_SoASecondClaimStillFails()
    {
        using var first = DataFolder.Claim(data);
        first.Attach(host.Runtime);
        host.Step();

        DeleteWhole(data);
        host.RunFrames(DataFolderWatch.CheckFrames);

        Assert.True(File.Exists(Path.Combine(data, DataFolder.LockFileName)));
        using var second = DataFolder.Claim(data);
        Assert.Equal(DataFolderState.InUse, second.State);
        Assert.Null(first.Lost);
    }

    [Fact]
    public void AFolderClaimedByAnotherCopyAfterItWasDeleted_TakesNoMoreWritesFromThisOne()
    {
        using var first = DataFolder.Claim(data);
        first.Attach(host.Runtime);
        host.Step();

        DeleteWhole(data);
        using var second = DataFolder.Claim(data);
        Assert.Equal(DataFolderState.Ready, second.State);
        Prefs.SetInt("LevelUnlock", 7);
        host.Step();

        Assert.NotNull(first.Lost);
        Assert.False(File.Exists(Path.Combine(data, PrefsStore.FileName)));
        Assert.Contains("another copy of the game now runs on the data folder", StorageStatus.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Releasing_StopsGuardingWrites()
    {
        var first = DataFolder.Claim(data);
        first.Attach(host.Runtime);
        DeleteWhole(data);
        using var second = DataFolder.Claim(data);
        first.Dispose();

        Prefs.SetInt("LevelUnlock", 7);
        host.Step();
        Prefs.WaitUntilWritten();

        Assert.True(File.Exists(Path.Combine(data, PrefsStore.FileName)));
    }

    [Fact]
    public void TwoClaimedFolders_EachGuardOnlyTheirOwnFiles()
    {
        var other = Path.Combine(root, "other");
        using var first = DataFolder.Claim(data);
        using var second = DataFolder.Claim(other);
        first.Attach(host.Runtime);
        second.Attach(host.Runtime);

        // The first folder is taken by a copy of its own; the second stays this one's.
        DeleteWhole(data);
        using var elsewhere = DataFolder.Claim(data);

        Assert.Throws<IOException>(() => WriteGuard.Check(Path.Combine(data, PrefsStore.FileName)));
        WriteGuard.Check(Path.Combine(other, PrefsStore.FileName));
        Assert.NotNull(first.Lost);
        Assert.Null(second.Lost);
    }
}
