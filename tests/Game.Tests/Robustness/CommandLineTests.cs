using System.Diagnostics;
using Pourbox.Engine.Preferences;

namespace Pourbox.Game.Tests.Robustness;

/// <summary>The executable refuses what cannot work with one clear line, and guards its data folder.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pourbox-cli-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("--data-dir: the folder name is empty", "--headless", "--frames", "5", "--data-dir", "")]
    [InlineData("--data-dir: the folder name is empty", "--headless", "--frames", "5", "--data-dir", "   ")]
    [InlineData("--window: 99999x99999 is larger than any screen", "--window", "99999x99999")]
    [InlineData("--window: 32768x32768 is larger than any screen", "--window", "32768x32768")]
    [InlineData("--window: expected WIDTHxHEIGHT", "--window", "0x960")]
    [InlineData("--screenshot: the file name is empty", "--screenshot", "")]
    [InlineData("--at-frame 20 is beyond --frames 10", "--frames", "10", "--screenshot", "shot.png", "--at-frame", "20")]
    [InlineData("--at-frame: expected a frame above 0", "--screenshot", "shot.png", "--at-frame", "0")]
    [InlineData("--frames: expected a number of frames above 0, got 0", "--frames", "0")]
    [InlineData("--frames: expected a number of frames above 0, got -3", "--frames", "-3")]
    [InlineData("--headless needs --frames", "--headless")]
    [InlineData("--frames: expected a whole number, got 'abc'.", "--headless", "--frames", "abc")]
    [InlineData("--seed: expected a whole number, got 'abc'.", "--seed", "abc")]
    [InlineData("--seed: expected a whole number, got '1.5'.", "--seed", "1.5")]
    [InlineData("--at-frame: expected a whole number, got 'ten'.", "--screenshot", "shot.png", "--at-frame", "ten")]
    [InlineData("--ad-fill: expected a number such as 0.5 or 2, got '0,5'.", "--ad-fill", "0,5")]
    [InlineData("--ad-latency: expected a number such as 0.5 or 2, got 'slow'.", "--ad-latency", "slow")]
    [InlineData("--screenshot needs a window", "--headless", "--frames", "5", "--screenshot", "shot.png")]
    public void ABadValue_IsOneClearMessage_AndExitCodeTwo(string message, params string[] args)
    {
        var xdg = Path.Combine(dir, "xdg");

        var (exit, stderr) = GameProcess.Run(args, xdg);

        Assert.Equal(2, exit);
        Assert.Contains(message, stderr, StringComparison.Ordinal);
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Nothing was started: not even the default data folder was made.
        Assert.False(Directory.Exists(xdg));
    }

    [Fact]
    public void Help_NamesTheDataFolderVariable_TheExitCodes_AndTheKeys()
    {
        var (exit, _, stdout) = GameProcess.RunToEnd(GameProcess.StartInfo(["--help"]));

        Assert.Equal(0, exit);
        foreach (var expected in new[] { "--seed", "POURBOX_DATA_DIR", "Exit codes:", "  1  no window could be opened", "  2  a bad command line", "  3  the data folder", "  4  the game stopped on an error", "Space", "F12", "Escape" })
            Assert.Contains(expected, stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void AHeadlessRun_KeepsItsProgress_InTheFolderTheEnvironmentNames()
    {
        var data = Path.Combine(dir, "from-env");
        var start = GameProcess.StartInfo(["--headless", "--frames", "5"], Path.Combine(dir, "xdg"));
        start.Environment["POURBOX_DATA_DIR"] = data;

        var (exit, stderr, _) = GameProcess.RunToEnd(start);

        Assert.True(exit == 0, stderr);
        Assert.True(File.Exists(Path.Combine(data, PrefsStore.FileName)));
        Assert.False(Directory.Exists(Path.Combine(dir, "xdg")));
    }

    [Fact]
    public void ADataFolderThatIsAFile_IsOneLineNamingIt_AndANonZeroExit()
    {
        var file = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(file, "keep me");

        var (exit, stderr) = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", file]);

        Assert.Equal(3, exit);
        Assert.Equal($"The data folder '{file}' is a file, not a folder.", stderr.Trim());
        Assert.Equal("keep me", File.ReadAllText(file));
    }

    [Fact]
    public void ADataFolderThatCannotBeCreated_IsOneLineNamingIt_AndANonZeroExit()
    {
        var file = Path.Combine(dir, "file");
        File.WriteAllText(file, "");
        var below = Path.Combine(file, "data");

        var (exit, stderr) = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", below]);

        Assert.Equal(3, exit);
        Assert.StartsWith($"The data folder '{below}' cannot be created", stderr.Trim(), StringComparison.Ordinal);
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void AnUnwritableDataFolder_PlaysOn_AndSaysThatProgressIsNotKept()
    {
        // sysfs refuses new files to everyone, root included.
        const string unwritable = "/sys/kernel";
        Assert.True(Directory.Exists(unwritable));

        var (exit, stderr) = GameProcess.Run(["--headless", "--frames", "120", "--data-dir", unwritable]);

        Assert.Equal(0, exit);
        Assert.Contains($"Progress cannot be saved: the data folder '{unwritable}' cannot be written", stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void ASecondCopyOnTheSameDataFolder_SaysSoAndExits_LeavingTheFirstUntouched()
    {
        var data = Path.Combine(dir, "data");
        using var first = Process.Start(GameProcess.StartInfo(["--headless", "--frames", "100000000", "--data-dir", data]))!;
        try
        {
            // The folder is claimed before the first frame, and the first frame writes the preferences.
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (!File.Exists(Path.Combine(data, PrefsStore.FileName)))
            {
                Assert.True(DateTime.UtcNow < deadline, "the first copy did not start");
                Assert.False(first.HasExited, "the first copy ended early");
                Thread.Sleep(20);
            }
            var prefsBefore = File.ReadAllText(Path.Combine(data, PrefsStore.FileName));

            var (exit, stderr) = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", data]);

            Assert.Equal(3, exit);
            Assert.Equal($"Another copy of the game is already running on the data folder '{data}'.", stderr.Trim());
            Assert.False(first.HasExited);
            Assert.Equal(prefsBefore, File.ReadAllText(Path.Combine(data, PrefsStore.FileName)));
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }

        // The lock went with the killed process: the folder is free again.
        Assert.Equal(0, GameProcess.Run(["--headless", "--frames", "5", "--data-dir", data]).Exit);
    }
}
