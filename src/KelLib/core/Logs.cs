using EngineLog = Pourbox.Engine.Diagnostics.Log;

namespace Kel;

/// <summary>
/// The library's logging facade. Every library component writes through it so that one switch
/// (<see cref="Settings.LogEnable"/>) silences the whole library; lines end up in the engine log.
/// </summary>
/// <remarks>Main thread only; the switches are read without synchronisation.</remarks>
public static class Logs
{
    /// <summary>The library's log switches; all off when a runtime starts.</summary>
    public static class Settings
    {
        private static Switches S => EngineRuntime.Current.GetModule<Switches>();

        /// <summary>Every library line that is not forced, except formatted error lines.</summary>
        public static bool LogEnable
        {
            get => S.LogEnable;
            set => S.LogEnable = value;
        }

        /// <summary>The singletons' lines; they pass it as their force flag.</summary>
        public static bool CoreLogEnable
        {
            get => S.CoreLogEnable;
            set => S.CoreLogEnable = value;
        }

        /// <summary>The event hub's debug lines.</summary>
        public static bool ObserverLogEnable
        {
            get => S.ObserverLogEnable;
            set => S.ObserverLogEnable = value;
        }

        /// <summary>The switches of this runtime, all off at its start.</summary>
        private sealed class Switches : EngineModule
        {
            public bool LogEnable;
            public bool CoreLogEnable;
            public bool ObserverLogEnable;
        }
    }

    /// <summary>Colours of a coloured line; the value's name is written into the colour tag.</summary>
    public enum Color
    {
        Yellow = 0,
        Red = 1,
        Green = 2,
        Blue = 3,
        Magenta = 4,
    }

    /// <summary>True when <see cref="Settings.LogEnable"/> is on.</summary>
    public static bool IsEnable => Settings.LogEnable;

    /// <summary>An information line, written when library logging is on.</summary>
    public static void Log(string msg)
    {
        if (Settings.LogEnable) EngineLog.Info(msg);
    }

    /// <summary>
    /// An information line, written when <paramref name="forceLog"/> or library logging is on. In
    /// development mode (the editor) it is wrapped in a colour tag the console understands.
    /// </summary>
    public static void Log(string msg, bool forceLog, Color color)
    {
        if (!forceLog && !Settings.LogEnable) return;
        EngineLog.Info(Application.IsDevelopment ? "<color=" + ColorName(color) + ">" + msg + "</color>" : msg);
    }

    /// <summary>An error line, written when library logging is on.</summary>
    public static void LogError(string msg)
    {
        if (Settings.LogEnable) EngineLog.Error(msg);
    }

    /// <summary>An error line, written when <paramref name="forceLog"/> or library logging is on.</summary>
    public static void LogError(string msg, bool forceLog)
    {
        if (forceLog || Settings.LogEnable) EngineLog.Error(msg);
    }

    /// <summary>A composite-format information line ("{0}", "{1}", ...), written when library logging is on.</summary>
    [Obsolete("Use Log with an interpolated string.", DiagnosticId = ObsoleteFormatId)]
    public static void LogFormat(string format, params object?[] args)
    {
        if (Settings.LogEnable) EngineLog.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));
    }

    /// <summary>A composite-format error line; always written, whatever the switches say.</summary>
    [Obsolete("Use LogError with an interpolated string.", DiagnosticId = ObsoleteFormatId)]
    public static void LogErrorFormat(string format, params object?[] args) =>
        EngineLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));

    /// <summary>The diagnostic id of the obsolete format operations; suppress it where they are still called.</summary>
    public const string ObsoleteFormatId = "KEL0001";

    // Enum.ToString allocates and reflects; the names are fixed.
    private static string ColorName(Color color) => color switch
    {
        Color.Yellow => "Yellow",
        Color.Red => "Red",
        Color.Green => "Green",
        Color.Blue => "Blue",
        Color.Magenta => "Magenta",
        _ => ((int)color).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
