using Pourbox.Engine.Hosting;
using Pourbox.Engine.Preferences;
using Pourbox.Engine.Storage;
using Pourbox.Engine.UI;

namespace Pourbox.Engine.Tests.Preferences;

public sealed class StorageNoticeTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { EchoLog = false });

    public void Dispose() => host.Dispose();

    private string? Notice => host.Runtime.GetModule<StorageNoticeModule>().ShownText;

    private string Blocker => Path.Combine(host.DataPath, PrefsStore.FileName + AtomicFile.TemporarySuffix);

    [Fact]
    public void AFailedSave_PutsALastingNoticeOnScreen_UntilASaveSucceeds()
    {
        host.Step();
        Assert.Null(Notice);

        // A folder where the temporary file must go: every write of the preferences fails.
        Directory.CreateDirectory(Blocker);
        Prefs.SetInt("LevelUnlock", 3);
        host.RunFrames(30);
        // The write is the writer thread's: its outcome is on screen at the end of the frame after it ended.
        Prefs.WaitUntilWritten();
        host.Step();

        Assert.NotNull(Notice);
        Assert.StartsWith("PROGRESS IS NOT BEING SAVED\nProgress cannot be saved: ", Notice);
        Assert.Contains(PrefsStore.FileName, Notice, StringComparison.Ordinal);
        var banner = host.Runtime.Scenes.FindObjectsOfType<Canvas>().Single(c => c.SceneObject.Name == StorageNoticeModule.ObjectName);
        Assert.True(banner.SceneObject.ActiveInHierarchy);

        // Space again (the blocker gone): the next try, a second later, writes and the notice goes.
        Directory.Delete(Blocker);
        host.RunFrames(PrefsModule.RetryFrames);
        Prefs.WaitUntilWritten();
        host.Step();

        Assert.Null(Notice);
        Assert.Equal(3, new PrefsStore(Path.Combine(host.DataPath, PrefsStore.FileName)).GetInt("LevelUnlock"));
    }

    [Fact]
    public void TheNotice_SurvivesASceneLoad()
    {
        StorageStatus.ReportFailure("/nowhere/prefs.json", "No space left on device");
        host.Step();
        host.Runtime.Scenes.LoadScene("Another");
        host.Step();

        Assert.Equal("PROGRESS IS NOT BEING SAVED\nProgress cannot be saved: No space left on device", Notice);
    }

    [Fact]
    public void RestoredProgress_IsShownAsACard_UntilItIsTapped()
    {
        StorageStatus.ReportRestored("The saved progress was damaged; restored from the previous save.");
        host.Step();

        var shown = host.Runtime.GetModule<StorageNoticeModule>().RestoredShownText;
        Assert.NotNull(shown);
        Assert.StartsWith(StorageNoticeModule.RestoredTitle, shown);
        Assert.Contains("restored from the previous save", shown, StringComparison.Ordinal);

        host.Tap(new System.Numerics.Vector2(Screen.Width / 2f, Screen.Height / 2f));

        Assert.Null(host.Runtime.GetModule<StorageNoticeModule>().RestoredShownText);
        Assert.Null(StorageStatus.Restored);
    }

    [Fact]
    public void RestoredProgress_GoesByItself_AfterAWhile()
    {
        StorageStatus.ReportRestored("restored");
        host.Step();
        Assert.NotNull(host.Runtime.GetModule<StorageNoticeModule>().RestoredShownText);

        host.RunFor(StorageNoticeModule.RestoredSeconds + 0.5f);

        Assert.Null(host.Runtime.GetModule<StorageNoticeModule>().RestoredShownText);
    }
}
