using System.Text.Json;
using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Preferences;
using Pourbox.Engine.Storage;

namespace Pourbox.Engine.Tests.Preferences;

/// <summary>A damaged preferences file costs the player as little as can be: the previous save, else what can still be read.</summary>
public sealed class PrefsRestoreTests() : PrefsFolderFixture("pourbox-restore-")
{
    private const string Previous = "{\"LevelUnlock\": 41, \"countShake\": 2, \"firstTimePlay\": 1}";

    private string PreviousPath => Path.Combine(dir, PrefsStore.PreviousFileName);

    [Fact]
    public void EveryWrite_KeepsTheFileItReplaces_AsThePreviousSave()
    {
        var store = new PrefsStore(FilePath);
        store.SetInt("LevelUnlock", 1);
        store.Flush();
        Assert.False(File.Exists(PreviousPath));
        var first = File.ReadAllBytes(FilePath);

        store.SetInt("LevelUnlock", 2);
        store.Flush();
        Assert.Equal(first, File.ReadAllBytes(PreviousPath));

        // A new run rotates what it found at start-up.
        var second = File.ReadAllBytes(FilePath);
        var again = new PrefsStore(FilePath);
        again.SetInt("LevelUnlock", 3);
        again.Flush();
        Assert.Equal(second, File.ReadAllBytes(PreviousPath));
        Assert.Equal(3, new PrefsStore(FilePath).GetInt("LevelUnlock"));
    }

    public static TheoryData<string, string, bool, int, string> Damage => new()
    {
        // kind, the damaged file, whether a previous save is there, the level restored, what the player is told
        { "cut after a whole value", "{\n  \"LevelUnlock\": 42,\n  \"firstTimePlay\": 1,\n  \"countSh", false, 42, "what could still be read" },
        { "cut inside a number", "{\"firstTimePlay\": 1, \"countShake\": 3, \"LevelUnlock\": 4", false, 0, "what could still be read" },
        { "cut, with a previous save", "{\n  \"LevelUnlock\": 42,\n  \"countSh", true, 41, "previous save" },
        { "junk", "\u0017\u0003garbage{{[", true, 41, "previous save" },
        { "junk, no previous save", "\u0017\u0003garbage{{[", false, 0, "starts afresh" },
        { "empty", "", true, 41, "previous save" },
        { "zeroed by the disk", "\0\0\0\0\0\0\0\0", true, 41, "previous save" },
        { "a comment", "// kept by hand\n{\"LevelUnlock\": 42, \"firstTimePlay\": 1}", true, 42, "read in full" },
        { "a trailing comma", "{\"LevelUnlock\": 42, \"firstTimePlay\": 1,}", true, 42, "read in full" },
        { "single quotes", "{'LevelUnlock': 42}", false, 0, "starts afresh" },
        { "not an object", "[42]", true, 41, "previous save" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFile_IsKeptAside_AndTheStoreStartsFromTheBestThereIs(string kind, string damaged, bool previous, int level, string told)
    {
        File.WriteAllText(FilePath, damaged);
        if (previous) File.WriteAllText(PreviousPath, Previous);

        var store = new PrefsStore(FilePath);

        Assert.True(level == store.GetInt("LevelUnlock"), $"{kind}: level {store.GetInt("LevelUnlock")}, expected {level}");
        var aside = Assert.Single(Directory.GetFiles(dir, PrefsStore.FileName + ".damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Contains(lines, l => l.Kind == LogKind.Error && l.Message.Contains("is damaged", StringComparison.Ordinal));
        Assert.NotNull(StorageStatus.Restored);
        Assert.Contains(told, StorageStatus.Restored, StringComparison.Ordinal);
        Assert.Contains(aside, StorageStatus.Restored, StringComparison.Ordinal);
        if (level != 0) Assert.Contains($"LevelUnlock {level}", StorageStatus.Restored, StringComparison.Ordinal);

        // The restored values are written whole at the first flush; the previous save is left as it was.
        store.Flush();
        using (var written = JsonDocument.Parse(File.ReadAllText(FilePath)))
            Assert.Equal(level, written.RootElement.TryGetProperty("LevelUnlock", out var l) ? l.GetInt32() : 0);
        if (previous) Assert.Equal(Previous, File.ReadAllText(PreviousPath));
        else Assert.False(File.Exists(PreviousPath));
    }

    [Fact]
    public void ASalvagedText_IsUnescaped_AndANumberTooLargeIsNotTaken()
    {
        File.WriteAllText(FilePath, "{\"name\": \"A \\\"quoted\\\" \\u00e9\", \"big\": 2147483648, \"ok\": -3, \"cut");

        var store = new PrefsStore(FilePath);

        Assert.Equal("A \"quoted\" é", store.GetString("name"));
        Assert.False(store.HasKey("big"));
        Assert.Equal(-3, store.GetInt("ok"));
    }

    [Fact]
    public void AWholeFile_IsNotReported()
    {
        File.WriteAllText(FilePath, "{\"LevelUnlock\": 42}");

        Assert.Equal(42, new PrefsStore(FilePath).GetInt("LevelUnlock"));
        Assert.Null(StorageStatus.Restored);
        Assert.Empty(Directory.GetFiles(dir, PrefsStore.FileName + ".damaged-*"));
    }
}
