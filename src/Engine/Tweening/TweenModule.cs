namespace Pourbox.Engine.Tweening;

/// <summary>
/// Runs every tween once per frame, after resumable routines and before <c>LateUpdate</c>, on the
/// frame's scaled or unscaled delta as each tween asks. Main thread only.
/// </summary>
public sealed class TweenModule : EngineModule
{
    private readonly List<Tween> running = new();
    private readonly List<Tween> born = new();

    /// <summary>The module of the current runtime.</summary>
    public static TweenModule Current => EngineRuntime.Current.GetModule<TweenModule>();

    /// <summary>Tweens that are running or waiting for their first frame (sequence steps not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in running) if (t.IsActive && t.Parent is null) n++;
            foreach (var t in born) if (t.IsActive && t.Parent is null) n++;
            return n;
        }
    }

    internal void Add(Tween tween) => born.Add(tween);

    /// <summary>Stops every tween without completing it.</summary>
    public void KillAll()
    {
        foreach (var t in running) t.Kill();
        foreach (var t in born) t.Kill();
        running.Clear();
        born.Clear();
    }

    /// <summary>Stops every running tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int KillTweensOf(EngineObject target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < running.Count; i++)
            if (running[i].Target == target && running[i].IsActive) { running[i].Kill(complete); n++; }
        for (int i = 0; i < born.Count; i++)
            if (born[i].Target == target && born[i].IsActive) { born[i].Kill(complete); n++; }
        return n;
    }

    public override void AfterRoutines()
    {
        var clock = Runtime.Clock;
        float scaled = clock.DeltaTime, unscaled = clock.UnscaledDeltaTime;
        // Tweens born during this pass (in callbacks) land in 'born' and start next frame.
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var t = running[i];
            bool over = t.Parent is not null || t.Advance(t.UnscaledTime ? unscaled : scaled);
            if (!over) running[kept++] = t;
        }
        // A callback may have killed a tween that was already kept; it goes at the next pass.
        running.RemoveRange(kept, running.Count - kept);
        foreach (var t in born)
            if (t.IsActive && t.Parent is null) running.Add(t);
        born.Clear();
    }

    public override void Shutdown() => KillAll();
}
