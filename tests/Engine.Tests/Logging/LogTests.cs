using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Hosting;

namespace Pourbox.Engine.Tests.Logging;

[Collection(ProcessWide.Name)]
public sealed class LogTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { EchoLog = false });
    private readonly List<LogEntry> plain = new();
    private readonly List<LogEntry> traced = new();

    public LogTests() => Log.MessageReceived += plain.Add;

    public void Dispose()
    {
        Log.MessageReceived -= plain.Add;
        Log.TracedMessageReceived -= traced.Add;
        Log.EchoToConsole = false;
        host.Dispose();
    }

    [Fact]
    public void WithoutATracedListener_ALineCapturesNoTrace()
    {
        Assert.False(Log.CapturesTraces);
        Log.Info("plain");
        Log.Warning("careful");

        Assert.Equal(["plain", "careful"], plain.Select(l => l.Message));
        Assert.All(plain, l => Assert.Empty(l.StackTrace));
    }

    [Fact]
    public void WhileATracedListenerListens_EveryListenerGetsTheLineWithItsTrace_AndAfterItLeavesNoneDoes()
    {
        Log.TracedMessageReceived += traced.Add;
        Assert.True(Log.CapturesTraces);
        Log.Error("broken");
        var line = Assert.Single(traced);
        Assert.Equal(("broken", LogKind.Error), (line.Message, line.Kind));
        // The trace starts at the caller of the log, not inside it.
        Assert.StartsWith("   at " + typeof(LogTests).FullName, line.StackTrace, StringComparison.Ordinal);
        Assert.Same(line.StackTrace, Assert.Single(plain).StackTrace);

        Log.TracedMessageReceived -= traced.Add;
        Log.Info("after");
        Assert.Empty(plain[1].StackTrace);
        Assert.Single(traced);
    }

    [Fact]
    public void ALineFromAnotherThread_CarriesTheTraceCapturedThere_AndArrivesAtTheNextFrame()
    {
        Log.TracedMessageReceived += traced.Add;
        var worker = new Thread(() => Log.Info("from a worker"));
        worker.Start();
        worker.Join();
        Assert.Empty(traced);

        host.Step();

        var line = Assert.Single(traced);
        Assert.Equal("from a worker", line.Message);
        Assert.Contains(nameof(ALineFromAnotherThread_CarriesTheTraceCapturedThere_AndArrivesAtTheNextFrame), line.StackTrace, StringComparison.Ordinal);
    }

    [Fact]
    public void ANewRuntime_StartsWithNoListeners_TheOldWorldsGoWithIt()
    {
        Log.TracedMessageReceived += traced.Add;
        using var next = new HeadlessHost(new HostOptions { EchoLog = false });
        Assert.False(Log.CapturesTraces);
        Log.Info("in the new world");
        Assert.Empty(traced);
        Assert.Empty(plain);
    }

    [Fact]
    public void CaptureStackTracesOff_KeepsTracesOut_EvenWithATracedListener()
    {
        Log.TracedMessageReceived += traced.Add;
        Log.CaptureStackTraces = false;
        try
        {
            Log.Info("quiet");
            Assert.Empty(Assert.Single(traced).StackTrace);
        }
        finally
        {
            Log.CaptureStackTraces = true;
        }
    }

    [Fact]
    public void TheEcho_IsTheKindInBracketsAndTheMessage_WithAnExceptionsTraceBelowIt()
    {
        var error = Console.Error;
        using var echo = new StringWriter();
        Console.SetError(echo);
        Log.EchoToConsole = true;
        try
        {
            Log.Warning("careful");
            Log.Info(new string('x', 1000));
            Log.Exception(Thrown());
        }
        finally
        {
            Log.EchoToConsole = false;
            Console.SetError(error);
        }

        var lines = echo.ToString().Split(Environment.NewLine);
        Assert.Equal("[Warning] careful", lines[0]);
        Assert.Equal("[Log] " + new string('x', 1000), lines[1]);
        Assert.Equal("[Exception] InvalidOperationException: boom", lines[2]);
        Assert.Contains(nameof(Thrown), lines[3], StringComparison.Ordinal);
    }

    private static InvalidOperationException Thrown()
    {
        try
        {
            throw new InvalidOperationException("boom");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }
}
