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
            Tell(MovraNotice.Kind.Error, null, "Initialization failed: the game id is empty.");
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
            Tell(MovraNotice.Kind.Error, null, "Load failed: Movra Ads is not initialized.");
            return;
        }
        if (state.Ready.Contains(placementId) || !state.Loading.Add(placementId)) return;
        AdNetworkModule.Current.Load(NetworkName, placementId, state.LoadEndedFor(placementId));
    }

    // On the main thread, when a placement's load is due.
    internal static void LoadEnded(string placementId, string? failure)
    {
        var state = State;
        state.Loading.Remove(placementId);
        if (failure is null)
        {
            state.Ready.Add(placementId);
            Tell(MovraNotice.Kind.Ready, placementId, null);
        }
        else
        {
            Tell(MovraNotice.Kind.Error, placementId, $"Load failed for placement '{placementId}': {failure}");
        }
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
            Tell(MovraNotice.Kind.Finish, placementId, null, MovraShowResult.Failed);
            return;
        }
        state.Ready.Remove(placementId);
        Tell(MovraNotice.Kind.Start, placementId, null);
        module.StartVideo(NetworkName, earned =>
            Tell(MovraNotice.Kind.Finish, placementId, null, earned ? MovraShowResult.Finished : MovraShowResult.Skipped));
    }

    private static void Tell(MovraNotice.Kind kind, string? placementId, string? message, MovraShowResult result = MovraShowResult.Failed)
    {
        var module = AdNetworkModule.Current;
        // The listeners as they are now; one added later hears only later notifications.
        module.Notify(module.Movra.TakeNotice().Set(kind, placementId, message, result, module.Movra.Listeners).Deliver);
    }
}

/// <summary>
/// One notification of the second network on its way to the listeners, with the listeners as they were when it was
/// raised. Kept in a pool of the network's state: taken on the main thread, given back by it once delivered, so a
/// notification allocates nothing once the pool has one to give.
/// </summary>
internal sealed class MovraNotice
{
    internal enum Kind { Ready, Error, Start, Finish }

    private IMovraListener[] listeners = new IMovraListener[4];
    private int count;
    private Kind kind;
    private string placementId = "";
    private string message = "";
    private MovraShowResult result;

    public MovraNotice() => Deliver = Run;

    /// <summary>Tells every listener, on the networks' thread.</summary>
    public Action Deliver { get; }

    public MovraNotice Set(Kind kind, string? placementId, string? message, MovraShowResult result, List<IMovraListener> current)
    {
        if (listeners.Length < current.Count) listeners = new IMovraListener[Math.Max(4, current.Count)];
        current.CopyTo(listeners);
        count = current.Count;
        this.kind = kind;
        this.placementId = placementId ?? "";
        this.message = message ?? "";
        this.result = result;
        return this;
    }

    /// <summary>Lets go of the listeners once delivered (main thread).</summary>
    public void Clear()
    {
        Array.Clear(listeners, 0, count);
        count = 0;
    }

    private void Run()
    {
        for (int i = 0; i < count; i++)
        {
            var l = listeners[i];
            switch (kind)
            {
                case Kind.Ready: l.OnMovraAdsReady(placementId); break;
                case Kind.Error: l.OnMovraAdsDidError(message); break;
                case Kind.Start: l.OnMovraAdsDidStart(placementId); break;
                default: l.OnMovraAdsDidFinish(placementId, result); break;
            }
        }
    }
}

/// <summary>The second network's state in one runtime.</summary>
internal sealed class MovraState
{
    public readonly List<IMovraListener> Listeners = new();
    // With room for the placements a game uses, so that the first success of play grows neither.
    public readonly HashSet<string> Ready = new(4, StringComparer.Ordinal);
    public readonly HashSet<string> Loading = new(4, StringComparer.Ordinal);
    private readonly Dictionary<string, Action<string?>> loadEnded = new(StringComparer.Ordinal);
    private readonly Stack<MovraNotice> notices = new();
    private readonly List<MovraNotice> sent = new(8);
    public bool Initialized;
    public string? GameId;
    public bool TestMode;
    public bool PerPlacementLoad;
    public int ReadyQuestions;

    public MovraState()
    {
        // A load's success and a viewing's start and end: the notices of play are there from the start.
        for (int i = 0; i < 4; i++) notices.Push(new MovraNotice());
    }

    /// <summary>What a load of <paramref name="placementId"/> runs when it ends, made at its first load.</summary>
    public Action<string?> LoadEndedFor(string placementId)
    {
        if (!loadEnded.TryGetValue(placementId, out var ended))
            loadEnded[placementId] = ended = failure => MovraAds.LoadEnded(placementId, failure);
        return ended;
    }

    /// <summary>A notice to fill and send (main thread); it comes back with <see cref="Delivered"/>.</summary>
    public MovraNotice TakeNotice()
    {
        var notice = notices.TryPop(out var kept) ? kept : new MovraNotice();
        sent.Add(notice);
        return notice;
    }

    /// <summary>Every notice sent has reached its listeners: they go back to the pool (main thread).</summary>
    public void Delivered()
    {
        foreach (var notice in sent)
        {
            notice.Clear();
            notices.Push(notice);
        }
        sent.Clear();
    }
}
