namespace Pourbox.Platform.Ads;

/// <summary>
/// What the two rewarded-video stand-ins share: their settings, the video on screen, and what they
/// did (for tests, tools and the development panel). The networks themselves are <c>TarvoAds</c>
/// with <c>TarvoRewardedAd</c>, and <c>MovraAds</c>.
/// </summary>
/// <remarks>
/// Main thread only. The state belongs to the current engine runtime: a new host starts with the
/// default settings and no video, like a new process.
/// </remarks>
public static class AdNetworks
{
    private static AdNetworkModule Module => AdNetworkModule.Current;

    /// <summary>
    /// Fill rate, load latency, reachability and viewer. New values take effect for loads and videos
    /// started afterwards; <see cref="AdNetworkSettings.Offline"/> also makes the app report no internet.
    /// </summary>
    /// <exception cref="ArgumentException">The values are out of range (see <see cref="AdNetworkSettings.Validate"/>).</exception>
    public static AdNetworkSettings Settings
    {
        get => Module.Settings;
        set => Module.Settings = value;
    }

    /// <summary>The video on screen, or null.</summary>
    public static VideoViewing? Viewing => Module.Viewing;

    /// <summary>Videos that have started showing in this runtime.</summary>
    public static int ShowCount => Module.ShowCount;

    /// <summary>Every load either network started, oldest first.</summary>
    public static IReadOnlyList<AdLoadRecord> Loads => Module.Loads;

    /// <summary>The managed thread id the networks' notifications arrive on (-1 before the first one).</summary>
    public static int NotificationThreadId => Module.NotificationThreadId;

    /// <summary>Closes the video on screen early, as its close button does: no reward. Nothing when none shows.</summary>
    public static void CloseVideo() => Module.CloseVideo();
}
