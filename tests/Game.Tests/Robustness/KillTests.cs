using System.Diagnostics;
using System.Text.Json;
using Pourbox.Engine.Preferences;

namespace Pourbox.Game.Tests.Robustness;

/// <summary>
/// The real game, killed while it plays, leaves a data folder the next start takes as it is. A few kills
/// here; tools/KillTest/kill-test makes hundreds.
/// </summary>
public sealed class KillTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("pourbox-kill-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void AKilledGame_LeavesWholeProgress_ThatNeverGoesBack_AndTheNextStartIsClean()
    {
        int level = 0;
        // Start-up, the first frame's writes, pouring, and past a win.
        foreach (var milliseconds in new[] { 150, 600, 1500, 3000 })
        {
            using (var game = Process.Start(GameProcess.StartInfo(["--headless", "--demo", "--frames", "100000000", "--data-dir", data]))!)
            {
                Thread.Sleep(milliseconds);
                game.Kill();
                game.WaitForExit();
            }

            var prefs = Path.Combine(data, PrefsStore.FileName);
            if (File.Exists(prefs))
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(prefs));
                var root = doc.RootElement;
                int stored = root.TryGetProperty("LevelUnlock", out var l) ? l.GetInt32() : 0;
                Assert.True(stored >= level, $"the stored level went back from {level} to {stored}");
                level = stored;
                if (root.TryGetProperty("firstTimePlay", out var first) && first.GetInt32() != 0)
                    Assert.True(root.TryGetProperty("countShake", out _), "a first launch was stored without its shakes");
            }

            var (exit, stderr) = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", data]);
            Assert.Equal(0, exit);
            Assert.DoesNotContain("damaged", stderr, StringComparison.Ordinal);
            Assert.DoesNotContain("Exception", stderr, StringComparison.Ordinal);
        }
    }
}
