using System.Collections;
using Pourbox.Engine.Diagnostics;

namespace Pourbox.Engine.Routines;

/// <summary>Steps every routine once per frame, after <c>Update</c>.</summary>
internal sealed class RoutineScheduler
{
    private readonly EngineRuntime runtime;
    private readonly List<Routine> running = new();
    private readonly List<Routine> toStep = new();

    internal RoutineScheduler(EngineRuntime runtime) => this.runtime = runtime;

    internal int Count => running.Count;

    internal Routine Start(Behaviour owner, IEnumerator body, string? name)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body, name);
        if (!owner.SceneObject.ActiveInHierarchy)
        {
            Log.Error($"Routine '{name ?? body.GetType().Name}' cannot start: '{owner.Name}' is inactive.");
            routine.IsRunning = false;
            return routine;
        }
        running.Add(routine);
        // Runs up to its first yield at once, like a call.
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine routine)
    {
        routine.IsRunning = false;
        // By reference, by hand: the list's own search makes the type's default comparer at the first routine that
        // ends, which may be mid-level.
        for (int i = 0; i < running.Count; i++)
        {
            if (!ReferenceEquals(running[i], routine)) continue;
            running.RemoveAt(i);
            return;
        }
    }

    internal void StopByName(Behaviour owner, string name)
    {
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i].Owner == owner && running[i].Name == name) Stop(running[i]);
    }

    internal void StopAll(Behaviour owner)
    {
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i].Owner == owner) Stop(running[i]);
    }

    internal void StopAllOn(SceneObject obj)
    {
        if (running.Count == 0) return;
        for (int i = running.Count - 1; i >= 0; i--)
            if (i < running.Count && running[i].Owner.IsAttached && running[i].Owner.SceneObject == obj) Stop(running[i]);
    }

    internal void StepAll()
    {
        if (running.Count == 0) return;
        toStep.Clear();
        toStep.AddRange(running);
        foreach (var routine in toStep)
        {
            if (!routine.IsRunning) continue;
            if (routine.resumeFrame > runtime.Clock.FrameCount) continue;
            if (routine.waitingFor is { IsRunning: true }) continue;
            if (runtime.Clock.Elapsed < routine.resumeAtScaled) continue;
            if (runtime.Clock.UnscaledElapsed < routine.resumeAtUnscaled) continue;
            Advance(routine);
        }
    }

    private void Advance(Routine routine)
    {
        routine.waitingFor = null;
        routine.resumeAtScaled = double.NegativeInfinity;
        routine.resumeAtUnscaled = double.NegativeInfinity;
        while (routine.IsRunning)
        {
            var top = routine.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                Stop(routine);
                return;
            }
            if (!routine.IsRunning) return;
            if (!moved)
            {
                routine.stack.Pop();
                if (routine.stack.Count == 0)
                {
                    Stop(routine);
                    return;
                }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    routine.resumeFrame = runtime.Clock.FrameCount + 1;
                    return;
                case WaitSeconds w:
                    routine.resumeAtScaled = runtime.Clock.Elapsed + w.Seconds;
                    routine.resumeFrame = runtime.Clock.FrameCount + 1;
                    return;
                case WaitRealSeconds w:
                    routine.resumeAtUnscaled = runtime.Clock.UnscaledElapsed + w.Seconds;
                    routine.resumeFrame = runtime.Clock.FrameCount + 1;
                    return;
                case Routine other:
                    routine.waitingFor = other;
                    routine.resumeFrame = runtime.Clock.FrameCount + 1;
                    return;
                case IEnumerator nested:
                    routine.stack.Push(nested);
                    continue;
                default:
                    routine.resumeFrame = runtime.Clock.FrameCount + 1;
                    return;
            }
        }
    }

    internal void Clear()
    {
        foreach (var r in running) r.IsRunning = false;
        running.Clear();
    }
}
