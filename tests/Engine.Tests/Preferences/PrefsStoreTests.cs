using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Preferences;
using Pourbox.Engine.Storage;

namespace Pourbox.Engine.Tests.Preferences;

public sealed class PrefsStoreTests() : PrefsFolderFixture("pourbox-prefs-")
{
    private string[] KeptAside => Directory.GetFiles(dir, PrefsStore.FileName + ".damaged-*");

    [Fact]
    public void Values_SurviveANewStore()
    {
        var store = new PrefsStore(FilePath);
        store.SetInt("LevelUnlock", 41);
        store.SetString("name", "Ada \"quoted\"");
        store.Flush();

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
        store.Flush();

        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("three", new PrefsStore(FilePath).GetString("k"));
    }

    [Fact]
    public void Changes_StayInMemoryUntilFlushed_ThenLandInOneWrite()
    {
        var store = new PrefsStore(FilePath);
        store.SetInt("firstTimePlay", 1);
        store.SetInt("countShake", 5);

        Assert.False(File.Exists(FilePath));
        Assert.True(store.IsDirty);

        store.Flush();
        var written = File.GetLastWriteTimeUtc(FilePath);
        store.Flush();

        Assert.False(store.IsDirty);
        Assert.Equal(written, File.GetLastWriteTimeUtc(FilePath));
        var again = new PrefsStore(FilePath);
        Assert.Equal((1, 5), (again.GetInt("firstTimePlay"), again.GetInt("countShake")));
    }

    [Fact]
    public void TheFile_IsIndentedJson_IntegersFirst_AndShrinksWithTheStore()
    {
        var store = new PrefsStore(FilePath);
        store.SetInt("LevelUnlock", 41);
        store.SetString("name", "Ada \"quoted\" <é> \u2603 \\ \n");
        store.SetInt("countShake", -5);
        store.SetString("isOld", "");
        store.Flush();

        // What System.Text.Json's own document writes for the same entries, byte for byte.
        Assert.Equal(Expected(("LevelUnlock", 41), ("countShake", -5), ("name", "Ada \"quoted\" <é> \u2603 \\ \n"), ("isOld", "")), File.ReadAllBytes(FilePath));

        // A smaller document over a larger one leaves nothing of the larger behind.
        store.DeleteKey("name");
        store.DeleteKey("countShake");
        store.Flush();
        Assert.Equal(Expected(("LevelUnlock", 41), ("isOld", "")), File.ReadAllBytes(FilePath));
        store.DeleteAll();
        store.Flush();
        Assert.Equal("{}"u8.ToArray(), File.ReadAllBytes(FilePath));
    }

    private static byte[] Expected(params (string Key, object Value)[] entries)
    {
        var root = new System.Text.Json.Nodes.JsonObject();
        foreach (var (key, value) in entries)
            root[key] = value is int i ? System.Text.Json.Nodes.JsonValue.Create(i) : System.Text.Json.Nodes.JsonValue.Create((string)value);
        using var memory = new MemoryStream();
        using (var writer = new System.Text.Json.Utf8JsonWriter(memory, new System.Text.Json.JsonWriterOptions { Indented = true })) root.WriteTo(writer);
        return memory.ToArray();
    }

