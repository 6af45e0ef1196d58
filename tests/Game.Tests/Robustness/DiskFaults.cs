using System.Diagnostics;

namespace Pourbox.Game.Tests.Robustness;

/// <summary>
/// A full disk or a disk whose syncs fail, for the real game process: a small library preloaded into it
/// (Faults/faults.c) makes the system calls fail as such a disk would, while standard error still works.
/// </summary>
internal static class DiskFaults
{
    private static readonly Lazy<string> library = new(Build);

    /// <summary>Every write to a file fails with "No space left on device".</summary>
    public const string NoSpace = "FAULT_NOSPACE";

    /// <summary>Every sync of a file or folder fails with an input/output error.</summary>
    public const string FailedSync = "FAULT_FSYNC";

    /// <summary>Runs the game to its end with <paramref name="fault"/> on; the exit code and standard error.</summary>
    public static (int Exit, string Stderr) Run(string fault, IEnumerable<string> args)
    {
        var start = GameProcess.StartInfo(args);
        start.Environment["LD_PRELOAD"] = library.Value;
        start.Environment[fault] = "1";
        var (exit, stderr, _) = GameProcess.RunToEnd(start);
        return (exit, stderr);
    }

    // Built once per version of the source, shared by every test run: named by the source's hash, compiled
    // beside its name and moved into place, so two runs at once never see half a library.
    private static string Build()
    {
        var source = Path.Combine(AppContext.BaseDirectory, "Robustness", "Faults", "faults.c");
        var hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(source)).AsSpan(0, 8));
        var output = Path.Combine(Path.GetTempPath(), $"pourbox-faults-{hash}.so");
        if (File.Exists(output)) return output;
        var building = output + "." + Environment.ProcessId;
        using (var cc = Process.Start(new ProcessStartInfo("cc", ["-shared", "-fPIC", "-O1", "-o", building, source, "-ldl"]) { RedirectStandardError = true })!)
        {
            var errors = cc.StandardError.ReadToEnd();
            cc.WaitForExit();
            Assert.True(cc.ExitCode == 0, "the fault library did not compile: " + errors);
        }
        File.Move(building, output, overwrite: true);
        return output;
    }
}
