using Pourbox.Platform.Social;

namespace Kel.API.Sorbels;

/// <summary>
/// Owns the social network's SDK for the rest of the game: initialises it once, reports every return
/// of the app to the foreground, and tells the modules registered with <see cref="InitModule"/> when
/// the SDK is ready. A scene singleton that survives scene loads; everything runs on the main thread.
/// </summary>
public sealed class KelSorbel : SingletonFreeAlive<KelSorbel>
{
    private bool available;

    // Modules waiting for the SDK, in registration order; emptied once they have been told.
    private readonly List<Action> callOnAvailable = new();

    /// <summary>The social SDK is part of every build.</summary>
    public static bool IsEnable => true;

    /// <summary>True once the SDK has completed its initialisation in this process; it stays true.</summary>
    public bool Available => available;

    /// <summary>
    /// Reports an app activation when the SDK is already initialised, otherwise starts its initialisation.
    /// Called when the component is created and whenever the app comes back to the foreground.
    /// </summary>
    public void InitOrResume()
    {
        if (SocialSdk.IsInitialized)
        {
            SocialSdk.ActivateApp();
            return;
        }
        SocialSdk.Init(OnInitComplete);
    }

    /// <summary>
    /// Runs <paramref name="action"/> once the SDK is ready: at once, inside this call, when it already
    /// is; otherwise at readiness, after the modules registered before it. Null registers nothing.
    /// </summary>
    public void InitModule(Action? action)
    {
        if (action is null) return;
        if (available) action();
        else callOnAvailable.Add(action);
    }

    protected override void OnAwake() => InitOrResume();

    /// <summary>On the main thread, when the window loses (true) or regains (false) focus.</summary>
    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (!pauseStatus) InitOrResume();
    }

    // The SDK calls this on the main thread. When the app was resumed before the first initialisation
    // finished there are two completions; the second finds nobody waiting and only reports the activation.
    // Each module is told on its own: one that throws is logged, and the ones after it still hear.
    private void OnInitComplete()
    {
        Logs.Log("[SORBEL] Initialized");
        SocialSdk.ActivateApp();
        available = true;
        var waiting = callOnAvailable.ToArray();
        callOnAvailable.Clear();
        foreach (var action in waiting)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Logs.LogError($"[SORBEL] A module waiting for readiness failed: {e.GetType().Name}: {e.Message}", forceLog: true);
            }
        }
    }
}
