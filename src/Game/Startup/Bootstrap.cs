namespace Kel;

/// <summary>
/// Prepares the process when the first scene is created: restores the saved progress, asks for the
/// frame rate, silences the library logger and brings the ads facade and the analytics service into
/// being, so that videos start loading and the social SDK starts initialising before they are needed.
/// </summary>
/// <remarks>
/// Its work is done once, in its creation step; the scene creates it before the level controller,
/// whose frame rate (120) is therefore the one that holds. The fields are the scene's settings.
/// </remarks>
public sealed class Bootstrap : Behaviour
{
    /// <summary>Frames per second asked of the engine at start-up.</summary>
    public int targetFrameRate = 60;

    /// <summary>Create the ads facade at start-up (otherwise at its first use).</summary>
    public bool preloadAds = true;

    /// <summary>Create the analytics service at start-up (otherwise at its first use).</summary>
    public bool preloadAnalytics = true;

    protected override void Awake()
    {
        SaveData.LoadPlayerInfo();
        Application.TargetFrameRate = targetFrameRate;
        Logs.Settings.LogEnable = false;
        // Reading the instance creates the facade, which starts loading rewarded videos.
        if (preloadAds) AdsManager.Instance.Preload();
        if (preloadAnalytics) Tracking.Instance.Preload();
    }
}
