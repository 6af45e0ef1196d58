namespace Pourbox.Engine.DebugGui;

/// <summary>
/// Runs the immediate-mode debug GUI: every enabled behaviour's <c>OnGUI</c>, once per drawn frame,
/// after the 3D scene and the UI canvas (order 200), and keeps what <see cref="Gui"/> remembers between calls.
/// Headless hosts do not draw, so <c>OnGUI</c> does not run there.
/// </summary>
public sealed class GuiModule : EngineModule
{
    private IGuiBackend? backend;

    /// <summary>The state of <see cref="Gui"/> for this runtime.</summary>
    internal Gui.GuiState State { get; } = new();

    public override int Order => 200;

    /// <inheritdoc/>
    public override Diagnostics.FrameSection StatsSection => Diagnostics.FrameSection.Ui;

    /// <summary>The module of the current runtime.</summary>
    public static GuiModule Current => EngineRuntime.Current.GetModule<GuiModule>();

    public override void Draw()
    {
        if (Runtime.OnGuiCount == 0) return;
        RunFrame(backend ??= new RaylibGuiBackend());
    }

    /// <summary>Runs one GUI pass into <paramref name="target"/> (tests pass a recorder).</summary>
    public void RunFrame(IGuiBackend target)
    {
        Gui.Begin(target, Runtime.Input);
        try { Runtime.RunOnGui(); }
        finally { Gui.End(); }
    }
}
