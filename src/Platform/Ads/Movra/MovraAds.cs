namespace Pourbox.Platform.Ads.Movra;

/// <summary>How a shown placement of the second network ended.</summary>
public enum MovraShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

/// <summary>The second network's four notifications. They arrive on the ad networks' thread, never on the main thread.</summary>
public interface IMovraListener
{
    /// <summary>The placement has a video ready to show.</summary>
    void OnMovraAdsReady(string placementId);

    /// <summary>Something went wrong (a load failed, or the SDK was misused); the message says what.</summary>
    void OnMovraAdsDidError(string message);

    void OnMovraAdsDidStart(string placementId);

    void OnMovraAdsDidFinish(string placementId, MovraShowResult showResult);
}

/// <summary>
/// The desktop stand-in for the second rewarded-video network's SDK: initialise with a game id, then
/// load, ask and show placements by id. Everything it has to say goes to the registered listeners.
/// </summary>
/// <remarks>Call it on the main thread.</remarks>
public static class MovraAds
{
    public const string NetworkName = "Movra";
    public const string Version = "2.4.0-desktop";

    private static MovraState State => AdNetworkModule.Current.Movra;

    public static bool IsInitialized => State.Initialized;

    public static string? GameId => State.GameId;

    public static bool TestMode => State.TestMode;

    public static void AddListener(IMovraListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!State.Listeners.Contains(listener)) State.Listeners.Add(listener);
    }

    public static void RemoveListener(IMovraListener listener) => State.Listeners.Remove(listener);

    /// <summary>
    /// Initialises at once. With per-placement loading on, a placement loads only when asked with
    /// <see cref="Load"/>; otherwise every placement that is asked about starts loading by itself.
    /// </summary>
    public static void Initialize(string gameId, bool testMode, bool enablePerPlacementLoad)
    {
        var state = State;
        if (string.IsNullOrEmpty(gameId))
        {
            Tell(l => l.OnMovraAdsDidError("Initialization failed: the game id is empty."));
            return;
        }
        state.Initialized = true;
        state.GameId = gameId;
        state.TestMode = testMode;
        state.PerPlacementLoad = enablePerPlacementLoad;
    }

    /// <summary>Loads a video for the placement; <see cref="IMovraListener.OnMovraAdsReady"/> or an error follows after the load latency.</summary>
    public static void Load(string placementId)
    {
        var state = State;
        if (!state.Initialized)
        {
            Tell(l => l.OnMovraAdsDidError("Load failed: Movra Ads is not initialized."));
            return;
        }
        if (state.Ready.Contains(placementId) || !state.Loading.Add(placementId)) return;
        AdNetworkModule.Current.Load(NetworkName, placementId, failure =>
        {
            state.Loading.Remove(placementId);
            if (failure is null)
            {
                state.Ready.Add(placementId);
                Tell(l => l.OnMovraAdsReady(placementId));
            }
            else
            {
                Tell(l => l.OnMovraAdsDidError($"Load failed for placement '{placementId}': {failure}"));
            }
        });
    }

    /// <summary>How many times <see cref="IsReady"/> was asked in this runtime (tests read it).</summary>
    public static int ReadyQuestions => State.ReadyQuestions;

    public static bool IsReady(string placementId)
    {
        var state = State;
        state.ReadyQuestions++;
        if (state.Initialized && !state.PerPlacementLoad && !state.Ready.Contains(placementId)) Load(placementId);
        return state.Ready.Contains(placementId);
    }

    /// <summary>Shows the placement's video full screen; a placement that cannot show finishes at once as failed.</summary>
    public static void Show(string placementId)
    {
        var state = State;
        var module = AdNetworkModule.Current;
        if (!state.Ready.Contains(placementId) || module.Viewing is not null || module.Settings.Viewer == AdViewer.Fail)
        {
            if (module.Viewing is null) state.Ready.Remove(placementId);
            Tell(l => l.OnMovraAdsDidFinish(placementId, MovraShowResult.Failed));
            return;
        }
        state.Ready.Remove(placementId);
        Tell(l => l.OnMovraAdsDidStart(placementId));
        module.StartVideo(NetworkName, earned =>
            Tell(l => l.OnMovraAdsDidFinish(placementId, earned ? MovraShowResult.Finished : MovraShowResult.Skipped)));
    }

    private static void Tell(Action<IMovraListener> notification)
    {
        var module = AdNetworkModule.Current;
        // The listeners as they are now; one added later hears only later notifications.
        var listeners = module.Movra.Listeners.ToArray();
        module.Notify(() =>
        {
            foreach (var l in listeners) notification(l);
        });
    }
}

/// <summary>The second network's state in one runtime.</summary>
internal sealed class MovraState
{
    public readonly List<IMovraListener> Listeners = new();
    public readonly HashSet<string> Ready = new(StringComparer.Ordinal);
    public readonly HashSet<string> Loading = new(StringComparer.Ordinal);
    public bool Initialized;
    public string? GameId;
    public bool TestMode;
    public bool PerPlacementLoad;
    public int ReadyQuestions;
}
