using System.Diagnostics;

namespace Pourbox.Game.Tests.Robustness;

/// <summary>The windowed game started where there is no display to open a window on.</summary>
public sealed class NoDisplayTests : IDisposable
{
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("pourbox-nodisplay-");

    public void Dispose() => data.Delete(recursive: true);

    [Fact]
    public async Task WithoutADisplay_TheWindowedGameSaysSo_AndExitsWithOne_InsteadOfCrashing()
    {
        if (!OperatingSystem.IsLinux()) return;
        var start = GameProcess.StartInfo(["--frames", "2", "--data-dir", data.FullName]);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");

        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        _ = process.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(deadline.Token);

        Assert.Equal(1, process.ExitCode);
        Assert.Contains("No window could be opened", await stderr);
    }
}
