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

/// <summary>One line of the engine log; <see cref="StackTrace"/> is empty when nothing that shows traces was listening.</summary>
public readonly record struct LogEntry(string Message, string StackTrace, LogKind Kind);

/// <summary>
/// The engine log. Every line goes to the console (unless turned off) and reaches the subscribers of
/// <see cref="MessageReceived"/> and <see cref="TracedMessageReceived"/> on the main thread: lines
/// written on other threads are queued and delivered at the start of the next frame.
/// </summary>
/// <remarks>
/// A stack trace costs tens of kilobytes to capture and format, and only the developer consoles show
/// one, so a line captures its trace only while <see cref="TracedMessageReceived"/> has a subscriber.
/// An exception always carries its own trace.
/// </remarks>
public static class Log
{
    private static LogState S => EngineRuntime.Current.Log;
    // The echo goes to the process's one standard error: one buffer for every runtime, behind a lock.
    private static readonly Lock echoGate = new();
    private static char[] echoBuffer = new char[256];

    /// <summary>Raised on the main thread for every line; it carries a trace only while someone listens to <see cref="TracedMessageReceived"/>.</summary>
    public static event Action<LogEntry>? MessageReceived
    {
        add => S.MessageReceived += value;
        remove => S.MessageReceived -= value;
    }

    /// <summary>
    /// Raised on the main thread for every line, after <see cref="MessageReceived"/>, with the line's stack
    /// trace: while this event has a subscriber, every line written captures where it was written from.
    /// Its subscribers are objects of the running world: a reset of the engine runtime drops them.
    /// </summary>
    public static event Action<LogEntry>? TracedMessageReceived
    {
        add => S.TracedMessageReceived += value;
        remove => S.TracedMessageReceived -= value;
    }

    /// <summary>
    /// Raised for every line as it is written, on the thread that writes it (the log file takes lines here, so a
    /// crash loses none). Its subscribers belong to the running world: a reset of the engine runtime drops them.
    /// </summary>
    public static event Action<LogEntry>? LineWritten
    {
        add => S.LineWritten += value;
        remove => S.LineWritten -= value;
    }

    /// <summary>Whether a line written now captures its stack trace.</summary>
    public static bool CapturesTraces => S is var state && state.CaptureStackTraces && state.TracedMessageReceived is not null;

    /// <summary>Echo lines to the process's standard error.</summary>
    public static bool EchoToConsole
    {
        get => S.EchoToConsole;
        set => S.EchoToConsole = value;
    }

    /// <summary>Lines below this kind's severity are not echoed (they still reach subscribers).</summary>
    public static LogKind ConsoleLevel
    {
        get => S.ConsoleLevel;
        set => S.ConsoleLevel = value;
    }

    /// <summary>Capture stack traces for the listeners that show them; hosts that log heavily may turn it off.</summary>
    public static bool CaptureStackTraces
    {
        get => S.CaptureStackTraces;
        set => S.CaptureStackTraces = value;
    }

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
        var trace = CapturesTraces ? new StackTrace(2, false).ToString() : string.Empty;
        Emit(new LogEntry(message, trace, kind));
    }

    private static void Emit(LogEntry entry)
    {
        var state = S;
        if (state.EchoToConsole && Severity(entry.Kind) <= Severity(state.ConsoleLevel)) Echo(entry);
        S.LineWritten?.Invoke(entry);
        if (Environment.CurrentManagedThreadId == state.MainThreadId) Deliver(state, entry);
        else state.FromOtherThreads.Enqueue(entry);
    }

    private static void Deliver(LogState state, LogEntry entry)
    {
        state.MessageReceived?.Invoke(entry);
        state.TracedMessageReceived?.Invoke(entry);
    }

    // "[Kind] message", put together in a kept buffer: echoing a line makes no string.
    private static void Echo(LogEntry entry)
    {
        var name = NameOf(entry.Kind);
        int length = name.Length + 3 + entry.Message.Length;
        lock (echoGate)
        {
            if (echoBuffer.Length < length) echoBuffer = new char[Math.Max(length, 2 * echoBuffer.Length)];
            var line = echoBuffer.AsSpan(0, length);
            line[0] = '[';
            name.CopyTo(line[1..]);
            line[name.Length + 1] = ']';
            line[name.Length + 2] = ' ';
            entry.Message.CopyTo(line[(name.Length + 3)..]);
            var error = Console.Error;
            error.WriteLine(line);
            // An exception is of no use to a developer without where it came from.
            if (entry.Kind == LogKind.Exception && entry.StackTrace.Length > 0) error.WriteLine(entry.StackTrace);
        }
    }

    private static string NameOf(LogKind kind) => kind switch
    {
        LogKind.Error => "Error",
        LogKind.Assert => "Assert",
        LogKind.Warning => "Warning",
        LogKind.Log => "Log",
        LogKind.Exception => "Exception",
        _ => kind.ToString(),
    };

    /// <summary>Delivers lines written on other threads; the frame loop calls it on the main thread.</summary>
    internal static void DrainOtherThreads()
    {
        var state = S;
        while (state.FromOtherThreads.TryDequeue(out var entry))
            Deliver(state, entry);
    }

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
