using System.Collections;

namespace Kel.Api.Ads;

/// <summary>
/// What both rewarded-video adapters share: the main-thread callback queue and its per-frame drain, the
/// request with retry delays, the delayed-call routine and the prefixed log lines.
/// </summary>
/// <remarks>
/// The networks speak on their own thread. Their handlers only queue work; every state change
/// (flags, the retry counter, the next request) and every callback into game code runs on the main
/// thread, from the drain in <see cref="Update"/>.
/// </remarks>
public abstract class RewardedVideoAdapter : Behaviour
{
    protected readonly CallbackQueue safeCallback = new();
    protected bool isRequestingRewardVideo;
    protected int retryRewardVideo;
    private bool isShowingRewardVideo;
    private string? loadedLine;

    /// <summary>Raised on the main thread, from the drain, when a rewarded video has loaded.</summary>
    public event Action? OnRewardVideoAdLoaded;

    /// <summary>A request waits for its delay or for the network's answer.</summary>
    public bool IsRequestingRewardVideo => isRequestingRewardVideo;

    /// <summary>Position in the retry table of the next request.</summary>
    public int RetryRewardVideo => retryRewardVideo;

    /// <summary>A video is on screen; the next request waits until it has closed.</summary>
    public bool IsShowingRewardVideo => isShowingRewardVideo;

    /// <summary>Callbacks waiting for the next drain.</summary>
    public int QueuedCallbacks => safeCallback.Count;

    /// <summary>The main-thread queue itself, for tests that feed it from many threads.</summary>
    internal CallbackQueue Callbacks => safeCallback;

    /// <summary>A video is ready to show; when none is, asking starts a request (unless one is running).</summary>
    public abstract bool HasRewardVideo { get; }

    /// <summary>Retry delays in seconds, by the retry counter.</summary>
    protected abstract IReadOnlyList<int> RetryTimes { get; }

    protected abstract string LogPrefix { get; }

    protected abstract bool InfoLogEnabled { get; }

    protected abstract bool RewardVideoEnabled { get; }

    /// <summary>
    /// Shows the ready video, or runs <paramref name="onClosed"/> at once when none is ready. Once a
    /// video shows, its callbacks run on the main thread from a later frame's drain, never inside this call.
    /// </summary>
    public abstract void ShowRewardVideo(Action? onSuccess, Action? onClosed);

    /// <summary>
    /// Starts a request unless one is running, a video is on screen, or rewarded video is off; it loads
    /// after the retry delay.
    /// </summary>
    public void RequestRewardVideo()
    {
        loadedLine ??= LogPrefix + "OnRewardVideoLoaded.";
        // A load clears the callbacks of the viewing in progress, so none may start while a video shows
        // (the game keeps running its frames under the video, and may ask meanwhile).
        if (!RewardVideoEnabled || isRequestingRewardVideo || isShowingRewardVideo) return;
        var table = RetryTimes;
        // Past the last delay the cycle starts again: an adapter never gives up.
        if (retryRewardVideo < 0 || retryRewardVideo >= table.Count) retryRewardVideo = 0;
        int delay = table[retryRewardVideo];
        isRequestingRewardVideo = true;
        Log(RequestLine(delay));
        StartLoad(delay);
    }

    /// <summary>Runs <paramref name="callback"/> after <paramref name="time"/> seconds of real time, whatever the time scale.</summary>
    public void DelayCallback(float time, Action? callback) => StartRoutine(DelayRoutine(time, callback));

    /// <summary>An information line, printed only when the adapter's log switch is on.</summary>
    public void Log(string msg)
    {
        if (InfoLogEnabled) Pourbox.Engine.Diagnostics.Log.Info(LogPrefix + msg);
    }

    // A whole line made beforehand, printed when the adapter's log switch is on.
    private void LogLine(string? line)
    {
        if (InfoLogEnabled && line is not null) Pourbox.Engine.Diagnostics.Log.Info(line);
    }

    /// <summary>An error line, always printed.</summary>
    public void LogError(string msg) => Pourbox.Engine.Diagnostics.Log.Error(LogPrefix + msg);

    /// <summary>
    /// The first steps of waking: this adapter becomes the live one of its kind and survives scene loads.
    /// When another live adapter of the kind exists, this one says so, destroys its own scene object and
    /// answers false.
    /// </summary>
    protected bool ClaimInstance<T>(ref RuntimeSlot<T> slot) where T : RewardedVideoAdapter
    {
        if (slot.Value is { } live && live != this)
        {
            Pourbox.Engine.Diagnostics.Log.Error(LogPrefix + "Initialize multiple times!");
            Destroy(SceneObject);
            return false;
        }
        slot.Set((T)this);
        DontDestroyOnLoad(SceneObject);
        return true;
    }

    /// <summary>Runs every queued callback, oldest first; the engine calls it once per frame.</summary>
    protected override void Update() => safeCallback.Drain();

    protected abstract string RequestLine(int delay);

    /// <summary>Schedules the load step after <paramref name="delay"/> seconds.</summary>
    protected abstract void StartLoad(int delay);

    /// <summary>A video goes on screen: requests wait until <see cref="EndShowing"/>.</summary>
    protected void BeginShowing() => isShowingRewardVideo = true;

    protected void EndShowing() => isShowingRewardVideo = false;

    /// <summary>Any thread: runs <paramref name="work"/> on the main thread at the next drain.</summary>
    protected void OnMainThread(Action work) => safeCallback.Enqueue(work);

    /// <summary>A load succeeded: the counter starts again and the loaded event's current subscribers are queued.</summary>
    protected void HandleLoaded()
    {
        // Its text is made once, at the first load's start: not in the frame of the success, mid-play.
        LogLine(loadedLine);
        retryRewardVideo = 0;
        isRequestingRewardVideo = false;
        var subscribers = OnRewardVideoAdLoaded;
        if (subscribers is not null) safeCallback.Enqueue(subscribers);
    }

    /// <summary>A load failed: the next request waits for the next delay of the table.</summary>
    protected void HandleLoadFailed(string message)
    {
        LogError("OnRewardVideoFailedToLoad: " + message);
        isRequestingRewardVideo = false;
        retryRewardVideo++;
        RequestRewardVideo();
    }

    private static IEnumerator DelayRoutine(float time, Action? callback)
    {
        yield return new WaitRealSeconds(time);
        callback?.Invoke();
    }
}
