/// <summary>
/// The rewarded videos that pay for boosters, as the boosters and the HUD ask for them: is one ready,
/// show one (the success step runs once, on the main thread, only after a rewarded viewing), and is
/// the device online. Nothing is ready until an ads facade is plugged in.
/// </summary>
internal static class BoosterAds
{
    private static IRewardVideos? videos;

    /// <summary>Where videos come from; null for none.</summary>
    internal static IRewardVideos? Videos
    {
        get => videos;
        set => videos = value;
    }

    public static bool HasRewardVideo => videos?.HasRewardVideo ?? false;

    public static void ShowRewardVideo(Action? onSuccess, Action? onClosed)
    {
        if (videos is null) onClosed?.Invoke();
        else videos.ShowRewardVideo(onSuccess, onClosed);
    }

    public static bool IsInternetAvaiable => Application.InternetReachability != NetworkReachability.NotReachable;
}

/// <summary>A source of rewarded videos.</summary>
internal interface IRewardVideos
{
    bool HasRewardVideo { get; }

    void ShowRewardVideo(Action? onSuccess, Action? onClosed);
}
