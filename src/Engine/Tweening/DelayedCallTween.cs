using Pourbox.Engine.Diagnostics;

namespace Pourbox.Engine.Tweening;

/// <summary>A tween that changes nothing and only completes: the delayed call, with or without a state for its callback.</summary>
internal sealed class DelayedCallTween : Tween
{
    // A callback that takes a state, stored untyped and called through a typed invoker, so that a
    // static lambda and its state need no closure.
    private Delegate? stateCallback;
    private object? state;
    private Action<Delegate, object?>? invoke;

    internal DelayedCallTween(float delay) : base(null, delay)
    {
    }

    internal DelayedCallTween(TweenModule module) : base(module)
    {
    }

    internal void SetStateCallback<TState>(Action<TState> callback, TState state) where TState : class
    {
        stateCallback = callback;
        this.state = state;
        invoke = Invoker<TState>.Call;
    }

    protected override void Apply(float eased, float progress) { }

    private protected override void OnFinish()
    {
        if (invoke is null) return;
        // Guarded by hand: a lambda here would be made (with its cache) the first time a delayed call ends, mid-play.
        try { invoke(stateCallback!, state); }
        catch (Exception e) { Log.Exception(e); }
    }

    private protected override void OnRetire()
    {
        stateCallback = null;
        state = null;
        invoke = null;
    }

    private static class Invoker<TState> where TState : class
    {
        public static readonly Action<Delegate, object?> Call = static (callback, state) => ((Action<TState>)callback)((TState)state!);
    }
}
