using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Preferences;

namespace Pourbox.Engine.Tests.Preferences;

public sealed class PrefsStoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pourbox-prefs-").FullName;
    private string FilePath => Path.Combine(dir, PrefsStore.FileName);

    public PrefsStoreTests() => Log.EchoToConsole = false;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Values_SurviveANewStore()
    {
        var store = new PrefsStore(FilePath);
        store.SetInt("LevelUnlock", 41);
        store.SetString("name", "Ada \"quoted\"");

        var again = new PrefsStore(FilePath);

        Assert.Equal(41, again.GetInt("LevelUnlock"));
        Assert.Equal("Ada \"quoted\"", again.GetString("name"));
        Assert.Equal(7, again.GetInt("missing", 7));
        Assert.True(again.HasKey("name"));
    }

    [Fact]
    public void AKey_HoldsOneKindAtATime()
    {
        var store = new PrefsStore(FilePath);
        store.SetInt("k", 3);
        store.SetString("k", "three");

        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("three", new PrefsStore(FilePath).GetString("k"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"a\": {\"nested\": 1}}")]
    [InlineData("")]
    public void ADamagedFile_IsKeptAside_WithAnErrorLine_AndTheStoreStartsEmpty(string damaged)
    {
        File.WriteAllText(FilePath, damaged);
        var lines = new List<LogEntry>();
        Log.MessageReceived += lines.Add;
        try
        {
            var store = new PrefsStore(FilePath);

            Assert.False(store.HasKey("a"));
            Assert.Contains(lines, l => l.Kind == LogKind.Error && l.Message.Contains("damaged", StringComparison.Ordinal));
            var aside = Assert.Single(Directory.GetFiles(dir, PrefsStore.FileName + ".damaged-*"));
            Assert.Equal(damaged, File.ReadAllText(aside));

            store.SetInt("a", 1);
            Assert.Equal(1, new PrefsStore(FilePath).GetInt("a"));
        }
        finally
        {
            Log.MessageReceived -= lines.Add;
        }
    }

    [Fact]
    public void ACrashBetweenWriteAndRename_LeavesThePreviousFileWhole()
    {
        var store = new PrefsStore(FilePath);
        store.SetInt("LevelUnlock", 5);
        store.BeforeRename = () => throw new SimulatedCrash();

        Assert.Throws<SimulatedCrash>(() => store.SetInt("LevelUnlock", 6));
        Assert.True(File.Exists(FilePath + ".tmp"));

        var afterRestart = new PrefsStore(FilePath);
        Assert.Equal(5, afterRestart.GetInt("LevelUnlock"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void AnUnwritableFolder_IsAnErrorLine_NotACrash()
    {
        // A file where the folder should be fails even for root.
        var blocker = Path.Combine(dir, "blocker");
        File.WriteAllText(blocker, "");
        var lines = new List<LogEntry>();
        Log.MessageReceived += lines.Add;
        try
        {
            var store = new PrefsStore(Path.Combine(blocker, PrefsStore.FileName));
            store.SetInt("a", 1);

            Assert.Equal(1, store.GetInt("a"));
            Assert.Contains(lines, l => l.Kind == LogKind.Error && l.Message.StartsWith("Could not write preferences", StringComparison.Ordinal));
        }
        finally
        {
            Log.MessageReceived -= lines.Add;
        }
    }

    private sealed class SimulatedCrash : Exception;
}
