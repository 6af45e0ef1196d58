using System.Diagnostics;

namespace Pourbox.Game.Tests.Robustness;

/// <summary>The real game executable, started as a player or a script would start it.</summary>
internal static class GameProcess
{
    public static string Executable => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Pourbox.exe" : "Pourbox");

    public static ProcessStartInfo StartInfo(IEnumerable<string> args, string? xdgDataHome = null)
    {
        var start = new ProcessStartInfo(Executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        // Never the player's own data folder, whatever the arguments say.
        start.Environment["XDG_DATA_HOME"] = xdgDataHome ?? Path.Combine(Path.GetTempPath(), "pourbox-tests-xdg");
        start.Environment.Remove("POURBOX_DATA_DIR");
        return start;
    }

    /// <summary>Runs to the end; the exit code and what it wrote to standard error.</summary>
    public static (int Exit, string Stderr) Run(IEnumerable<string> args, string? xdgDataHome = null)
    {
        var (exit, stderr, _) = RunToEnd(StartInfo(args, xdgDataHome));
        return (exit, stderr);
    }

    /// <summary>Runs <paramref name="start"/> to the end; the exit code and what it wrote to standard error and output.</summary>
    public static (int Exit, string Stderr, string Stdout) RunToEnd(ProcessStartInfo start)
    {
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The game did not finish: " + string.Join(' ', start.ArgumentList));
        }
        return (process.ExitCode, stderr.GetAwaiter().GetResult(), stdout.GetAwaiter().GetResult());
    }
}
