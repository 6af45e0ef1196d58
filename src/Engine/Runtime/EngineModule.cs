namespace Pourbox.Engine.Runtime;

/// <summary>
/// An engine subsystem that the frame loop drives at fixed moments (physics, tweens, UI, drawing).
/// A module is created on first use with <see cref="EngineRuntime.GetModule{T}"/> and lives as long as its runtime.
/// </summary>
public abstract class EngineModule
{
    /// <summary>The runtime this module belongs to.</summary>
    public EngineRuntime Runtime { get; internal set; } = null!;

    /// <summary>Order among modules within each stage; lower runs first.</summary>
    public virtual int Order => 0;

    /// <summary>Where the frame statistics count this module's frame and drawing work (see <see cref="Diagnostics.FrameStats"/>).</summary>
    public virtual Diagnostics.FrameSection StatsSection => Diagnostics.FrameSection.Game;

    /// <summary>Once per fixed step, after every <c>FixedUpdate</c> (the physics step and its callbacks).</summary>
    public virtual void FixedStep(float dt) { }

    /// <summary>At the start of a frame, after input is committed and before the fixed steps (UI pointer events).</summary>
    public virtual void BeginFrame() { }

    /// <summary>Once per frame, after routines and before <c>LateUpdate</c> (tweens).</summary>
    public virtual void AfterRoutines() { }

    /// <summary>Once per frame after <c>LateUpdate</c> and end-of-frame destroys, before drawing (layout).</summary>
    public virtual void EndFrame() { }

    /// <summary>Draw; the windowed host calls it inside the frame's drawing, in order. Headless hosts never call it.</summary>
    public virtual void Draw() { }

    /// <summary>The runtime is being thrown away; release native resources.</summary>
    public virtual void Shutdown() { }
}
