using Pourbox.Platform.Ads.Tarvo;
using EngineLog = Pourbox.Engine.Diagnostics.Log;

namespace Kel.Api.Ads;

/// <summary>
/// The first rewarded-video network, configured by <see cref="TarvoConfig"/>. Keeps one video in
/// preparation: the first load goes out 2 s after the SDK has started, every viewing is followed by a
/// new load, and failed loads are retried after growing delays, forever.
/// </summary>
/// <remarks>
/// A viewing that earns the reward runs the success and the close callbacks, in the order the network
/// reported them; one closed early, or one that fails to show, runs the close callback only.
/// </remarks>
public sealed class AdsTarvo : RewardedVideoAdapter
{
    public const string Prefix = "[Ads.Tarvo] ";
    public const string TestDevice = "SIMULATOR";

    private static readonly int[] retryTimes = [2, 5, 10, 20, 60, 60, 120, 120, 240, 240, 400, 400, 600];
    private static RuntimeSlot<AdsTarvo> instance;

    private TarvoRewardedAd? rewardVideo;
    // The object the next load uses, made beforehand (at the start, after a viewing, after a failed load): a load
    // starts mid-play, and the network's objects are one per load.
    private TarvoRewardedAd? nextVideo;
    private Action? onRewardSuccess;
    private Action? onRewardClose;

    // What every new video is given, made once with the adapter: a load subscribes and asks without allocating
    // for them. The handlers run on the network's thread and only queue their work for the main thread.
    private readonly TarvoAdRequest request = new TarvoAdRequest.Builder().AddTestDevice(TestDevice).Build();
    private readonly Action onLoaded, onOpening, onClosed, onEarnedReward;
    private readonly Action<string> onFailedToLoad, onFailedToShow;
    private readonly Action handleLoaded, logOpening, handleClosed, handleEarnedReward;

    public AdsTarvo()
    {
        handleLoaded = HandleLoaded;
        logOpening = () => Log("OnRewardVideoOpening...");
        handleClosed = OnClosed;
        handleEarnedReward = OnEarnedReward;
        onLoaded = () => OnMainThread(handleLoaded);
        onFailedToLoad = message => OnMainThread(() => HandleLoadFailed(message));
        onOpening = () => OnMainThread(logOpening);
        onFailedToShow = message => OnMainThread(() => OnFailedToShow(message));
        onClosed = () => OnMainThread(handleClosed);
        onEarnedReward = () => OnMainThread(handleEarnedReward);
    }

    /// <summary>The live adapter, or null.</summary>
    public static AdsTarvo? Instance => instance.Value;

    /// <summary>The video in preparation or ready.</summary>
    public TarvoRewardedAd? RewardVideo => rewardVideo;

    public override bool HasRewardVideo
    {
        get
        {
            if (rewardVideo is not null && rewardVideo.IsLoaded()) return true;
            RequestRewardVideo();
            return false;
        }
    }

    protected override IReadOnlyList<int> RetryTimes => retryTimes;

    protected override string LogPrefix => Prefix;

    protected override bool InfoLogEnabled => TarvoConfig.Instance?.UseTestID ?? false;

    protected override bool RewardVideoEnabled => TarvoConfig.Instance?.UseRewardAd ?? false;

    private static string RewardID => TarvoConfig.Instance?.RewardID ?? string.Empty;

    protected override void Awake()
    {
        if (!ClaimInstance(ref instance)) return;

        // Without its configuration the adapter stays idle: nothing loads and nothing is ever ready.
        var config = TarvoConfig.Instance;
        if (config is null) return;
        if (config.UseRewardAd && string.IsNullOrEmpty(config.RewardID)) LogError("Reward id was not config!");
        EngineLog.Info(Prefix + "SDK Initializing: appID = " + config.AppID);
        nextVideo = NewVideo();
        TarvoAds.Initialize(status => OnMainThread(() => OnInitialized(status)));
        TarvoAds.SetiOSAppPauseOnBackground(true);
    }

    public override void ShowRewardVideo(Action? onSuccess, Action? onClosed)
    {
        if (HasRewardVideo)
        {
            onRewardSuccess = onSuccess;
            onRewardClose = onClosed;
            BeginShowing();
            rewardVideo!.Show();
            return;
        }
        onClosed?.Invoke();
        RequestRewardVideo();
    }

    protected override string RequestLine(int delay) => $"RequestRewardVideo id={RewardID} after {delay}s, retry={retryRewardVideo}";

    protected override void StartLoad(int delay) => DelayCallback(delay, LoadRewardVideo);

    private void OnInitialized(TarvoInitializationStatus status)
    {
        foreach (var (name, state) in status.AdapterStates)
        {
            if (state == TarvoAdapterState.Ready) EngineLog.Info(Prefix + "Adapter: " + name + " is initialized.");
            else EngineLog.Error(Prefix + "Adapter: " + name + " not ready.");
        }
        RequestRewardVideo();
    }

    private void LoadRewardVideo()
    {
        onRewardSuccess = null;
        onRewardClose = null;
        // The previous video object is simply dropped.
        var video = nextVideo is { } made && made.AdUnitId == RewardID ? made : NewVideo();
        nextVideo = null;
        rewardVideo = video;
        video.LoadAd(request);
    }

    private TarvoRewardedAd NewVideo()
    {
        var video = new TarvoRewardedAd(RewardID);
        video.OnAdLoaded += onLoaded;
        video.OnAdFailedToLoad += onFailedToLoad;
        video.OnAdOpening += onOpening;
        video.OnAdFailedToShow += onFailedToShow;
        video.OnAdClosed += onClosed;
        video.OnUserEarnedReward += onEarnedReward;
        return video;
    }

    private void OnFailedToShow(string message)
    {
        LogError("OnRewardVideoFailedToShow: " + message + ".");
        safeCallback.Enqueue(onRewardClose);
        nextVideo ??= NewVideo();
        EndShowing();
        RequestRewardVideo();
    }

    private void OnClosed()
    {
        Log("OnRewardVideoClosed.");
        if (onRewardClose is not null) safeCallback.Enqueue(onRewardClose);
        nextVideo ??= NewVideo();
        EndShowing();
        RequestRewardVideo();
    }

    private void OnEarnedReward()
    {
        Log("OnRewardVideoEarnedReward successfully.");
        safeCallback.Enqueue(onRewardSuccess);
    }
}
