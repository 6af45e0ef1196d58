using Pourbox.Engine.Randomness;
using Pourbox.Platform.Ads.Movra;
using Pourbox.Platform.Ads.Tarvo;

namespace Pourbox.Platform.Ads;

/// <summary>
/// The two ad networks' shared machinery for one engine runtime: timed loads, the video being shown,
/// and the thread that delivers notifications. <see cref="AdNetworks"/>, <c>TarvoAds</c> and
/// <c>MovraAds</c> are its front doors.
/// </summary>
/// <remarks>
/// Loads and videos run on the unscaled clock and are settled at the end of a frame; notifications
/// raised meanwhile reach their listeners on the network thread before the next frame begins.
/// </remarks>
internal sealed class AdNetworkModule : EngineModule
{
    // With room for a session's worth, so that a load in play grows neither.
    private readonly List<PendingWork> pending = new(16);
    private readonly List<AdLoadRecord> loads = new(64);
    private readonly NotificationThread notifications = new();
    private AdNetworkSettings settings = new();

    public static AdNetworkModule Current => EngineRuntime.Current.GetModule<AdNetworkModule>();

    public AdNetworkSettings Settings
    {
        get => settings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Validate() is { } problem) throw new ArgumentException(problem, nameof(value));
            settings = value;
            if (value.Offline) Application.ReachabilityOverride = NetworkReachability.NotReachable;
            else if (Application.ReachabilityOverride == NetworkReachability.NotReachable) Application.ReachabilityOverride = null;
        }
    }

    public IReadOnlyList<AdLoadRecord> Loads => loads;

    public VideoViewing? Viewing { get; private set; }

    public int ShowCount { get; private set; }

    public int NotificationThreadId => notifications.ThreadId;

    internal TarvoState Tarvo { get; } = new();

    internal MovraState Movra { get; } = new();

    private double Now => Runtime.Clock.UnscaledElapsed;

    /// <summary>Raises a notification on the network thread, after this frame.</summary>
    public void Notify(Action notification) => notifications.Post(notification);

    /// <summary>Runs <paramref name="onMain"/> on the main thread at the end of the first frame after <paramref name="seconds"/>.</summary>
    public void After(float seconds, Action onMain) => pending.Add(new PendingWork(Now + Math.Max(0f, seconds), onMain, null, null));

    /// <summary>
    /// Starts a load that takes the configured latency. <paramref name="complete"/> runs on the main thread
    /// with null on success or the network's message on failure.
    /// </summary>
    public void Load(string network, string unit, Action<string?> complete)
    {
        loads.Add(new AdLoadRecord(network, unit, Now));
        // The load's ending is kept as it is, not in a closure: a load allocates nothing.
        pending.Add(new PendingWork(Now + Math.Max(0f, settings.LoadLatency), null, complete, unit));
    }

    private string? LoadFailure(string unit)
    {
        if (settings.Offline || Application.InternetReachability == NetworkReachability.NotReachable) return "No connection.";
        if (string.IsNullOrEmpty(unit)) return "Invalid ad unit id.";
        float fill = settings.FillRate;
        if (fill >= 1f) return null;
        if (fill <= 0f || RandomSource.Value >= fill) return "No fill.";
        return null;
    }

    /// <summary>
    /// Puts a video on screen and holds the game's scaled clock and input, as a phone pauses the app. Null when
    /// another video is showing. <paramref name="finish"/> runs on the main thread when it ends: true
    /// when it ran to the end, false when it was closed early.
    /// </summary>
    public VideoViewing? StartVideo(string network, Action<bool> finish)
    {
        if (Viewing is not null) return null;
        ShowCount++;
        float closeAfter = settings.Viewer == AdViewer.Close ? settings.CloseEarlyAfter : float.PositiveInfinity;
        var viewing = new VideoViewing(network, Now, settings.VideoLength, closeAfter, finish);
        Viewing = viewing;
        // Holding the clock rather than zeroing the time scale leaves the game's own pauses alone.
        Runtime.Clock.HoldPause();
        Runtime.Input.Suspended = true;
        VideoOverlay.Open(viewing);
        return viewing;
    }

    /// <summary>The viewer closes the video on screen (the close button); it ends at the end of this frame.</summary>
    public void CloseVideo()
    {
        if (Viewing is not null) Viewing.CloseRequested = true;
    }

    public override void BeginFrame()
    {
        // A notice still on its way is not reused.
        if (notifications.WaitUntilDelivered()) Movra.Delivered();
    }

    public override void EndFrame()
    {
        double now = Now;
        // Work may schedule more work; that waits for its own time.
        for (int i = 0; i < pending.Count;)
        {
            var work = pending[i];
            if (work.Due > now)
            {
                i++;
                continue;
            }
            pending.RemoveAt(i);
            try
            {
                if (work.LoadEnded is { } ended) ended(LoadFailure(work.Unit!));
                else work.Run!();
            }
            catch (Exception e) { Pourbox.Engine.Diagnostics.Log.Exception(e); }
        }

        if (Viewing is { } viewing)
        {
            bool watched = viewing.Elapsed >= viewing.Length - 1e-4f;
            if (watched || viewing.CloseRequested || viewing.Elapsed >= viewing.CloseAfter - 1e-4f)
            {
                Viewing = null;
                VideoOverlay.Close();
                Runtime.Clock.ReleasePause();
                Runtime.Input.Suspended = false;
                viewing.End(watched);
            }
        }

        notifications.Flush();
    }

    public override void Shutdown()
    {
        notifications.Dispose();
        pending.Clear();
        if (Viewing is not null)
        {
            Runtime.Clock.ReleasePause();
            Runtime.Input.Suspended = false;
        }
        Viewing = null;
    }

    /// <summary>Work due at <see cref="Due"/>: <see cref="Run"/>, or a load of <see cref="Unit"/> ending (<see cref="LoadEnded"/>).</summary>
    private readonly record struct PendingWork(double Due, Action? Run, Action<string?>? LoadEnded, string? Unit);
}

/// <summary>One load a network started: which network, for which ad unit or placement, at what unscaled time.</summary>
public readonly record struct AdLoadRecord(string Network, string Unit, double Time);
