using Kel.Api.Ads;
using Pourbox.Engine.Diagnostics;

/// <summary>
/// The game's one door to advertising: is a rewarded video ready, show one, and an event each time one
/// has loaded. The first network serves; the second is asked only when the first has nothing ready and
/// the ad configuration makes it the backup.
/// </summary>
/// <remarks>
/// Main thread only. The facade lives on its own scene object, "AdsManager", which survives scene loads
/// and carries the network adapters. Callbacks of a shown video, and the loaded event, run on the main
/// thread from the adapters' per-frame drain, at the earliest in the frame after the network spoke;
/// only <see cref="ShowRewardVideo"/> with nothing ready calls back at once.
/// </remarks>
public sealed class AdsManager : Behaviour
{
    public const string ObjectName = "AdsManager";

    private static readonly RuntimeSlot<AdsManager> _instance = new();

    /// <summary>Master switch, set before the component wakes: when false no adapter exists and no ad is ever available.</summary>
    public bool useTarvo = true;

    /// <summary>Copied from the ad configuration when the facade wakes: the second network serves as backup.</summary>
    public bool useAdMovraBackup;

    private AdsTarvo? tarvo;
    private AdsMovra? movra;

    /// <summary>Raised on the main thread each time either network reports a loaded rewarded video.</summary>
    public event Action? onRewardVideoAvailable;

    /// <summary>The live facade; created, with its scene object, when there is none.</summary>
    public static AdsManager Instance
    {
        get
        {
            if (_instance.Value is { } live) return live;
            var created = new SceneObject(ObjectName).AddComponent<AdsManager>();
            // A component made by this accessor records itself while it wakes; it is the instance.
            return _instance.Value ?? created;
        }
    }

    /// <summary>A live facade exists; never creates one.</summary>
    public static bool Initialized => _instance.Value is not null;

    /// <summary>The first network's adapter, when ads are on.</summary>
    public AdsTarvo? Tarvo => tarvo;

    /// <summary>The second network's adapter, when it serves as backup.</summary>
    public AdsMovra? Movra => movra;

    /// <summary>
    /// A rewarded video is ready on the first network or, failing that, on the backup. Asking keeps the
    /// networks loading: an adapter with nothing ready starts a request.
    /// </summary>
    public bool HasRewardVideo
    {
        get
        {
            if (useTarvo && tarvo is not null && tarvo.HasRewardVideo) return true;
            if (useAdMovraBackup && movra is not null) return movra.HasRewardVideo;
            return false;
        }
    }

    /// <summary>Does nothing: reading <see cref="Instance"/> to call it makes sure the facade exists.</summary>
    public void Preload()
    {
    }

    /// <summary>Moves the facade's scene object under <paramref name="parent"/> (start-up gathers its services this way).</summary>
    public void Preload(Transform parent) => Transform.SetParent(parent);

    /// <summary>
    /// Shows a rewarded video from the first network that has one ready. When none has,
    /// <paramref name="onClosed"/> runs at once, inside this call, and nothing shows. Either callback may be null.
    /// </summary>
    /// <param name="onSuccess">Runs when the viewer earned the reward.</param>
    /// <param name="onClosed">
    /// First network: runs when the video closes or fails to show, so a rewarded viewing runs both, in the
    /// order the network reported them. Second network: runs instead of <paramref name="onSuccess"/>
    /// when the video was not watched to the end.
    /// </param>
    public void ShowRewardVideo(Action? onSuccess, Action? onClosed)
    {
        if (useTarvo && tarvo is not null && tarvo.HasRewardVideo)
        {
            tarvo.ShowRewardVideo(onSuccess, onClosed);
            return;
        }
        if (useAdMovraBackup && movra is not null && movra.HasRewardVideo)
        {
            movra.ShowRewardVideo(onSuccess, onClosed);
            return;
        }
        onClosed?.Invoke();
    }

    protected override void Awake()
    {
        if (_instance.Value is { } live && live != this)
        {
            Destroy(SceneObject);
            return;
        }
        _instance.Set(this);
        DontDestroyOnLoad(SceneObject);
        if (!useTarvo) return;

        // Without the configuration there is nothing to set the networks up with; the error line is written by the lookup.
        var config = TarvoConfig.Instance;
        if (config is null)
        {
            useAdMovraBackup = false;
            return;
        }
        useAdMovraBackup = config.useAdMovraBackup;
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[Ads] Initializing... useMovra={0}, log={1}, test={2}",
            Flag(config.useAdMovraBackup), Flag(config.enableLog), Flag(config.useTestID)));

        tarvo = SceneObject.AddComponent<AdsTarvo>();
        tarvo.OnRewardVideoAdLoaded += RaiseRewardVideoAvailable;
        if (useAdMovraBackup)
        {
            movra = SceneObject.AddComponent<AdsMovra>();
            movra.Preload(config.AdMovraAppID, config.enableLog, config.useTestID);
            movra.OnRewardVideoAdLoaded += RaiseRewardVideoAvailable;
        }
    }

    // Whoever subscribes at the moment a video loads is called, subscribers added after start-up too.
    private void RaiseRewardVideoAvailable() => onRewardVideoAvailable?.Invoke();

    private static string Flag(bool value) => value ? "True" : "False";
}
