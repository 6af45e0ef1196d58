using System.Diagnostics;
using Pourbox.Engine.Preferences;

namespace Pourbox.Game.Tests.Robustness;

/// <summary>The signals that ask a process to end are a quit: the game saves, lets go of its folders, removes what it made and exits 0.</summary>
public sealed class QuitSignalTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("pourbox-signal-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [Theory]
    [InlineData("INT")]
    [InlineData("HUP")]
    [InlineData("TERM")]
    public async Task ASignal_QuitsTheGame_WhichRemovesItsTemporaryFolder_AndExitsZero(string name)
    {
        var tmp = Path.Combine(temp, "tmp");
        Directory.CreateDirectory(tmp);
        var start = GameProcess.StartInfo(["--headless", "--demo", "--frames", "100000000"], Path.Combine(temp, "xdg"));
        start.Environment["TMPDIR"] = tmp;
        // A shell that starts a background job makes it ignore SIGINT, and an ignored signal stays ignored
        // in the game: the game starts with every signal at its usual meaning, as from a terminal.
        start.ArgumentList.Insert(0, start.FileName);
        start.ArgumentList.Insert(0, "--default-signal=INT,HUP,TERM");
        start.FileName = "env";
        using var game = Process.Start(start)!;
        var stderr = game.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        var stdout = game.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        try
        {
            // Playing: its temporary data folder holds the first frame's preferences.
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (!Directory.GetDirectories(tmp, "pourbox-*").Any(d => File.Exists(Path.Combine(d, PrefsStore.FileName))))
            {
                Assert.True(DateTime.UtcNow < deadline, "the game did not start");
                Assert.False(game.HasExited, "the game ended early");
                await Task.Delay(20, TestContext.Current.CancellationToken);
            }

            using (var kill = Process.Start("kill", ["-s", name, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                kill.WaitForExit();
                Assert.Equal(0, kill.ExitCode);
            }

            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), $"the game did not quit on {name}");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
        await stdout;
        var errors = await stderr;
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode} on {name}: {errors}");
        Assert.Empty(Directory.GetFileSystemEntries(tmp));
    }
}
