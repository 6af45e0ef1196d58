using Pourbox.Engine.Diagnostics;

/// <summary>
/// A sample for a test button: makes sure the ads facade exists before its first frame, and shows a
/// rewarded video when <see cref="ShowAds"/> is bound to a button's click.
/// </summary>
public sealed class VideoAds : Behaviour
{
    private Action? onSuccess;
    private Action? onClosed;

    /// <summary>Logs "Click button" and shows a rewarded video; its callbacks log "Haha" (reward) and "Leu leu" (closed).</summary>
    public void ShowAds()
    {
        Log.Info("Click button");
        onSuccess ??= static () => Log.Info("Haha");
        onClosed ??= static () => Log.Info("Leu leu");
        AdsManager.Instance.ShowRewardVideo(onSuccess, onClosed);
    }

    protected override void Start() => AdsManager.Instance.Preload();
}
