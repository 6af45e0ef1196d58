using System.Collections.Concurrent;

namespace Pourbox.Engine.Diagnostics;

/// <summary>What <see cref="Log"/> keeps per runtime: its subscribers, its settings and the lines other threads wrote.</summary>
internal sealed class LogState : EngineModule
{
    /// <summary>The thread that made the runtime: lines written there are delivered at once.</summary>
    public readonly int MainThreadId = Environment.CurrentManagedThreadId;
    public readonly ConcurrentQueue<LogEntry> FromOtherThreads = new();
    public Action<LogEntry>? MessageReceived;
    public Action<LogEntry>? TracedMessageReceived;
    public Action<LogEntry>? LineWritten;
    public bool EchoToConsole = true;
    public LogKind ConsoleLevel = LogKind.Log;
    public bool CaptureStackTraces = true;
}
