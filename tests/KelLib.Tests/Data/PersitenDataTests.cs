using System.Text;
using Kel.Common.Data;
using Pourbox.Engine.Diagnostics;
using Pourbox.KelLib.Tests.Support;

namespace Pourbox.KelLib.Tests.Data;

public sealed class PersitenDataTests : EngineTest
{
    private readonly UserData encoder = new();
    private int replacements;

    public PersitenDataTests() => Application.DeviceUniqueIdentifier = "device-under-test";

    private static string FilePath => PersitenData.LocalFilePath;

    private void CountReplacements() => PersitenData.BeforeReplace = () => replacements++;

    private string Line(string key, int value)
    {
        var scratch = new UserData();
        scratch.SetInt(key, value);
        var (storedKey, storedValue) = scratch.Datas.Single();
        return storedKey + "," + storedValue;
    }

    private static void WriteFile(params string[] lines)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, string.Join("\n", lines) + "\n");
    }

    [Fact]
    public void TheFileLives_InAFolderNamedAfterTheDevice()
    {
        Assert.Equal($"{Host.DataPath}/device-under-test/salt.dat", FilePath);
    }

    [Fact]
    public void FirstRun_CreatesTheFolderAndAnEmptyFile_AndEveryGetterReturnsItsDefault()
    {
        Assert.False(File.Exists(FilePath));

        PersitenData.Preload();

        Assert.True(File.Exists(FilePath));
        Assert.Equal(0, new FileInfo(FilePath).Length);
        Assert.Equal(3, PersitenData.GetInt("level", 3));
        Assert.True(PersitenData.GetBool("sound", true));
        Assert.Equal("none", PersitenData.GetString("name", "none"));
        Assert.Equal(TimeSpan.FromSeconds(1), PersitenData.GetTimeSpan("played", TimeSpan.FromSeconds(1)));
        Assert.Empty(PersitenData.Datas.Datas);
    }

    [Fact]
    public void SavedValues_ReadBackInTheNextRun()
    {
        var when = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        PersitenData.SetInt("level", 12, false);
        PersitenData.SetString("name", "Ann, the first", false);
        PersitenData.SetDateTime("last", when, false);
        PersitenData.SetFloat("volume", 0.75f, true);

        NextRun();

        Assert.Equal(12, PersitenData.GetInt("level", 0));
        Assert.Equal("Ann, the first", PersitenData.GetString("name", null));
        Assert.Equal(when, PersitenData.GetDateTime("last", default));
        Assert.Equal(0.75f, PersitenData.GetFloat("volume", 0));
    }

    [Fact]
    public void Save_WritesOneKeyCommaValueLinePerEntry_InUtf8WithoutAByteOrderMark()
    {
        PersitenData.SetInt("a", 1, false);
        PersitenData.SetInt("b", 2, true);

        var bytes = File.ReadAllBytes(FilePath);
        Assert.NotEqual(0xEF, bytes[0]);
        var text = Encoding.UTF8.GetString(bytes);
        Assert.EndsWith("\n", text, StringComparison.Ordinal);
        Assert.DoesNotContain('\r', text);
        var lines = text.TrimEnd('\n').Split('\n');
        Assert.Equal(new[] { Line("a", 1), Line("b", 2) }.Order(), lines.Order());
    }

    [Fact]
    public void SettingAMissingKeyToZero_StoresAndWritesNothing()
    {
        PersitenData.Preload();
        CountReplacements();

        PersitenData.SetInt("level", 0, true);
        PersitenData.SetBool("sound", false, true);
        PersitenData.SetString("name", null, true);
        PersitenData.SetDateTime("when", default, true);

        Assert.Equal(0, replacements);
        Assert.Empty(PersitenData.Datas.Datas);
        Assert.Equal(0, new FileInfo(FilePath).Length);
    }

    [Fact]
    public void SettingTheSameValueTwice_RewritesTheFileOnce()
    {
        PersitenData.Preload();
        CountReplacements();

        PersitenData.SetInt("level", 1, true);
        PersitenData.SetInt("level", 1, true);

        Assert.Equal(1, replacements);
        Assert.Equal(Line("level", 1) + "\n", File.ReadAllText(FilePath));
    }

    [Fact]
    public void DatesCompareByTicks_WhateverTheirKind()
    {
        var utc = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        PersitenData.SetDateTime("when", utc, true);
        CountReplacements();

        PersitenData.SetDateTime("when", DateTime.SpecifyKind(utc, DateTimeKind.Local), true);

        Assert.Equal(0, replacements);
        Assert.Equal(DateTimeKind.Utc, PersitenData.GetDateTime("when", default).Kind);
    }

    [Fact]
    public void WithoutSave_ChangesStayInMemory()
    {
        PersitenData.SetInt("level", 4, false);
        NextRun();
        Assert.Equal(0, PersitenData.GetInt("level", 0));
    }

    [Fact]
    public void Reading_StopsAtTheFirstEmptyLine()
    {
        WriteFile(Line("a", 1), Line("b", 2), "", Line("c", 3));

        Assert.Equal(2, PersitenData.Datas.Datas.Count);
        Assert.Equal(2, PersitenData.GetInt("b", 0));
        Assert.False(PersitenData.HasKey("c"));
    }

    [Fact]
    public void EntriesAfterAnEmptyLine_AreKeptAside_SoALaterSaveLosesNothingForGood()
    {
        WriteFile(Line("a", 1), "", Line("c", 3));
        var original = File.ReadAllText(FilePath);

        PersitenData.SetInt("b", 2, true);

        Assert.False(PersitenData.HasKey("c"));
        Assert.DoesNotContain(Line("c", 3), File.ReadAllText(FilePath), StringComparison.Ordinal);
        Assert.Equal(original, File.ReadAllText(FilePath + PersitenData.DamagedSuffix));
        var error = Assert.Single(Messages(LogKind.Error));
        Assert.Contains("Line 2 of", error, StringComparison.Ordinal);
        Assert.Contains(FilePath + PersitenData.DamagedSuffix, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\n \n\n")]
    public void EmptyLinesWithNothingAfterThem_KeepNoCopy(string tail)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, Line("a", 1) + "\n" + tail);

        Assert.Equal(1, PersitenData.GetInt("a", 0));
        Assert.False(File.Exists(FilePath + PersitenData.DamagedSuffix));
        Assert.Empty(Messages(LogKind.Error));
    }

    [Fact]
    public void AKeyOnTwoLines_KeepsTheFirstLinesValue()
    {
        WriteFile(Line("a", 1), Line("a", 2));

        Assert.Equal(1, PersitenData.GetInt("a", 0));
        Assert.Single(PersitenData.Datas.Datas);
    }

    [Fact]
    public void ALineIsSplitAtItsFirstComma()
    {
        var key = encoder.GetEncryptedKey("k");
        WriteFile(key + ",est,with,commas");
        Assert.Equal("est,with,commas", PersitenData.Datas.Datas[key]);
    }

    [Fact]
    public void ALineWithoutAComma_FailsTheLoad_KeepingTheEntriesBeforeIt()
    {
        WriteFile(Line("a", 1), "no comma here", Line("b", 2));

        var error = Assert.Throws<FormatException>(PersitenData.Preload);
        Assert.Contains("Line 2", error.Message, StringComparison.Ordinal);

        // No reload: the store from the failed load is the store.
        Assert.Equal(1, PersitenData.GetInt("a", 0));
        Assert.False(PersitenData.HasKey("b"));
    }

    [Fact]
    public void AFailedLoad_KeepsTheWholeFileAside_SoALaterSaveLosesNothingForGood()
    {
        WriteFile(Line("a", 1), "no comma here", Line("b", 2));
        var original = File.ReadAllText(FilePath);
        Assert.Throws<FormatException>(PersitenData.Preload);

        PersitenData.SetInt("c", 3, true);

        Assert.Equal(original, File.ReadAllText(FilePath + PersitenData.DamagedSuffix));
        Assert.DoesNotContain("no comma here", File.ReadAllText(FilePath), StringComparison.Ordinal);
    }

    [Fact]
    public void DeleteAllWithSave_LeavesAnEmptyFile()
    {
        PersitenData.SetInt("a", 1, false);
        PersitenData.SetInt("b", 2, true);

        PersitenData.DeleteAll(true);

        Assert.True(File.Exists(FilePath));
        Assert.Equal(0, new FileInfo(FilePath).Length);
        Assert.Empty(PersitenData.Datas.Datas);
    }

    [Fact]
    public void DeleteKey_RemovesOneEntry_AndSavesWhenAsked()
    {
        PersitenData.SetInt("a", 1, false);
        PersitenData.SetInt("b", 2, true);

        PersitenData.DeleteKey("a", true);
        NextRun();

        Assert.False(PersitenData.HasKey("a"));
        Assert.Equal(2, PersitenData.GetInt("b", 0));
    }

    [Fact]
    public void AnotherDevice_UsesAnotherFolder_AndDoesNotFindTheData()
    {
        PersitenData.SetInt("level", 9, true);
        var firstFile = FilePath;

        NextRun();
        Application.DeviceUniqueIdentifier = "another-device";

        Assert.NotEqual(firstFile, FilePath);
        Assert.Equal(0, PersitenData.GetInt("level", 0));
        Assert.True(File.Exists(firstFile));
    }

    [Fact]
    public void ACrashBetweenWriteAndRename_LeavesThePreviousFileWhole()
    {
        PersitenData.SetInt("level", 1, true);
        var before = File.ReadAllBytes(FilePath);
        PersitenData.BeforeReplace = () => throw new IOException("process killed");

        Assert.Throws<IOException>(() => PersitenData.SetInt("level", 2, true));

        Assert.Equal(before, File.ReadAllBytes(FilePath));
        NextRun();
        Assert.Equal(1, PersitenData.GetInt("level", 0));
    }

    [Fact]
    public void AnUnfinishedTemporaryFile_IsDiscarded_AndTheDataFileRead()
    {
        PersitenData.SetInt("level", 5, true);
        NextRun();
        // What a process killed mid-write leaves: half a temporary file beside the data file.
        File.WriteAllText(FilePath + ".tmp", Line("level", 6)[..10]);

        Assert.Equal(5, PersitenData.GetInt("level", 0));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void AFileThatCannotBeRead_FailsTheAccess_AndTheNextSaveKeepsWhatItHeld()
    {
        WriteFile(Line("a", 1), Line("b", 2));
        // Another program holds the file exclusively: opening it for reading fails with an I/O error.
        using (new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.Throws<IOException>(PersitenData.Preload);
            Assert.Throws<IOException>(() => PersitenData.SetInt("c", 3, true));
        }

        PersitenData.SetInt("c", 3, true);

        var lines = File.ReadAllLines(FilePath);
        Assert.Equal(3, lines.Length);
        Assert.Contains(Line("a", 1), lines);
        Assert.Contains(Line("b", 2), lines);
        Assert.Equal(3, PersitenData.GetInt("c", 0));
    }

    [Fact]
    public void SaveBeforeAnyLoad_KeepsWhatTheFileHeld()
    {
        WriteFile(Line("a", 1));

        PersitenData.Save();

        Assert.Equal(Line("a", 1) + "\n", File.ReadAllText(FilePath));
    }

    [Fact]
    public void TagTestsAndGetValue_WorkOnTheStoredValues()
    {
        PersitenData.SetTimeSpan("played", TimeSpan.FromMinutes(3), false);
        Assert.True(PersitenData.Datas.Encrypted("played", out var stored));
        Assert.True(PersitenData.IsTimeSpan(stored));
        Assert.False(PersitenData.IsDateTime(stored));
        Assert.Equal(TimeSpan.FromMinutes(3), PersitenData.GetValueOrigin(stored));
        Assert.Equal(TimeSpan.FromMinutes(3), PersitenData.GetValue("played", null));
        Assert.Equal("played", PersitenData.GetOriginKey(PersitenData.Datas.Datas.Keys.Single()));
    }
}
