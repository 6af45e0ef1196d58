using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Hosting;

namespace Pourbox.KelLib.Tests.Support;

/// <summary>
/// A fresh headless engine, empty singleton slots and a capture of every engine log line, per test.
/// </summary>
public abstract class EngineTest : IDisposable
{
    private readonly List<LogEntry> lines = new();

    protected EngineTest(HostOptions? options = null)
    {
        Host = new HeadlessHost((options ?? new HostOptions()) with { EchoLog = false });
        Log.MessageReceived += lines.Add;
    }

    protected HeadlessHost Host { get; }

    /// <summary>Every line the engine log received since the test began (or since <see cref="ClearLog"/>).</summary>
    protected IReadOnlyList<LogEntry> LogLines => lines;

    protected IEnumerable<string> Messages(LogKind kind) => lines.Where(l => l.Kind == kind).Select(l => l.Message);

    protected void ClearLog() => lines.Clear();

    public void Dispose()
    {
        Log.MessageReceived -= lines.Add;
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
