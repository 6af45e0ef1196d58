using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Input;
using Pourbox.Engine.Randomness;
using Pourbox.Engine.Timing;

namespace Pourbox.Engine.Runtime;

/// <summary>
/// The engine's world: scenes, the lifecycle, clocks, input, modules and the frame loop, and every
/// piece of state that the static fronts (<c>Application</c>, <c>Screen</c>, <c>Log</c>, <c>Prefs</c>,
/// <c>Resources</c>, the library's singletons, ...) keep. Hosts drive it with <see cref="Tick"/>.
/// </summary>
/// <remarks>
/// <see cref="Current"/> belongs to the async flow that made it, not to the process: a host on one
/// thread and a host on another each see their own runtime, and a task or thread started from a host's
/// flow (a social request's answer, the ad networks' notification thread) sees the runtime of that host.
/// </remarks>
public sealed class EngineRuntime
{
    // An AsyncLocal rather than a thread-static: it follows the flow across awaits and into the work a
    // host starts on other threads, where a thread-static would hand those a fresh, empty runtime.
    private static readonly AsyncLocal<EngineRuntime?> current = new();
    private bool ended;

    private readonly List<EngineModule> modules = new();
    private readonly Dictionary<Type, EngineModule> modulesByType = new();
    private readonly List<EngineObject> pendingDestroy = new();
    private readonly HashSet<EngineObject> pendingDestroySet = new(ReferenceEqualityComparer.Instance);
    private EngineModule[] moduleSnapshot = [];
    private readonly HashSet<object> firstTimes = new(ReferenceEqualityComparer.Instance);

    private EngineRuntime()
    {
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        // The state behind the engine's most read fronts, held directly: they are asked many times a frame.
        Application = GetModule<ApplicationState>();
        Screen = GetModule<ScreenState>();
        Log = GetModule<LogState>();
        Random = GetModule<RandomState>();
    }

    internal ApplicationState Application { get; }
    internal ScreenState Screen { get; }
    internal LogState Log { get; }
    internal RandomState Random { get; }

    /// <summary>The runtime of this flow, made on first use.</summary>
    public static EngineRuntime Current => current.Value ?? Begin();

    /// <summary>
    /// Starts an empty runtime for this flow: a new main scene, clocks at zero, no modules, and so every
    /// static front back to its start-up state. The runtime the flow had is ended when it was made on this
    /// thread (the world it replaces); one this flow inherited from another thread is that thread's to end.
    /// </summary>
    public static EngineRuntime Reset()
    {
        if (current.Value is { } previous && previous.Log.MainThreadId == Environment.CurrentManagedThreadId) previous.End();
        return Begin();
    }

    private static EngineRuntime Begin()
    {
        var runtime = new EngineRuntime();
        current.Value = runtime;
        return runtime;
    }

    /// <summary>
    /// Ends this runtime: every module shuts down (once), and the flow that had it current gets a fresh
    /// one at its next use. A host's <c>Dispose</c> calls it.
    /// </summary>
    public void End()
    {
        if (ended) return;
        ended = true;
        foreach (var m in moduleSnapshot) m.Shutdown();
        if (ReferenceEquals(current.Value, this)) current.Value = null;
    }

    /// <summary>Whether <see cref="End"/> has run.</summary>
    public bool HasEnded => ended;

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
        return AddModule(new T { Runtime = this });
    }

    // Apart from the lookup above: the lambda's captured module would otherwise be allocated at every lookup.
    private T AddModule<T>(T module) where T : EngineModule
    {
        modulesByType[typeof(T)] = module;
        // After every module of the same order: modules of one order run in the order they were made.
        int at = modules.FindIndex(m => m.Order > module.Order);
        modules.Insert(at < 0 ? modules.Count : at, module);
        moduleSnapshot = modules.ToArray();
        return module;
    }

    public T? FindModule<T>() where T : EngineModule => modulesByType.TryGetValue(typeof(T), out var m) ? (T)m : null;

    public IReadOnlyList<EngineModule> Modules => moduleSnapshot;

    /// <summary>
    /// True the first time it is asked with <paramref name="key"/> in this runtime: for what each runtime needs
    /// done once, as teaching its resource store a loader.
    /// </summary>
    public bool FirstTime(object key) => firstTimes.Add(key);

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
        Diagnostics.Log.DrainOtherThreads();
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
