using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Preferences;
using Pourbox.Engine.Storage;

namespace Pourbox.Engine.Tests.Preferences;

/// <summary>A key written as a number over a text, or as a text over a number: the last kind wins, also in the file.</summary>
public sealed class PrefsKindOverwriteTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pourbox-prefs-kind-").FullName;

    public PrefsKindOverwriteTests()
    {
        Log.EchoToConsole = false;
        StorageStatus.Reset();
    }

    public void Dispose()
    {
        StorageStatus.Reset();
        Directory.Delete(dir, recursive: true);
    }

    private string FilePath => Path.Combine(dir, PrefsStore.FileName);

    // Each step: "i:N" sets the number N, "s:T" sets the text T, "|" flushes and opens the file in a new store.
    private static PrefsStore Run(PrefsStore store, string path, string steps)
    {
        foreach (var step in steps.Split(' '))
        {
            if (step == "|")
            {
                store.Flush();
                store = new PrefsStore(path);
            }
            else if (step.StartsWith("i:", StringComparison.Ordinal)) store.SetInt("k", int.Parse(step[2..], System.Globalization.CultureInfo.InvariantCulture));
            else store.SetString("k", step[2..]);
        }
        return store;
    }

    [Theory]
    [InlineData("s:three i:3", 3, null)]
    [InlineData("s:three | i:3", 3, null)]
    [InlineData("i:3 s:three i:3", 3, null)]
    [InlineData("i:3 | s:three | i:3", 3, null)]
    [InlineData("i:0 s:zero i:0", 0, null)]
    [InlineData("i:3 s:three", 0, "three")]
    [InlineData("i:3 | s:three", 0, "three")]
    [InlineData("s:three i:3 s:three", 0, "three")]
    [InlineData("s:three | i:3 | s:three", 0, "three")]
    public void TheLastKindWritten_IsWhatTheKeyHolds_AfterAReload(string steps, int number, string? text)
    {
        var store = Run(new PrefsStore(FilePath), FilePath, steps);
        store.Flush();

        foreach (var read in new[] { store, new PrefsStore(FilePath) })
        {
            Assert.True(read.HasKey("k"));
            Assert.Equal(text is null ? number : -1, read.GetInt("k", -1));
            Assert.Equal(text ?? "none", read.GetString("k", "none"));
        }
    }

    [Theory]
    [InlineData("{\"k\": \"three\", \"k\": 3}", 3, null)]
    [InlineData("{\"k\": 3, \"k\": \"three\"}", 0, "three")]
    public void AFileGivingAKeyAsBothKinds_KeepsTheLastOne_AndWritesItBackSo(string contents, int number, string? text)
    {
        File.WriteAllText(FilePath, contents);

        var store = new PrefsStore(FilePath);
        store.Flush();

        foreach (var read in new[] { store, new PrefsStore(FilePath) })
        {
            Assert.Equal(text is null ? number : -1, read.GetInt("k", -1));
            Assert.Equal(text ?? "none", read.GetString("k", "none"));
        }
    }

    [Fact]
    public void TheFront_KeepsANumberWrittenOverAText_AcrossAnUnload()
    {
        using var host = new Pourbox.Engine.Hosting.HeadlessHost(new Pourbox.Engine.Hosting.HostOptions { EchoLog = false });
        Prefs.SetString("LevelUnlock", "seven");
        host.Step();
        Prefs.SetInt("LevelUnlock", 7);
        Prefs.Unload();

        Assert.Equal(7, Prefs.GetInt("LevelUnlock", -1));
        Assert.Equal("none", Prefs.GetString("LevelUnlock", "none"));
        Assert.Equal(7, new PrefsStore(Path.Combine(host.DataPath, PrefsStore.FileName)).GetInt("LevelUnlock", -1));
    }
}
