using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Hosting;

namespace Pourbox.KelLib.Tests.Support;

/// <summary>
/// A fresh headless engine on a temporary data folder of its own, and a capture of every engine log line, per test.
/// </summary>
public abstract class EngineTest : IDisposable
{
    private readonly List<LogEntry> lines = new();
    private readonly HostOptions options;
    private readonly string? ownFolder;

    protected EngineTest(HostOptions? options = null)
    {
        var chosen = (options ?? new HostOptions()) with { EchoLog = false };
        if (chosen.DataDir is null)
        {
            ownFolder = Path.Combine(Path.GetTempPath(), "pourbox-kel-test-" + Guid.NewGuid().ToString("N"));
            chosen = chosen with { DataDir = ownFolder };
        }
        this.options = chosen;
        Host = StartRun();
    }

    protected HeadlessHost Host { get; private set; }

    /// <summary>Every line the engine log received since the test began (or since <see cref="ClearLog"/>).</summary>
    protected IReadOnlyList<LogEntry> LogLines => lines;

    protected IEnumerable<string> Messages(LogKind kind) => lines.Where(l => l.Kind == kind).Select(l => l.Message);

    protected void ClearLog() => lines.Clear();

    /// <summary>
    /// Ends this run and starts the next on the same data folder and device, as a player who quits and comes
    /// back: every front starts fresh, and what the last run stored is read again from the disk.
    /// </summary>
    protected void NextRun()
    {
        var device = Application.DeviceUniqueIdentifier;
        EndRun();
        Host = StartRun();
        Application.DeviceUniqueIdentifier = device;
    }

    private HeadlessHost StartRun()
    {
        var host = new HeadlessHost(options);
        Log.MessageReceived += lines.Add;
        return host;
    }

    private void EndRun()
    {
        Log.MessageReceived -= lines.Add;
        Host.Dispose();
    }

    public void Dispose()
    {
        EndRun();
        if (ownFolder is not null && Directory.Exists(ownFolder))
        {
            try { Directory.Delete(ownFolder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        GC.SuppressFinalize(this);
    }
}
