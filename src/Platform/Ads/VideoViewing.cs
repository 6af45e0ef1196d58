namespace Pourbox.Platform.Ads;

/// <summary>One rewarded video on screen: which network shows it, how long it runs and how far it is.</summary>
public sealed class VideoViewing
{
    private readonly Action<bool> finish;

    internal VideoViewing(string network, double startedAt, float length, float closeAfter, Action<bool> finish)
    {
        Network = network;
        StartedAt = startedAt;
        Length = length;
        CloseAfter = closeAfter;
        this.finish = finish;
    }

    /// <summary>The network's name as the overlay shows it ("Tarvo", "Movra").</summary>
    public string Network { get; }

    /// <summary>Unscaled engine time at which the video started.</summary>
    public double StartedAt { get; }

    /// <summary>Seconds of real time until the reward is earned.</summary>
    public float Length { get; }

    /// <summary>Seconds after which the scripted viewer closes it early; infinity when it does not.</summary>
    public float CloseAfter { get; }

    /// <summary>Seconds the video has run, as of the current frame.</summary>
    public float Elapsed => (float)(EngineRuntime.Current.Clock.UnscaledElapsed - StartedAt);

    /// <summary>Seconds left until the reward, never below 0.</summary>
    public float Remaining => MathF.Max(0f, Length - Elapsed);

    /// <summary>Share of the video played, 0 to 1.</summary>
    public float Progress => Math.Clamp(Elapsed / Length, 0f, 1f);

    /// <summary>The viewer asked to close it; it ends at the end of this frame.</summary>
    public bool CloseRequested { get; internal set; }

    public bool IsOver { get; private set; }

    internal void End(bool earned)
    {
        if (IsOver) return;
        IsOver = true;
        finish(earned);
    }
}
