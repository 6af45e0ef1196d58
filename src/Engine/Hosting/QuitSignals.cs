using System.Runtime.InteropServices;

namespace Pourbox.Engine.Hosting;

/// <summary>
/// Takes the signals that ask a process to end (SIGINT from Ctrl+C, SIGTERM from a service manager or
/// <c>kill</c>, SIGHUP from a closed terminal) as a quit: the host stops before its next frame and goes
/// through its usual end (preferences written, data folder released, temporary files removed), and the
/// process exits normally. A second signal while the first is pending ends the process at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new(3);
    private int received;

    private QuitSignals()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsBrowser()) return;
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
            registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
    }

    /// <summary>Starts listening; dispose to give the signals back their usual meaning.</summary>
    public static QuitSignals Listen() => new();

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref received) > 1) return;
        context.Cancel = true;
        Application.RequestQuit();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
