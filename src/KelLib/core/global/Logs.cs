using System.Diagnostics;
using EngineLog = Pourbox.Engine.Diagnostics.Log;

/// <summary>
/// The game code's logging facade: forwards every call unchanged to the engine log. The information
/// and warning calls are compiled in only where <see cref="EnableLogsString"/> ("ENABLE_LOGS") is
/// defined; elsewhere the compiler removes them from their callers, arguments and all. Error and
/// exception calls are always compiled in.
/// </summary>
/// <remarks>
/// The engine log has no notion of a context object, so the context is accepted for the callers'
/// sake and left out of the line, which stays exactly the caller's text.
/// </remarks>
public static class Logs
{
    /// <summary>The build symbol that compiles the information and warning calls in.</summary>
    public const string EnableLogsString = "ENABLE_LOGS";

    /// <summary>Whether this library was built with <see cref="EnableLogsString"/>.</summary>
    public static bool IsEnable()
    {
#if ENABLE_LOGS
        return true;
#else
        return false;
#endif
    }

    [Conditional(EnableLogsString)]
    public static void Log(object? logMsg) => EngineLog.Info(logMsg);

    [Conditional(EnableLogsString)]
    public static void Log(object? message, EngineObject? context) => EngineLog.Info(message);

    [Conditional(EnableLogsString)]
    public static void LogFormat(string format, params object?[] args) => EngineLog.Info(Format(format, args));

    [Conditional(EnableLogsString)]
    public static void LogFormat(EngineObject? context, string format, params object?[] args) => EngineLog.Info(Format(format, args));

    [Conditional(EnableLogsString)]
    public static void LogWarning(object? message) => EngineLog.Warning(message);

    [Conditional(EnableLogsString)]
    public static void LogWarning(object? message, EngineObject? context) => EngineLog.Warning(message);

    [Conditional(EnableLogsString)]
    public static void LogWarningFormat(string format, params object?[] args) => EngineLog.Warning(Format(format, args));

    [Conditional(EnableLogsString)]
    public static void LogWarningFormat(EngineObject? context, string format, params object?[] args) => EngineLog.Warning(Format(format, args));

    public static void LogError(object? message) => EngineLog.Error(message);

    public static void LogError(object? message, EngineObject? context) => EngineLog.Error(message);

    public static void LogErrorFormat(string format, params object?[] args) => EngineLog.Error(Format(format, args));

    public static void LogErrorFormat(EngineObject? context, string format, params object?[] args) => EngineLog.Error(Format(format, args));

    public static void LogException(Exception exception) => EngineLog.Exception(exception);

    public static void LogException(Exception exception, EngineObject? context) => EngineLog.Exception(exception);

    private static string Format(string format, object?[] args) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args);
}
