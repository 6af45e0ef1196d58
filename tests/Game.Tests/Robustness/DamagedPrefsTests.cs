using System.Text.Json;
using Pourbox.Engine.Preferences;

namespace Pourbox.Game.Tests.Robustness;

/// <summary>The real game on a damaged preferences file: it keeps what it can, says so, and keeps the damaged file.</summary>
public sealed class DamagedPrefsTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("pourbox-damaged-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Theory]
    [InlineData("{\n  \"LevelUnlock\": 42,\n  \"firstTimePlay\": 1,\n  \"countSh", false, 42)]
    [InlineData("\u0017\u0003garbage{{[", true, 41)]
    [InlineData("", true, 41)]
    [InlineData("// by hand\n{\"LevelUnlock\": 42, \"firstTimePlay\": 1,}", false, 42)]
    public void TheGame_StartsFromWhatCanBeRestored_AndKeepsTheDamagedFile(string damaged, bool previous, int level)
    {
        File.WriteAllText(Path.Combine(data, PrefsStore.FileName), damaged);
        if (previous) File.WriteAllText(Path.Combine(data, PrefsStore.PreviousFileName), "{\"LevelUnlock\": 41, \"firstTimePlay\": 1}");

        var (exit, stderr) = GameProcess.Run(["--headless", "--frames", "30", "--data-dir", data]);

        Assert.True(exit == 0, stderr);
        Assert.Contains("is damaged", stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", stderr, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(data, PrefsStore.FileName + ".damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, PrefsStore.FileName)));
        Assert.Equal(level, prefs.RootElement.GetProperty("LevelUnlock").GetInt32());
    }
}
