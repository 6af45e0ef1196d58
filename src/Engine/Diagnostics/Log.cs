using System.Collections.Concurrent;
using System.Diagnostics;

namespace Pourbox.Engine.Diagnostics;

/// <summary>Kinds of log line, with the engine's numbering.</summary>
public enum LogKind
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

/// <summary>One line of the engine log.</summary>
public readonly record struct LogEntry(string Message, string StackTrace, LogKind Kind);

/// <summary>
/// The engine log. Every line carries a stack trace, goes to the console (unless turned off) and
/// reaches the subscribers of <see cref="MessageReceived"/> on the main thread: lines written on
/// other threads are queued and delivered at the start of the next frame.
/// </summary>
public static class Log
{
    private static readonly ConcurrentQueue<LogEntry> fromOtherThreads = new();
    private static int mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Raised on the main thread for every line.</summary>
    public static event Action<LogEntry>? MessageReceived;

    /// <summary>Echo lines to the process's standard error.</summary>
    public static bool EchoToConsole { get; set; } = true;

    /// <summary>Lines below this kind's severity are not echoed (they still reach subscribers).</summary>
    public static LogKind ConsoleLevel { get; set; } = LogKind.Log;

    /// <summary>Capture stack traces; costly, so hosts that log heavily may turn it off.</summary>
    public static bool CaptureStackTraces { get; set; } = true;

    internal static void BindMainThread() => mainThreadId = Environment.CurrentManagedThreadId;

    public static void Info(object? message) => Write(LogKind.Log, message?.ToString() ?? "Null");

    public static void Warning(object? message) => Write(LogKind.Warning, message?.ToString() ?? "Null");

    public static void Error(object? message) => Write(LogKind.Error, message?.ToString() ?? "Null");

    public static void Assert(bool condition, object? message)
    {
        if (!condition) Write(LogKind.Assert, message?.ToString() ?? "Assertion failed");
    }

    public static void Exception(Exception exception) =>
        Emit(new LogEntry($"{exception.GetType().Name}: {exception.Message}", exception.StackTrace ?? string.Empty, LogKind.Exception));

    public static void Write(LogKind kind, string message)
    {
        var trace = CaptureStackTraces ? new StackTrace(2, false).ToString() : string.Empty;
        Emit(new LogEntry(message, trace, kind));
    }

    private static void Emit(LogEntry entry)
    {
        if (EchoToConsole && Severity(entry.Kind) <= Severity(ConsoleLevel))
        {
            Console.Error.WriteLine($"[{entry.Kind}] {entry.Message}");
            // An exception is of no use to a developer without where it came from.
            if (entry.Kind == LogKind.Exception && entry.StackTrace.Length > 0) Console.Error.WriteLine(entry.StackTrace);
        }
        if (Environment.CurrentManagedThreadId == mainThreadId) MessageReceived?.Invoke(entry);
        else fromOtherThreads.Enqueue(entry);
    }

    /// <summary>Delivers lines written on other threads; the frame loop calls it on the main thread.</summary>
    internal static void DrainOtherThreads()
    {
        while (fromOtherThreads.TryDequeue(out var entry))
            MessageReceived?.Invoke(entry);
    }

    internal static void ResetSubscribers() => MessageReceived = null;

    // Error-like kinds first, plain lines last.
    private static int Severity(LogKind kind) => kind switch
    {
        LogKind.Exception => 0,
        LogKind.Error => 1,
        LogKind.Assert => 1,
        LogKind.Warning => 2,
        _ => 3,
    };
}
