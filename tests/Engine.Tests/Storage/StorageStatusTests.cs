using Pourbox.Engine.Storage;

namespace Pourbox.Engine.Tests.Storage;

/// <summary>
/// What the player is told of the files that keep progress: a failed write stands as the problem until
/// that file writes again, the change is announced once, and every restoration of a start-up is told.
/// </summary>
public sealed class StorageStatusTests : IDisposable
{
    private int changes;

    public StorageStatusTests()
    {
        StorageStatus.Reset();
        StorageStatus.Changed += Count;
    }

    public void Dispose()
    {
        StorageStatus.Changed -= Count;
        StorageStatus.Reset();
    }

    private void Count() => changes++;

    [Fact]
    public void AFailedWrite_IsTheProblem_UntilThatFileWritesAgain_EachChangeAnnouncedOnce()
    {
        StorageStatus.ReportSuccess("/data/prefs.json");
        Assert.Null(StorageStatus.Problem);
        Assert.Equal(0, changes);

        StorageStatus.ReportFailure("/data/prefs.json", "Disk full.");
        Assert.Equal("Progress cannot be saved: Disk full.", StorageStatus.Problem);
        Assert.Equal(1, changes);
        // The same failure again is no news.
        StorageStatus.ReportFailure("/data/prefs.json", "Disk full.");
        Assert.Equal(1, changes);

        // Another file's success does not end this file's failure.
        StorageStatus.ReportSuccess("/data/salt.dat");
        Assert.NotNull(StorageStatus.Problem);
        Assert.Equal(1, changes);

        StorageStatus.ReportSuccess("/data/prefs.json");
        Assert.Null(StorageStatus.Problem);
        Assert.Equal(2, changes);
    }

    [Fact]
    public void ANewHost_ForgetsFailuresAndRestorations_AndSaysSoOnce()
    {
        StorageStatus.ReportFailure("/data/prefs.json", "Disk full.");
        StorageStatus.ReportRestored("The saved progress was damaged.");
        changes = 0;

        StorageStatus.Reset();

        Assert.Null(StorageStatus.Problem);
        Assert.Null(StorageStatus.Restored);
        Assert.Equal(1, changes);
        // Nothing is left over to end: the next success changes nothing.
        StorageStatus.ReportSuccess("/data/prefs.json");
        Assert.Equal(1, changes);
    }

    [Fact]
    public void EveryRestorationOfAStart_IsTold_InTheOrderTheyCame_UntilDismissed()
    {
        StorageStatus.ReportRestored("Preferences restored.");
        Assert.Equal("Preferences restored.", StorageStatus.Restored);
        StorageStatus.ReportRestored("Stored data restored.");
        Assert.Equal("Preferences restored.\nStored data restored.", StorageStatus.Restored);

        StorageStatus.DismissRestored();
        Assert.Null(StorageStatus.Restored);
        StorageStatus.ReportRestored("Later.");
        Assert.Equal("Later.", StorageStatus.Restored);
        // A restoration is no problem with writing.
        Assert.Null(StorageStatus.Problem);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void AListenerTakenOff_HearsNoMoreChanges()
    {
        int heard = 0;
        void Listen() => heard++;
        StorageStatus.Changed += Listen;
        StorageStatus.ReportFailure("/data/prefs.json", "Disk full.");
        Assert.Equal(1, heard);

        StorageStatus.Changed -= Listen;
        StorageStatus.ReportSuccess("/data/prefs.json");

        Assert.Equal(1, heard);
        Assert.Equal(2, changes);
    }
}