    [Fact]
    public void ACrashBeforeTheRename_LosesTheWholeFrame_NeverHalfOfIt()
    {
        var store = new PrefsStore(FilePath);
        store.SetInt("LevelUnlock", 5);
        store.Flush();
        store.SetInt("firstTimePlay", 1);
        store.SetInt("countShake", 5);
        store.BeforeRename = () => throw new SimulatedCrash();

        Assert.Throws<SimulatedCrash>(store.Flush);
        Assert.True(File.Exists(FilePath + ".tmp"));

        var afterRestart = new PrefsStore(FilePath);
        Assert.Equal(5, afterRestart.GetInt("LevelUnlock"));
        Assert.False(afterRestart.HasKey("firstTimePlay"));
        Assert.False(afterRestart.HasKey("countShake"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void AFileThatIsNotAnObject_IsKeptAside_WithAnErrorLine_AndTheStoreStartsEmpty(string damaged)
    {
        File.WriteAllText(FilePath, damaged);

        var store = new PrefsStore(FilePath);

        Assert.False(store.HasKey("a"));
        Assert.Contains(lines, l => l.Kind == LogKind.Error && l.Message.Contains("damaged", StringComparison.Ordinal));
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(KeptAside)));

        store.SetInt("a", 1);
        store.Flush();
        Assert.Equal(1, new PrefsStore(FilePath).GetInt("a"));
    }

    [Theory]
    [InlineData("42.0", "the number 42.0")]
    [InlineData("true", "true")]
    [InlineData("2147483648", "the number 2147483648")]
    [InlineData("-2147483649", "the number -2147483649")]
    [InlineData("{\"nested\": 1}", "an object")]
    [InlineData("[1]", "an array")]
    [InlineData("null", "null")]
    public void AnOddValue_IsDroppedWithOneWarningNamingItsKey_AndTheRestIsKept(string odd, string described)
    {
        var original = $"{{\"LevelUnlock\": 13, \"odd\": {odd}, \"countShake\": 4, \"isOld\": \"yes\"}}";
        File.WriteAllText(FilePath, original);

        var store = new PrefsStore(FilePath);

        Assert.Equal(13, store.GetInt("LevelUnlock"));
        Assert.Equal(4, store.GetInt("countShake"));
        Assert.Equal("yes", store.GetString("isOld"));
        Assert.False(store.HasKey("odd"));
        var warning = Assert.Single(lines, l => l.Kind == LogKind.Warning);
        Assert.Contains("'odd'", warning.Message, StringComparison.Ordinal);
        Assert.Contains(described, warning.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(lines, l => l.Kind == LogKind.Error);
        Assert.Equal(original, File.ReadAllText(Assert.Single(KeptAside)));
    }

    [Fact]
    public void TheOriginal_IsKeptAsideOnce_AndTheCleanedFileReplacesIt()
    {
        File.WriteAllText(FilePath, "{\"LevelUnlock\": 13, \"odd\": 1.5}");
        var store = new PrefsStore(FilePath);
        store.Flush();

        var again = new PrefsStore(FilePath);
        again.Flush();

        Assert.Single(KeptAside);
        Assert.Equal(13, again.GetInt("LevelUnlock"));
        Assert.DoesNotContain("odd", File.ReadAllText(FilePath), StringComparison.Ordinal);
        Assert.Single(lines, l => l.Kind == LogKind.Warning);
    }

    [Fact]
    public void ADuplicateKey_KeepsTheLastValue_AndTheFileStaysUsable()
    {
        File.WriteAllText(FilePath, "{\"LevelUnlock\": 11, \"countShake\": 2, \"LevelUnlock\": 13}");

        var store = new PrefsStore(FilePath);
        store.Flush();

        Assert.Equal(13, store.GetInt("LevelUnlock"));
        Assert.Equal(2, store.GetInt("countShake"));
        Assert.Contains(lines, l => l.Kind == LogKind.Warning && l.Message.Contains("'LevelUnlock'", StringComparison.Ordinal));
        Assert.Equal(13, new PrefsStore(FilePath).GetInt("LevelUnlock"));
    }

    [Fact]
    public void AStringWhereANumberIsExpected_IsLoggedOnce_AndReadsAsTheDefault()
    {
        File.WriteAllText(FilePath, "{\"LevelUnlock\": \"42\", \"countShake\": 3}");
        var store = new PrefsStore(FilePath);

        Assert.Equal(0, store.GetInt("LevelUnlock"));
        Assert.Equal(0, store.GetInt("LevelUnlock"));
        Assert.Equal("", store.GetString("countShake"));

        var warnings = lines.Where(l => l.Kind == LogKind.Warning).Select(l => l.Message).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("'LevelUnlock'", StringComparison.Ordinal) && w.Contains("\"42\"", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("'countShake'", StringComparison.Ordinal));
    }

    [Fact]
    public void AnUnwritableFolder_IsOneErrorLineAndAStorageProblem_UntilAWriteSucceeds()
    {
        // A file where the folder should be fails even for root.
        var blocker = Path.Combine(dir, "blocker");
        File.WriteAllText(blocker, "");
        var store = new PrefsStore(Path.Combine(blocker, PrefsStore.FileName));
        store.SetInt("a", 1);
        store.Flush();
        store.SetInt("a", 2);
        store.Flush();

        Assert.Equal(2, store.GetInt("a"));
        Assert.True(store.IsDirty);
        Assert.Single(lines, l => l.Kind == LogKind.Error && l.Message.StartsWith("Could not write preferences", StringComparison.Ordinal));
        Assert.StartsWith("Progress cannot be saved: ", StorageStatus.Problem);

        File.Delete(blocker);
        store.Flush();

        Assert.False(store.IsDirty);
        Assert.Null(StorageStatus.Problem);
        Assert.Equal(2, new PrefsStore(Path.Combine(blocker, PrefsStore.FileName)).GetInt("a"));
    }

    private sealed class SimulatedCrash : Exception;
}
