using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Preferences;
using Pourbox.Engine.Storage;

namespace Pourbox.Engine.Tests.Preferences;

/// <summary>
/// What the player and the log are told of a damaged preferences file: every value restored, numbers and
/// texts, and no "Restored:" line when nothing was; the dropped entries of a readable file say where the
/// original went.
/// </summary>
public sealed class PrefsRestoreNoticeTests() : PrefsFolderFixture("pourbox-restore-notice-")
{
    private LogEntry DamagedLine => Assert.Single(lines, l => l.Kind == LogKind.Error && l.Message.Contains(FilePath, StringComparison.Ordinal));

    [Fact]
    public void ValuesRestoredFromThePreviousSave_AreListed_NumbersAndTexts()
    {
        File.WriteAllText(FilePath, "{\"LevelUnlock\": 4");
        File.WriteAllText(Path.Combine(dir, PrefsStore.PreviousFileName), "{\"LevelUnlock\": 41, \"name\": \"Kel\"}");

        var store = new PrefsStore(FilePath);

        Assert.Equal("Kel", store.GetString("name", ""));
        var told = StorageStatus.Restored!;
        Assert.Contains("\nRestored: LevelUnlock 41, name \"Kel\".\n", told, StringComparison.Ordinal);
        Assert.Contains("restored from the previous save: LevelUnlock 41, name \"Kel\". The damaged file is kept as '", DamagedLine.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AFileWithNothingToRead_SaysTheGameStartsAfresh_AndListsNothing()
    {
        File.WriteAllText(FilePath, "\u0017garbage{{");

        _ = new PrefsStore(FilePath);

        var told = StorageStatus.Restored!;
        Assert.StartsWith("The saved progress was damaged; nothing could be read from it, so the game starts afresh.\nThe damaged file is kept as '", told, StringComparison.Ordinal);
        Assert.DoesNotContain("Restored:", told, StringComparison.Ordinal);
        Assert.Contains("so the game starts afresh. The damaged file is kept as '", DamagedLine.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AnEntryDroppedFromAReadableFile_SaysWhereTheOriginalIsKept()
    {
        File.WriteAllText(FilePath, "{\"LevelUnlock\": 13, \"odd\": 1.5}");

        var store = new PrefsStore(FilePath);

        Assert.Equal(13, store.GetInt("LevelUnlock"));
        var kept = Assert.Single(Directory.GetFiles(dir, PrefsStore.FileName + ".damaged-*"));
        var warning = Assert.Single(lines, l => l.Kind == LogKind.Warning);
        Assert.EndsWith($"; the original is kept as '{kept}'.", warning.Message, StringComparison.Ordinal);
        // A readable file is no restoration: the player is not told of it.
        Assert.Null(StorageStatus.Restored);
    }
}
