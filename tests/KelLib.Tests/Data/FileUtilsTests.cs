using Kel;
using Pourbox.Engine.Diagnostics;
using Pourbox.KelLib.Tests.Support;

namespace Pourbox.KelLib.Tests.Data;

public sealed class FileUtilsTests : EngineTest
{
    private string Dir => Host.DataPath + "/nested/folder";

    [Theory]
    [InlineData("a/b/c.txt", true, "a/b", "c.txt")]
    [InlineData("/c.txt", true, "", "c.txt")]
    [InlineData("", false, "", "")]
    public void UnCombine_SplitsAtTheLastSlash(string path, bool ok, string dir, string fileName)
    {
        Assert.Equal(ok, FileUtils.UnCombine(path, out var actualDir, out var actualName));
        Assert.Equal(dir, actualDir);
        Assert.Equal(fileName, actualName);
    }

    [Fact]
    public void WriteToFile_CreatesTheFolder_AndLogsWhenLibraryLoggingIsOn()
    {
        Kel.Logs.Settings.LogEnable = true;

        Assert.True(FileUtils.WriteToFile(Dir + "/x.txt", "héllo", false));

        Assert.Equal("héllo", File.ReadAllText(Dir + "/x.txt"));
        Assert.Equal([$"Success write to file: {Dir}/x.txt"], Messages(LogKind.Log));
    }

    [Fact]
    public void WriteToFile_LeavesAnExistingFile_UnlessToldToOverride()
    {
        Assert.True(FileUtils.WriteToFile(Dir, "x.txt", "first", false));
        Kel.Logs.Settings.LogEnable = true;

        Assert.False(FileUtils.WriteToFile(Dir, "x.txt", "second", false));
        Assert.Equal("first", File.ReadAllText(Dir + "/x.txt"));
        Assert.Contains($"File currently exist: {Dir}/x.txt", Messages(LogKind.Log));

        Assert.True(FileUtils.CreateEmpty(Dir + "/x.txt", true));
        Assert.Equal("", File.ReadAllText(Dir + "/x.txt"));
    }

    [Fact]
    public void InformationLines_AreSilentWhileLibraryLoggingIsOff()
    {
        Assert.True(FileUtils.CreateEmpty(Dir + "/x.txt", false));
        Assert.False(FileUtils.CreateEmpty(Dir + "/x.txt", false));
        Assert.Empty(LogLines);
    }

    [Fact]
    public void CanWrite_ReportsErrors_EvenWithLoggingOff()
    {
        Assert.False(FileUtils.CanWrite("", "x.txt", true));
        Assert.False(FileUtils.CanWrite(Dir, "x.txt", false));
        Assert.False(Directory.Exists(Dir));

        Assert.Equal(["Null Input Path", $"Directory not found: {Dir}"], Messages(LogKind.Error));
    }

    [Fact]
    public void CanWrite_WithCreation_MakesTheFolderAndAnEmptyFile()
    {
        Assert.True(FileUtils.CanWrite(Dir, "x.txt", true));
        Assert.True(File.Exists(Dir + "/x.txt"));
        Assert.True(FileUtils.CanWrite(Dir, "missing.txt", false));
        Assert.False(File.Exists(Dir + "/missing.txt"));
    }

    [Fact]
    public void WriteToFile_WithoutAFolder_FailsWithAnErrorLine()
    {
        Assert.False(FileUtils.WriteToFile("noslash.txt", "x", true));
        Assert.Contains("Failed write to file: /noslash.txt", Messages(LogKind.Error));
    }
}
