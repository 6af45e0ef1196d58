namespace Pourbox.Platform.Ads;

/// <summary>What the viewer of a shown video does: the person at the window, or a scripted viewer for the headless host and tests.</summary>
public enum AdViewer
{
    /// <summary>Watches to the end (the person at the window may still close early).</summary>
    Watch,

    /// <summary>Closes the video early, after <see cref="AdNetworkSettings.CloseEarlyAfter"/> seconds.</summary>
    Close,

    /// <summary>The video fails to show.</summary>
    Fail,
}

/// <summary>
/// How the two rewarded-video stand-ins behave: fill rate, load latency, reachability and the viewer.
/// Testers set them on the command line or, in development mode, live in the ads panel.
/// </summary>
public sealed record AdNetworkSettings
{
    public const float DefaultFillRate = 1f;
    public const float DefaultLoadLatency = 1.5f;
    public const float DefaultVideoLength = 5f;

    /// <summary>Share of loads that succeed, 0 to 1; the others fail with "No fill.".</summary>
    public float FillRate { get; init; } = DefaultFillRate;

    /// <summary>Seconds of real time a load takes before it succeeds or fails.</summary>
    public float LoadLatency { get; init; } = DefaultLoadLatency;

    /// <summary>The networks cannot be reached: every load fails with "No connection." and the app reports no internet.</summary>
    public bool Offline { get; init; }

    public AdViewer Viewer { get; init; } = AdViewer.Watch;

    /// <summary>Seconds of real time a video runs before the reward is earned.</summary>
    public float VideoLength { get; init; } = DefaultVideoLength;

    /// <summary>Seconds after which the <see cref="AdViewer.Close"/> viewer closes the video.</summary>
    public float CloseEarlyAfter { get; init; } = 1f;

    /// <summary>Parses a viewer name as the command line spells it (watch, close, fail).</summary>
    public static bool TryParseViewer(string? text, out AdViewer viewer)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "watch": viewer = AdViewer.Watch; return true;
            case "close": viewer = AdViewer.Close; return true;
            case "fail": viewer = AdViewer.Fail; return true;
            default: viewer = AdViewer.Watch; return false;
        }
    }

    /// <summary>Null when the values make sense, else what is wrong with them.</summary>
    public string? Validate()
    {
        if (!(FillRate >= 0f && FillRate <= 1f)) return $"fill rate must be between 0 and 1, got {FillRate}";
        if (!(LoadLatency >= 0f) || float.IsPositiveInfinity(LoadLatency)) return $"load latency must be 0 or more seconds, got {LoadLatency}";
        if (!(VideoLength > 0f) || float.IsPositiveInfinity(VideoLength)) return $"video length must be more than 0 seconds, got {VideoLength}";
        if (!(CloseEarlyAfter >= 0f)) return $"close-early time must be 0 or more seconds, got {CloseEarlyAfter}";
        return null;
    }
}
