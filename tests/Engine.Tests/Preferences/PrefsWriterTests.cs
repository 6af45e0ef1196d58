using Pourbox.Engine.Hosting;
using Pourbox.Engine.Preferences;

namespace Pourbox.Engine.Tests.Preferences;

/// <summary>
/// The end of a frame hands the preferences to a writer thread and goes on: a slow disk holds up no frame, saves
/// asked for meanwhile are written once, newest last, and a quit finishes what is under way before the runtime ends.
/// A disk held still by a test (a write that waits inside, between its sync and its rename) stands for a slow one.
/// </summary>
public sealed class PrefsWriterTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly string data = Directory.CreateTempSubdirectory("pourbox-writer-").FullName;
    private readonly HeadlessHost host;
    private readonly ManualResetEventSlim diskHeld = new();
    private readonly ManualResetEventSlim diskFree = new();

    public PrefsWriterTests()
    {
        host = new HeadlessHost(new HostOptions { DataDir = data, EchoLog = false });
        Prefs.Store.BeforeRename = () =>
        {
            diskHeld.Set();
            Assert.True(diskFree.Wait(Patience), "the test never let the write go on");
        };
    }

    public void Dispose()
    {
        diskFree.Set();
        host.Dispose();
        diskHeld.Dispose();
        diskFree.Dispose();
        Directory.Delete(data, recursive: true);
    }

    private string FilePath => Prefs.Store.FilePath;

    private int Stored(string path) => new PrefsStore(path).GetInt("LevelUnlock", -1);

    [Fact]
    public void AFrameThatSaves_EndsWhileTheDiskIsStillWriting()
    {
        Prefs.SetInt("LevelUnlock", 4);

        host.Step();

        Assert.True(diskHeld.Wait(Patience, TestContext.Current.CancellationToken), "the frame handed nothing to the writer");
        Assert.True(Prefs.Store.IsWriting);
        Assert.False(File.Exists(FilePath));
        // Frames go on while the write waits.
        host.RunFrames(3);
        Assert.False(File.Exists(FilePath));

        diskFree.Set();
        Prefs.WaitUntilWritten();

        Assert.False(Prefs.Store.IsWriting);
        Assert.False(Prefs.IsFailing);
        Assert.Equal(4, Stored(FilePath));
    }

    [Fact]
    public void SavesAskedForDuringAWrite_AreWrittenOnce_WithTheNewestState_AndTheOlderAsThePreviousSave()
    {
        Prefs.SetInt("LevelUnlock", 1);
        host.Step();
        Assert.True(diskHeld.Wait(Patience, TestContext.Current.CancellationToken));

        foreach (var level in new[] { 2, 3, 4 })
        {
            Prefs.SetInt("LevelUnlock", level);
            host.Step();
        }
        diskFree.Set();
        Prefs.WaitUntilWritten();

        Assert.Equal(2, Prefs.Store.WritesDone);
        Assert.Equal(4, Stored(FilePath));
        Assert.Equal(1, Stored(Prefs.Store.PreviousPath));
    }

    [Fact]
    public void AQuitDuringAWrite_FinishesIt_AndWritesTheChangesMadeSince_BeforeTheRuntimeEnds()
    {
        Prefs.SetInt("LevelUnlock", 6);
        host.Step();
        Assert.True(diskHeld.Wait(Patience, TestContext.Current.CancellationToken));
        // Made after the last frame's save: only the quit writes it.
        Prefs.SetInt("LevelUnlock", 7);
        var path = FilePath;

        var quit = new Thread(host.Dispose);
        quit.Start();

        Assert.False(quit.Join(TimeSpan.FromMilliseconds(200)), "the runtime ended with a write under way");
        Assert.False(File.Exists(path));
        diskFree.Set();
        Assert.True(quit.Join(Patience), "the quit did not end");
        Assert.Equal(7, Stored(path));
        Assert.Equal(6, Stored(Path.Combine(Path.GetDirectoryName(path)!, PrefsStore.PreviousFileName)));
    }

    [Fact]
    public void HandingASaveOver_AllocatesNothing_OnceItsBuffersHaveRoom()
    {
        Prefs.Store.BeforeRename = null;
        for (int level = 0; level < 3; level++)
        {
            Prefs.SetInt("LevelUnlock", level);
            Prefs.SetString("name", "player " + level);
            // As the ends of frames do: the writer's thread is made at the first.
            Prefs.Store.Save();
            Prefs.WaitUntilWritten();
        }
        Prefs.SetInt("LevelUnlock", 10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Prefs.Store.Save();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Prefs.WaitUntilWritten();

        Assert.Equal(0, allocated);
        Assert.Equal(10, Stored(FilePath));
    }
}
