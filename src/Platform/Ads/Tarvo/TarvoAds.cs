namespace Pourbox.Platform.Ads.Tarvo;

/// <summary>Whether a mediation adapter of the first network finished its own start-up.</summary>
public enum TarvoAdapterState
{
    NotReady,
    Ready,
}

/// <summary>What initialisation found: each mediation adapter by name, with its state.</summary>
public sealed class TarvoInitializationStatus(IReadOnlyDictionary<string, TarvoAdapterState> adapterStates)
{
    public IReadOnlyDictionary<string, TarvoAdapterState> AdapterStates { get; } = adapterStates;
}

/// <summary>
/// The desktop stand-in for the first rewarded-video network's SDK: initialisation and the SDK-wide
/// options. Videos are loaded and shown through <see cref="TarvoRewardedAd"/>.
/// </summary>
/// <remarks>
/// Call it on the main thread. Every callback and event of this SDK arrives on the ad networks'
/// thread, never on the main thread.
/// </remarks>
public static class TarvoAds
{
    /// <summary>How long initialisation takes before its completion callback runs.</summary>
    public const float InitializationDelay = 0.25f;

    /// <summary>The mediation adapters the stand-in reports; the partner one needs the network.</summary>
    public const string OwnAdapter = "Tarvo";
    public const string PartnerAdapter = "Tarvo.Partner";

    // The stand-in's test identifiers: requests with them always behave as test ads.
    public const string TestAppIdAndroid = "tarvo-test-app~android";
    public const string TestAppIdIos = "tarvo-test-app~ios";
    public const string TestRewardedUnitIdAndroid = "tarvo-test/rewarded-android";
    public const string TestRewardedUnitIdIos = "tarvo-test/rewarded-ios";

    private static TarvoState State => AdNetworkModule.Current.Tarvo;

    /// <summary>True once an initialisation has completed in this runtime.</summary>
    public static bool IsInitialized => State.Initialized;

    /// <summary>The iOS option that pauses the app while a full-screen ad is shown; the desktop stand-in always pauses.</summary>
    public static bool IosAppPauseOnBackground => State.PauseOnBackground;

    /// <summary>
    /// Starts the SDK. <paramref name="onComplete"/> runs on the networks' thread after
    /// <see cref="InitializationDelay"/>, with the state of each mediation adapter.
    /// </summary>
    public static void Initialize(Action<TarvoInitializationStatus>? onComplete)
    {
        var module = AdNetworkModule.Current;
        // The first look at the network interfaces is the costly one: take it at start-up, not mid-game.
        _ = Application.InternetReachability;
        module.After(InitializationDelay, () =>
        {
            module.Tarvo.Initialized = true;
            bool online = !module.Settings.Offline && Application.InternetReachability != NetworkReachability.NotReachable;
            var states = new Dictionary<string, TarvoAdapterState>
            {
                [OwnAdapter] = TarvoAdapterState.Ready,
                [PartnerAdapter] = online ? TarvoAdapterState.Ready : TarvoAdapterState.NotReady,
            };
            if (onComplete is not null) module.Notify(() => onComplete(new TarvoInitializationStatus(states)));
        });
    }

    public static void SetiOSAppPauseOnBackground(bool pause) => State.PauseOnBackground = pause;
}

/// <summary>The first network's SDK-wide state in one runtime.</summary>
internal sealed class TarvoState
{
    public bool Initialized;
    public bool PauseOnBackground;
}
