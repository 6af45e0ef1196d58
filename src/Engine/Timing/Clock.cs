namespace Pourbox.Engine.Timing;

/// <summary>The engine's clocks for one runtime; read them through <see cref="Time"/>.</summary>
public sealed class Clock
{
    /// <summary>Jitter2 asks for steps of at most 1/60 s.</summary>
    public const float DefaultFixedDeltaTime = 1f / 60f;

    private float timeScale = 1f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? throw new ArgumentOutOfRangeException(nameof(value), "Time scale cannot be negative.") : value;
    }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>
    /// While above zero the scaled clock stands still whatever the time scale, as when something covers
    /// the app (a video ad). The time scale keeps its value, so code that saves and restores it around
    /// its own pause is not disturbed.
    /// </summary>
    public int PauseHolds { get; private set; }

    /// <summary>Stops the scaled clock until the matching <see cref="ReleasePause"/>.</summary>
    public void HoldPause() => PauseHolds++;

    public void ReleasePause()
    {
        if (PauseHolds > 0) PauseHolds--;
    }

    /// <summary>The most scaled time one frame may feed the fixed steps (a long stall does not run hundreds of steps).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public double Elapsed { get; internal set; }
    public double UnscaledElapsed { get; internal set; }
    public double FixedElapsed { get; internal set; }
    public double RealtimeSinceStartup { get; internal set; }
    public int FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }
    internal float FixedAccumulator { get; set; }
}
