using System.Diagnostics;
using Pourbox.Engine.Hosting;
using Pourbox.Engine.Preferences;

namespace Pourbox.Game.Tests.Robustness;

/// <summary>Deleting the data folder under a running game does not let a second copy run beside it.</summary>
public sealed class DataFolderReclaimTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pourbox-reclaim-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public async Task ADataFolderDeletedUnderTheGame_IsClaimedAgain_AndASecondCopyStillCannotStart()
    {
        var data = Path.Combine(dir, "data");
        using var first = Process.Start(GameProcess.StartInfo(["--headless", "--demo", "--frames", "100000000", "--data-dir", data]))!;
        var stderr = first.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        var stdout = first.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        try
        {
            await WaitFor(() => File.Exists(Path.Combine(data, PrefsStore.FileName)), first, "the first copy did not start");

            // The game may be writing into it meanwhile: deleted until it is gone.
            await WaitFor(() => TryDelete(data), first, "the folder could not be deleted");
            await WaitFor(() => File.Exists(Path.Combine(data, DataFolder.LockFileName)), first, "the folder was not claimed again");

            var (exit, second) = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", data]);

            Assert.Equal(3, exit);
            Assert.Contains("Another copy of the game is already running", second, StringComparison.Ordinal);
            Assert.False(first.HasExited);
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            await first.WaitForExitAsync(TestContext.Current.CancellationToken);
        }
        await stdout;
        Assert.DoesNotContain("Exception", await stderr, StringComparison.Ordinal);
    }

    private static bool TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        return !Directory.Exists(folder);
    }

    private static async Task WaitFor(Func<bool> condition, Process game, string failure)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, failure);
            Assert.False(game.HasExited, "the first copy ended early");
            await Task.Delay(20);
        }
    }
}
