namespace Pourbox.Engine.Tweening;

/// <summary>
/// Runs every tween once per frame, after resumable routines and before <c>LateUpdate</c>, on the
/// frame's scaled or unscaled delta as each tween asks, and keeps the pools of recycled tweens
/// (<see cref="RecycledTween"/>). Main thread only.
/// </summary>
public sealed class TweenModule : EngineModule
{
    /// <summary>The most tweens of one kind a pool keeps; more go to the garbage collector.</summary>
    public const int PoolCapacity = 128;

    // Each entry holds the version its tween had when listed: an entry older than its tween's object
    // (the tween went back to its pool since, and may be running again as another) is skipped.
    // Sized for a busy screen's worth of tweens, so that a burst of them in play grows no list.
    private readonly List<Entry> running = new(64);
    private readonly List<Entry> born = new(64);

    // Room for a full pool from the start: a pool that grows as play hands tweens back (more delayed calls out at
    // once than were reserved) would allocate mid-level.
    private readonly Stack<Tween> values = new(PoolCapacity);
    private readonly Stack<Tween> calls = new(PoolCapacity);
    private readonly Stack<Tween> sequences = new(PoolCapacity);
    private readonly Stack<Tween> shakes = new(PoolCapacity);

    private readonly record struct Entry(Tween Tween, int Version)
    {
        public bool Current => Tween.Version == Version;
    }

    /// <summary>The module of the current runtime.</summary>
    public static TweenModule Current => EngineRuntime.Current.GetModule<TweenModule>();

    /// <summary>Tweens that are running or waiting for their first frame (sequence steps not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var e in running) if (e.Current && e.Tween.IsActive && e.Tween.Parent is null) n++;
            foreach (var e in born) if (e.Current && e.Tween.IsActive && e.Tween.Parent is null) n++;
            return n;
        }
    }

    /// <summary>Recycled tweens waiting in the pools, all kinds together.</summary>
    public int PooledCount => values.Count + calls.Count + sequences.Count + shakes.Count;

    internal void Add(Tween tween) => born.Add(new Entry(tween, tween.Version));

    /// <summary>
    /// Fills each pool with <paramref name="perKind"/> tweens (value tweens, delayed calls, sequences, shakes), so
    /// that the first ones of play make nothing: call it while the scene is built.
    /// </summary>
    public void Reserve(int perKind)
    {
        perKind = Math.Min(perKind, PoolCapacity);
        while (values.Count < perKind) values.Push(new ValueTween(this));
        while (calls.Count < perKind) calls.Push(new DelayedCallTween(this));
        while (sequences.Count < perKind) sequences.Push(new Sequence(this));
        while (shakes.Count < perKind) shakes.Push(new RotationShakeTween(this));
    }

    internal ValueTween TakeValue(EngineObject target, float duration) =>
        Revive(values.TryPop(out var t) ? (ValueTween)t : new ValueTween(this), target, duration);

    internal DelayedCallTween TakeDelayedCall(float delay) =>
        Revive(calls.TryPop(out var t) ? (DelayedCallTween)t : new DelayedCallTween(this), null, delay);

    internal Sequence TakeSequence() =>
        Revive(sequences.TryPop(out var t) ? (Sequence)t : new Sequence(this), null, 0f);

    internal RotationShakeTween TakeShake(Transform target, float duration) =>
        Revive(shakes.TryPop(out var t) ? (RotationShakeTween)t : new RotationShakeTween(this), target, duration);

    private static T Revive<T>(T tween, EngineObject? target, float duration) where T : Tween
    {
        tween.Recyclable = true;
        tween.Revive(target, duration);
        return tween;
    }

    /// <summary>Sends an over recycled tween back to its pool (a sequence takes its steps with it); others are left alone.</summary>
    internal void Recycle(Tween tween)
    {
        if (!tween.Recyclable || tween.Pooled || tween.Module != this) return;
        tween.Retire();
        var pool = tween switch
        {
            ValueTween => values,
            DelayedCallTween => calls,
            Sequence => sequences,
            _ => shakes,
        };
        if (pool.Count < PoolCapacity) pool.Push(tween);
    }

    /// <summary>Stops every tween without completing it.</summary>
    public void KillAll()
    {
        foreach (var e in running) if (e.Current) e.Tween.Kill();
        foreach (var e in born) if (e.Current) e.Tween.Kill();
        running.Clear();
        born.Clear();
    }

    /// <summary>Stops every running tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int KillTweensOf(EngineObject target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var t = running[i].Tween;
            if (running[i].Current && t.Target == target && t.IsActive) { t.Kill(complete); n++; }
        }
        for (int i = 0; i < born.Count; i++)
        {
            var t = born[i].Tween;
            if (born[i].Current && t.Target == target && t.IsActive) { t.Kill(complete); n++; }
        }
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
            var e = running[i];
            if (!e.Current) continue;
            var t = e.Tween;
            if (t.Parent is not null) continue;
            if (t.Advance(t.UnscaledTime ? unscaled : scaled)) Recycle(t);
            else running[kept++] = e;
        }
        // A callback may have killed a tween that was already kept; it goes at the next pass.
        running.RemoveRange(kept, running.Count - kept);
        // Steps stay with their sequence; a tween over before its first frame goes back at once.
        for (int i = 0; i < born.Count; i++)
        {
            var e = born[i];
            if (!e.Current || e.Tween.Parent is not null) continue;
            if (e.Tween.IsActive) running.Add(e);
            else Recycle(e.Tween);
        }
        born.Clear();
    }

    public override void Shutdown() => KillAll();
}
