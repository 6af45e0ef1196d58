using Pourbox.Platform.Ads.Movra;

namespace Kel.Api.Ads;

/// <summary>
/// The second rewarded-video network, the backup of the first. Keeps one video of the placement
/// <see cref="RewardVideoPlacementID"/> in preparation: the first load goes out at once, and so does
/// the first after every success; failed loads are retried after growing delays, forever.
/// </summary>
/// <remarks>A viewing runs exactly one of its two callbacks: success when it was watched to the end, failure otherwise.</remarks>
public sealed class AdsMovra : RewardedVideoAdapter, IMovraListener
{
    public const string Prefix = "[Ads.Movra] ";
    public const string RewardVideoPlacementID = "rewardedVideo";

    private static readonly int[] retryTimes = [0, 2, 5, 10, 20, 60, 60, 120, 120, 240, 240, 400, 400, 600];
    private static RuntimeSlot<AdsMovra> instance;

    public bool enableLog;
    public bool useTestMode;
    public string appID_android = "pourbox-movra-android";
    public string appID_iOS = "pourbox-movra-ios";
    public bool useRewardVideoAd = true;

    private Action? onRewardSuccess;
    private Action? onRewardFailed;
    private bool getRewardSuccess;
    private bool initialized;

    /// <summary>The live adapter, or null.</summary>
    public static AdsMovra? Instance => instance.Value;

    /// <summary>The SDK has been initialised by this adapter.</summary>
    public bool Initialized => initialized;

    public bool EnableLog => enableLog;

    public override bool HasRewardVideo
    {
        get
        {
            if (MovraAds.IsReady(RewardVideoPlacementID)) return true;
            RequestRewardVideo();
            return false;
        }
    }

    protected override IReadOnlyList<int> RetryTimes => retryTimes;

    protected override string LogPrefix => Prefix;

    protected override bool InfoLogEnabled => enableLog;

    protected override bool RewardVideoEnabled => useRewardVideoAd;

    private string AppID
    {
        get => (TarvoConfig.IsAndroid ? appID_android : appID_iOS) ?? string.Empty;
        set
        {
            if (TarvoConfig.IsAndroid) appID_android = value;
            else appID_iOS = value;
        }
    }

    protected override void Awake()
    {
        if (!ClaimInstance(ref instance)) return;
        if (useTestMode || !string.IsNullOrEmpty(AppID))
        {
            Log("Init by Awake");
            Init();
        }
    }

    /// <summary>Takes the game id and switches from the facade, then initialises the SDK if that has not happened yet.</summary>
    public void Preload(string appID, bool enableLog, bool useTestMode)
    {
        AppID = appID;
        this.enableLog = enableLog;
        this.useTestMode = useTestMode;
        Init();
    }

    public void SetEnableLog(bool enableLog) => this.enableLog = enableLog;

    /// <summary>Initialises the SDK once, with this platform's game id, and starts the first request.</summary>
    public void Init()
    {
        if (initialized) return;
        var appId = AppID;
        if (string.IsNullOrEmpty(appId))
        {
            LogError("AppID is empty!");
            return;
        }
        MovraAds.AddListener(this);
        MovraAds.Initialize(appId, useTestMode, enablePerPlacementLoad: true);
        Log("Initialized SDK version=" + MovraAds.Version + ", appID=" + appId);
        RequestRewardVideo();
        initialized = true;
    }

    public override void ShowRewardVideo(Action? onSuccess, Action? onFailed)
    {
        if (HasRewardVideo)
        {
            onRewardSuccess = onSuccess;
            onRewardFailed = onFailed;
            getRewardSuccess = false;
            Log("ShowRewardVideo..");
            BeginShowing();
            MovraAds.Show(RewardVideoPlacementID);
            return;
        }
        Log("ShowRewardVideo failed: Ads not ready.");
        onFailed?.Invoke();
        RequestRewardVideo();
    }

    protected override string RequestLine(int delay) => $"RequestRewardVideo after {delay}s, retry={retryRewardVideo}";

    protected override void StartLoad(int delay)
    {
        if (delay == 0) LoadRewardVideo();
        else DelayCallback(delay, LoadRewardVideo);
    }

    private void LoadRewardVideo()
    {
        onRewardSuccess = null;
        onRewardFailed = null;
        MovraAds.Load(RewardVideoPlacementID);
    }

    // The four notifications arrive on the network's thread; each only queues its work for the main thread.

    void IMovraListener.OnMovraAdsReady(string placementId) => OnMainThread(() =>
    {
        if (isRequestingRewardVideo && placementId == RewardVideoPlacementID) HandleLoaded();
    });

    void IMovraListener.OnMovraAdsDidError(string message) => OnMainThread(() =>
    {
        if (isRequestingRewardVideo) HandleLoadFailed(message);
    });

    void IMovraListener.OnMovraAdsDidStart(string placementId) => OnMainThread(() =>
    {
        if (placementId == RewardVideoPlacementID) Log("OnRewardVideoOpening");
    });

    void IMovraListener.OnMovraAdsDidFinish(string placementId, MovraShowResult showResult) => OnMainThread(() =>
    {
        if (placementId != RewardVideoPlacementID) return;
        Log($"OnRewardVideoAdFinish: showResult = {(int)showResult}-{showResult}");
        if (showResult == MovraShowResult.Finished)
        {
            Log("OnRewardVideoEarnedReward");
            getRewardSuccess = true;
        }
        Log("OnRewardVideoClosed: getRewardSuccess=" + (getRewardSuccess ? "True" : "False"));
        safeCallback.Enqueue(getRewardSuccess ? onRewardSuccess : onRewardFailed);
        EndShowing();
        RequestRewardVideo();
    });
}
