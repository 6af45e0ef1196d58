using Kel.Common.Data;
using Pourbox.KelLib.Tests.Support;

namespace Pourbox.KelLib.Tests.Data;

/// <summary>
/// A value written over an earlier one, and a save after a damaged load: what the store and the file
/// hold afterwards, read back in memory and after a reload from disk.
/// </summary>
public sealed class StoredValueOverwriteTests : EngineTest
{
    public StoredValueOverwriteTests() => Application.DeviceUniqueIdentifier = "device-overwrite";

    private static string FilePath => PersitenData.LocalFilePath;

    private static string Line(string key, int value)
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

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ABoolWrittenOverAnother_ReadsAsTheLastOne(bool first, bool second)
    {
        var store = new UserData();
        store.SetBool("sound", first);
        store.SetBool("sound", second);

        Assert.Equal(second, store.GetBool("sound", !second));
        Assert.Equal(second, store.GetValue("sound", null));
        Assert.Single(store.Datas);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void ABoolWrittenOverAnother_IsTheLastOneAfterAReload(bool first, bool second)
    {
        PersitenData.SetBool("sound", first, true);
        PersitenData.SetBool("sound", second, true);
        Assert.Equal(second, PersitenData.GetBool("sound", !second));

        NextRun();

        Assert.Equal(second, PersitenData.GetBool("sound", !second));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetDateTime_ReachesTheFile_OnlyWhenAskedToSave(bool save)
    {
        var before = new DateTime(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        var after = new DateTime(2026, 7, 8, 9, 10, 11, DateTimeKind.Utc);
        PersitenData.SetDateTime("lastPlayed", before, true);

        PersitenData.SetDateTime("lastPlayed", after, save);
        Assert.Equal(after, PersitenData.GetDateTime("lastPlayed", default));
        NextRun();

        Assert.Equal(save ? after : before, PersitenData.GetDateTime("lastPlayed", default));
    }

    [Fact]
    public void ASaveAfterADamagedLoad_ReplacesTheFile_AndTheNextLoadReadsItWhole()
    {
        WriteFile(Line("a", 1), "no comma here", Line("b", 2));
        Assert.Throws<FormatException>(PersitenData.Preload);

        PersitenData.SetInt("c", 3, true);
        NextRun();

        // The rewritten file loads without a fault and holds what the store held.
        PersitenData.Preload();
        Assert.Equal(1, PersitenData.GetInt("a", 0));
        Assert.Equal(3, PersitenData.GetInt("c", 0));
        Assert.False(PersitenData.HasKey("b"));
    }

    [Fact]
    public void ASecondDamagedLoad_ReplacesTheCopyKeptFromTheFirst_AndSavesStillOverwrite()
    {
        WriteFile(Line("a", 1), "first damage");
        Assert.Throws<FormatException>(PersitenData.Preload);
        PersitenData.SetInt("c", 3, true);
        NextRun();

        // Damaged again in a later run, while the copy of the first damage is still beside it.
        WriteFile(Line("d", 4), "second damage", Line("e", 5));
        var second = File.ReadAllText(FilePath);
        var error = Assert.Throws<FormatException>(PersitenData.Preload);
        Assert.Contains("Line 2", error.Message, StringComparison.Ordinal);
        Assert.Equal(second, File.ReadAllText(FilePath + PersitenData.DamagedSuffix));

        PersitenData.SetInt("f", 6, true);
        NextRun();

        PersitenData.Preload();
        Assert.Equal(4, PersitenData.GetInt("d", 0));
        Assert.Equal(6, PersitenData.GetInt("f", 0));
        Assert.False(PersitenData.HasKey("a"));
    }
}
