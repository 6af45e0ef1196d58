namespace Pourbox.Engine.Timing;

/// <summary>
/// The clocks that game logic reads: scaled time (paused at time scale 0), unscaled time, the fixed
/// step, and the frame's delta. Inside <c>FixedUpdate</c> the delta is the fixed step.
/// </summary>
public static class Time
{
    private static Clock C => EngineRuntime.Current.Clock;

    /// <summary>Scaled seconds of this frame; the fixed step inside a fixed update.</summary>
    public static float DeltaTime => C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime;

    /// <summary>Real seconds of this frame, unaffected by the time scale.</summary>
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;

    /// <summary>Scaled seconds since start-up (the fixed clock inside a fixed update).</summary>
    public static float Elapsed => (float)(C.InFixedStep ? C.FixedElapsed : C.Elapsed);

    /// <summary>Unscaled seconds since start-up, advanced once per frame.</summary>
    public static float UnscaledElapsed => (float)C.UnscaledElapsed;

    /// <summary>Real seconds since start-up; the headless host advances it by its fixed frame time.</summary>
    public static float RealtimeSinceStartup => (float)C.RealtimeSinceStartup;

    public static float FixedDeltaTime
    {
        get => C.FixedDeltaTime;
        set => C.FixedDeltaTime = value;
    }

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }

    public static float MaximumDeltaTime
    {
        get => C.MaximumDeltaTime;
        set => C.MaximumDeltaTime = value;
    }

    public static int FrameCount => C.FrameCount;

    public static bool InFixedStep => C.InFixedStep;
}
