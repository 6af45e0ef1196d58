using Pourbox.Engine.Timing;

namespace Pourbox.Engine.Input;

/// <summary>
/// Recognises the primary pointer's hidden gestures for the whole runtime, so that two of them never
/// claim the same taps: quick taps (each release within <see cref="TapWindow"/> of the previous one)
/// and holds (a press kept down for a while).
/// </summary>
/// <remarks>
/// A run of quick taps goes to one tap gesture only: the one asking for the most taps that the run
/// reached. It is recognised as soon as the run reaches the most taps any gesture asks for, else when
/// the run ends (no release within the window). So with gestures of five and of ten taps, five taps
/// and a pause give the first, ten taps the second alone. A hold is recognised once, when its press
/// has been held for its time; a release or a new press starts it over. Checked once per frame after
/// the behaviours' <c>Update</c>, on the main thread; taps on real time, holds on unscaled time.
/// A frame takes one press or release at most (the others wait for the next frames), so on a slow frame
/// rate quick taps reach the recogniser a frame apart each: a release two frames after the previous one
/// stays in the run however long those frames took.
/// </remarks>
public sealed class GestureRecogniser : EngineModule
{
    /// <summary>The most time between two releases of one run of quick taps, in seconds.</summary>
    public const float TapWindow = 0.2f;

    /// <summary>Frames between two releases of taps that waited in the input's queue: a press, then its release.</summary>
    public const int QueuedTapFrames = 2;

    private readonly List<TapGesture> taps = new();
    private readonly List<HoldGesture> holds = new();
    private int runLength;
    private float runDeadline = float.MinValue;
    private int runLastFrame = int.MinValue / 2;

    /// <summary>The runtime's recogniser, created on first use.</summary>
    public static GestureRecogniser Current => EngineRuntime.Current.GetModule<GestureRecogniser>();

    /// <summary>Releases in the current run of quick taps (0 once it has ended or been recognised).</summary>
    public int RunLength => runLength;

    /// <summary>Calls <paramref name="recognised"/> for a run of <paramref name="count"/> quick taps; <see cref="Remove"/> stops it.</summary>
    public TapGesture AddTaps(int count, Action recognised)
    {
        var gesture = new TapGesture(Math.Max(1, count), recognised);
        taps.Add(gesture);
        return gesture;
    }

    /// <summary>
    /// Calls <paramref name="recognised"/> when a press that <paramref name="startsHere"/> accepted (checked in the
    /// frame of the press) has been held for <paramref name="seconds"/>.
    /// </summary>
    public HoldGesture AddHold(float seconds, Func<bool> startsHere, Action recognised)
    {
        var gesture = new HoldGesture(seconds, startsHere, recognised);
        holds.Add(gesture);
        return gesture;
    }

    /// <summary>Stops recognising a gesture; nothing when it was removed already.</summary>
    public void Remove(Gesture? gesture)
    {
        switch (gesture)
        {
            case TapGesture tap: taps.Remove(tap); break;
            case HoldGesture hold: holds.Remove(hold); break;
        }
    }

    public override void AfterRoutines()
    {
        TrackTaps();
        TrackHolds();
    }

    private void TrackTaps()
    {
        float now = Time.RealtimeSinceStartup;
        int frame = Time.FrameCount;
        bool inRun = now < runDeadline || frame - runLastFrame <= QueuedTapFrames;
        if (Input.GetPointerUp(0))
        {
            // A run that ended without a frame to see it end (slow frames) is told before the next one starts.
            if (!inRun && runLength > 0) Recognise(runLength);
            runLength = inRun ? runLength + 1 : 1;
            runDeadline = now + TapWindow;
            runLastFrame = frame;
            if (runLength >= MostTaps())
            {
                Recognise(runLength);
                runLength = 0;
            }
        }
        else if (runLength > 0 && !inRun)
        {
            Recognise(runLength);
            runLength = 0;
        }
    }

    private int MostTaps()
    {
        int most = 0;
        foreach (var t in taps) most = Math.Max(most, t.Count);
        return most;
    }

    private void Recognise(int run)
    {
        TapGesture? best = null;
        foreach (var t in taps)
            if (t.Count <= run && (best is null || t.Count > best.Count)) best = t;
        best?.Recognised();
    }

    private void TrackHolds()
    {
        if (holds.Count == 0) return;
        float now = Time.UnscaledElapsed;
        bool pressed = Input.GetPointerDown(0), held = Input.GetPointerHeld(0);
        // A gesture may remove itself or another one when it is recognised.
        for (int i = holds.Count - 1; i >= 0; i--)
        {
            if (i >= holds.Count) continue;
            var hold = holds[i];
            if (pressed)
            {
                // A new press restarts a hold under way.
                hold.Holding = hold.StartsHere();
                hold.Since = now;
            }
            if (!held) hold.Holding = false;
            if (hold.Holding && now - hold.Since >= hold.Seconds)
            {
                hold.Holding = false;
                hold.Recognised();
            }
        }
    }
}

/// <summary>A gesture that a <see cref="GestureRecogniser"/> recognises; hand it back to <see cref="GestureRecogniser.Remove"/>.</summary>
public abstract class Gesture
{
    private protected Gesture(Action recognised) => Recognised = recognised;

    internal Action Recognised { get; }
}

/// <summary>A run of quick taps.</summary>
public sealed class TapGesture : Gesture
{
    internal TapGesture(int count, Action recognised) : base(recognised) => Count = count;

    /// <summary>The taps the run needs.</summary>
    public int Count { get; }
}

/// <summary>A press held down.</summary>
public sealed class HoldGesture : Gesture
{
    internal HoldGesture(float seconds, Func<bool> startsHere, Action recognised) : base(recognised)
    {
        Seconds = seconds;
        StartsHere = startsHere;
    }

    /// <summary>How long the press must be held.</summary>
    public float Seconds { get; }

    internal Func<bool> StartsHere { get; }

    internal bool Holding { get; set; }

    internal float Since { get; set; }
}
