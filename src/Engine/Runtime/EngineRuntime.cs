using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Input;
using Pourbox.Engine.Timing;

namespace Pourbox.Engine.Runtime;

/// <summary>
/// The engine's world: scenes, the lifecycle, clocks, input, modules and the frame loop.
/// There is one per process (<see cref="Current"/>); hosts drive it with <see cref="Tick"/>.
/// </summary>
public sealed class EngineRuntime
{
    private static EngineRuntime? current;

    private readonly List<EngineModule> modules = new();
    private readonly Dictionary<Type, EngineModule> modulesByType = new();
    private readonly List<EngineObject> pendingDestroy = new();
    private readonly HashSet<EngineObject> pendingDestroySet = new(ReferenceEqualityComparer.Instance);
    private EngineModule[] moduleSnapshot = [];

    private EngineRuntime()
    {
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
    }

    /// <summary>The runtime of this process, made on first use.</summary>
    public static EngineRuntime Current => current ??= CreateFresh();

    /// <summary>
    /// Throws the current world away and starts an empty one: a new main scene, clocks at zero,
    /// no modules. Static state outside the engine (singletons) is not touched.
    /// </summary>
    public static EngineRuntime Reset()
    {
        if (current is not null)
            foreach (var m in current.modules) m.Shutdown();
        // The consoles listening for traced lines were objects of the world thrown away.
        Log.DropTracedListeners();
        Application.Reset();
        current = CreateFresh();
        return current;
    }

    private static EngineRuntime CreateFresh()
    {
        Log.BindMainThread();
        return new EngineRuntime();
    }

    public SceneManager Scenes { get; }
    public Clock Clock { get; } = new();
    public InputState Input { get; } = new();

    /// <summary>What the last frames cost (CPU time by section, draw calls, allocations); the F3 overlay shows it.</summary>
    public FrameStats Stats { get; } = new();

    private bool statsFrameOpen;
    private double statsRealtime;
    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }

    /// <summary>Background colour the window clears to.</summary>
    public Color ClearColor { get; set; } = new(0.16f, 0.2f, 0.3f);

    /// <summary>Number of running routines (diagnostics).</summary>
    public int RoutineCount => Routines.Count;

    /// <summary>The module of type T, created on first use.</summary>
    public T GetModule<T>() where T : EngineModule, new()
    {
        if (modulesByType.TryGetValue(typeof(T), out var m)) return (T)m;
        var module = new T { Runtime = this };
        modulesByType[typeof(T)] = module;
        modules.Add(module);
        modules.Sort((a, b) => a.Order.CompareTo(b.Order));
        moduleSnapshot = modules.ToArray();
        return module;
    }

    public T? FindModule<T>() where T : EngineModule => modulesByType.TryGetValue(typeof(T), out var m) ? (T)m : null;

    public IReadOnlyList<EngineModule> Modules => moduleSnapshot;

    /// <summary>
    /// Runs one frame of <paramref name="unscaledDelta"/> real seconds. The host has already written
    /// this frame's input; <paramref name="realtime"/> is the real time since start-up.
    /// </summary>
    public void Tick(float unscaledDelta, double realtime)
    {
        var clock = Clock;
        clock.FrameCount++;
        clock.UnscaledDeltaTime = unscaledDelta;
        clock.UnscaledElapsed += unscaledDelta;
        clock.RealtimeSinceStartup = realtime;
        float scaled = clock.PauseHolds > 0 ? 0f : unscaledDelta * clock.TimeScale;
        clock.DeltaTime = scaled;
        clock.Elapsed += scaled;

        // A frame runs from one tick to the next, so that its drawing (after the tick) belongs to it.
        var stats = Stats;
        if (statsFrameOpen) stats.EndFrame(statsRealtime);
        stats.BeginFrame();
        statsFrameOpen = true;
        statsRealtime = realtime;

        Input.Commit();
        Log.DrainOtherThreads();
        foreach (var m in moduleSnapshot) m.BeginFrame();
        stats.Mark(FrameSection.Game);

        // Fixed steps: the scaled time fed to them is capped so a long stall cannot snowball.
        clock.FixedAccumulator += Math.Min(scaled, clock.MaximumDeltaTime);
        float step = clock.FixedDeltaTime;
        while (clock.FixedAccumulator >= step - 1e-6f)
        {
            clock.FixedAccumulator -= step;
            FixedStep(step);
        }
        if (clock.FixedAccumulator < 0) clock.FixedAccumulator = 0;
        stats.Mark(FrameSection.Physics);

        Lifecycle.RunPendingStarts();
        Lifecycle.Updates.CallEach(static b => b.Update());
        Routines.StepAll();
        foreach (var m in moduleSnapshot) m.AfterRoutines();
        Lifecycle.LateUpdates.CallEach(static b => b.LateUpdate());
        FlushDestroys();
        stats.Mark(FrameSection.Game);
        foreach (var m in moduleSnapshot)
        {
            m.EndFrame();
            stats.Mark(m.StatsSection);
        }
    }

    private void FixedStep(float step)
    {
        var clock = Clock;
        clock.InFixedStep = true;
        clock.FixedElapsed += step;
        try
        {
            Lifecycle.FixedUpdates.CallEach(static b => b.FixedUpdate());
            foreach (var m in moduleSnapshot) m.FixedStep(step);
        }
        finally
        {
            clock.InFixedStep = false;
        }
    }

    /// <summary>Draws through every module; the windowed host calls it between begin and end of drawing.</summary>
    public void Draw()
    {
        var stats = Stats;
        stats.Skip();
        foreach (var m in moduleSnapshot)
        {
            m.Draw();
            stats.Mark(m.StatsSection);
        }
    }

    /// <summary>Runs every enabled behaviour's <c>OnGUI</c>; the GUI module calls it while drawing.</summary>
    public void RunOnGui() => Lifecycle.Guis.CallEach(static b => b.OnGUI());

    /// <summary>Number of behaviours that receive OnGUI (the GUI module skips its pass when there are none).</summary>
    public int OnGuiCount => Lifecycle.Guis.Count;

    internal void BroadcastPause(bool paused) => Lifecycle.PauseListeners.CallEach(paused, static (b, p) => b.OnApplicationPause(p));

    internal void Destroy(EngineObject? obj, bool immediate)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (obj is Content.Asset)
        {
            obj.IsDestroyed = true;
            return;
        }
        if (immediate)
        {
            DestroyNow(obj);
            return;
        }
        if (pendingDestroySet.Add(obj)) pendingDestroy.Add(obj);
    }

    private void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case SceneObject so: Lifecycle.DestroyObjectNow(so); break;
            case Transform t: Lifecycle.DestroyObjectNow(t.SceneObject); break;
            case Component c: Lifecycle.DestroyComponentNow(c); break;
        }
    }

    /// <summary>Objects waiting for the end of the frame to be destroyed.</summary>
    public int PendingDestroyCount => pendingDestroy.Count;

    private void FlushDestroys()
    {
        // OnDestroy may destroy more; those go in this same flush.
        for (int i = 0; i < pendingDestroy.Count; i++)
            DestroyNow(pendingDestroy[i]);
        pendingDestroy.Clear();
        pendingDestroySet.Clear();
    }
}
