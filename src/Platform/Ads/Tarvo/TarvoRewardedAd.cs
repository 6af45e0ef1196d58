namespace Pourbox.Platform.Ads.Tarvo;

/// <summary>
/// One rewarded video of the first network for one ad unit: load it, ask whether it is loaded, show it
/// once. A shown or failed video is used up; load a new object for the next viewing.
/// </summary>
/// <remarks>
/// Call its operations on the main thread. Its six events are raised on the ad networks' thread,
/// never on the main thread: a viewing that runs to the end raises <see cref="OnUserEarnedReward"/>
/// and then <see cref="OnAdClosed"/>; one closed early raises only <see cref="OnAdClosed"/>.
/// </remarks>
public sealed class TarvoRewardedAd
{
    public const string NetworkName = "Tarvo";

    private volatile bool loaded;
    private bool loading;
    private bool used;
    // Made with the object, so that a load that succeeds allocates nothing on the main thread.
    private readonly Action<string?> loadEnded;
    private readonly Action raiseLoaded;
    private AdNetworkModule? module;

    public TarvoRewardedAd(string adUnitId)
    {
        AdUnitId = adUnitId ?? string.Empty;
        loadEnded = LoadEnded;
        raiseLoaded = () => OnAdLoaded?.Invoke();
    }

    public string AdUnitId { get; }

    public event Action? OnAdLoaded;

    /// <summary>The load failed; the argument is the network's message.</summary>
    public event Action<string>? OnAdFailedToLoad;

    public event Action? OnAdOpening;

    /// <summary>The video could not be shown; the argument is the network's message.</summary>
    public event Action<string>? OnAdFailedToShow;

    public event Action? OnAdClosed;

    public event Action? OnUserEarnedReward;

    /// <summary>Loads the video; <see cref="OnAdLoaded"/> or <see cref="OnAdFailedToLoad"/> follows after the load latency.</summary>
    public void LoadAd(TarvoAdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var module = AdNetworkModule.Current;
        if (loading || loaded || used)
        {
            module.Notify(() => OnAdFailedToLoad?.Invoke(used ? "This ad was already shown; create a new one." : "A load is already running or done."));
            return;
        }
        loading = true;
        this.module = module;
        module.Load(NetworkName, AdUnitId, loadEnded);
    }

    // On the main thread, at the end of the frame the load is due.
    private void LoadEnded(string? failure)
    {
        loading = false;
        if (failure is null)
        {
            loaded = true;
            module!.Notify(raiseLoaded);
        }
        else
        {
            FailedToLoad(failure);
        }
    }

    // Apart, so that the success above makes no closure for the failure's message.
    private void FailedToLoad(string failure) => module!.Notify(() => OnAdFailedToLoad?.Invoke(failure));

    /// <summary>Loaded and not shown yet.</summary>
    public bool IsLoaded() => loaded;

    /// <summary>Shows the loaded video full screen; raises <see cref="OnAdFailedToShow"/> when it cannot.</summary>
    public void Show()
    {
        var module = AdNetworkModule.Current;
        string? failure = !loaded ? "The ad is not loaded"
            : module.Viewing is not null ? "Another ad is showing"
            : module.Settings.Viewer == AdViewer.Fail ? "The video could not be played"
            : null;
        if (loaded && module.Viewing is null)
        {
            loaded = false;
            used = true;
        }
        if (failure is not null)
        {
            module.Notify(() => OnAdFailedToShow?.Invoke(failure));
            return;
        }
        module.Notify(() => OnAdOpening?.Invoke());
        module.StartVideo(NetworkName, earned =>
        {
            if (earned) module.Notify(() => OnUserEarnedReward?.Invoke());
            module.Notify(() => OnAdClosed?.Invoke());
        });
    }
}
