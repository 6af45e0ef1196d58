namespace Pourbox.Platform.Social;

/// <summary>
/// The desktop stand-in for the social network's SDK: initialisation, app activations and app events.
/// Nothing leaves the machine; every logged event is appended to <see cref="AppEventFile"/> so a person
/// can read what the game reported.
/// </summary>
/// <remarks>
/// Call everything on the main thread. The SDK's state belongs to the current engine runtime, so a new
/// runtime (a new host) starts with an SDK that has not been initialised, like a new process.
/// </remarks>
public static class SocialSdk
{
    /// <summary>How long initialisation takes before its completion callback runs, unless changed.</summary>
    public const float DefaultInitializationDelay = 0.25f;

    private static SocialSdkModule Module => EngineRuntime.Current.GetModule<SocialSdkModule>();

    /// <summary>True once an initialisation has completed in this runtime.</summary>
    public static bool IsInitialized => Module.IsInitialized;

    /// <summary>
    /// Seconds of real time an initialisation takes. Infinity makes initialisation never complete (an SDK
    /// that cannot reach its servers). Takes effect for initialisations started afterwards.
    /// </summary>
    public static float InitializationDelay
    {
        get => Module.InitializationDelay;
        set => Module.InitializationDelay = value;
    }

    /// <summary>App activations reported so far in this runtime.</summary>
    public static int ActivationCount => Module.ActivationCount;

    /// <summary>The events file of the current data folder.</summary>
    public static AppEventFile EventFile => Module.EventFile;

    /// <summary>
    /// Starts initialising. <paramref name="onInitComplete"/> runs on the main thread, at the start of the
    /// first frame after <see cref="InitializationDelay"/> has passed. Each call completes on its own, so a
    /// second call before the first has completed leads to two completions.
    /// </summary>
    /// <param name="onHideApp">Called when the SDK covers the app with its own screen; the desktop never does.</param>
    /// <param name="authResponse">A saved login to restore; the desktop has no logins and ignores it.</param>
    public static void Init(Action? onInitComplete, Action<bool>? onHideApp = null, string? authResponse = null) =>
        Module.StartInitialization(onInitComplete);

    /// <summary>Reports that the app came to the foreground.</summary>
    public static void ActivateApp() => Module.ActivateApp();

    /// <summary>
    /// Logs one app event: its name, an optional value to sum and its parameters (may be null).
    /// The event is appended at once to the events file; a file that cannot be written costs an error
    /// line in the engine log, never an exception.
    /// </summary>
    public static void LogAppEvent(string logEvent, float? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null) =>
        Module.LogAppEvent(logEvent, valueToSum, parameters);
}
