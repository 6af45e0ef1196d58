using Pourbox.Engine.Hosting;
using Pourbox.Engine.Preferences;
using Pourbox.Engine.Storage;

namespace Pourbox.Engine.Tests.Preferences;

/// <summary>While the preferences cannot be written, the game tries again once every so many frames: not every frame, and not never.</summary>
public sealed class PrefsRetryTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { EchoLog = false });

    public void Dispose() => host.Dispose();

    private string Blocker => Path.Combine(host.DataPath, PrefsStore.FileName + AtomicFile.TemporarySuffix);

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            host.Step();
            Prefs.WaitUntilWritten();
        }
    }

    [Fact]
    public void NothingFails_BeforeThePreferencesAreFirstUsed()
    {
        host.Step();
        Assert.False(Prefs.IsFailing);
    }

    [Fact]
    public void AFailingWrite_IsTriedAgainOnlyAfterItsFrames_AndThenLands()
    {
        // A folder where the temporary file must go: every write of the preferences fails.
        Directory.CreateDirectory(Blocker);
        Prefs.SetInt("LevelUnlock", 3);
        Frames(3);
        Assert.True(Prefs.IsFailing);

        Directory.Delete(Blocker);
        // The disk is free again, but the next try waits its turn.
        Frames(PrefsModule.RetryFrames - 5);
        Assert.True(Prefs.IsFailing);
        Assert.False(File.Exists(Path.Combine(host.DataPath, PrefsStore.FileName)));

        Frames(8);
        Assert.False(Prefs.IsFailing);
        Assert.Equal(3, new PrefsStore(Path.Combine(host.DataPath, PrefsStore.FileName)).GetInt("LevelUnlock"));
        Assert.Null(StorageStatus.Problem);
    }
}
