using Raylib_cs;

namespace Pourbox.Engine.UI;

/// <summary>
/// Keeps the root canvases, fits them to the window at the end of each frame, and draws them after
/// the 3D scene (order 100), in screen space.
/// </summary>
public sealed class CanvasModule : EngineModule
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    private bool sortDirty;
    private bool windowPrepared;

    public override int Order => 100;

    /// <inheritdoc/>
    public override Diagnostics.FrameSection StatsSection => Diagnostics.FrameSection.Ui;

    /// <summary>The module of the current runtime.</summary>
    public static CanvasModule Current => EngineRuntime.Current.GetModule<CanvasModule>();

    /// <summary>Root canvases in drawing order (bottom first).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get { Sort(); return sorted; }
    }

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvases.Add(canvas);
        sortDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        if (canvases.Remove(canvas)) sortDirty = true;
    }

    private void Sort()
    {
        // Sorting orders can change at any time; a stable insertion sort keeps ties in enabling order.
        if (!sortDirty && sorted.Count == canvases.Count && IsSorted()) return;
        sorted.Clear();
        foreach (var c in canvases)
        {
            if (!c.IsRoot) continue;
            int i = sorted.Count;
            while (i > 0 && sorted[i - 1].SortingOrder > c.SortingOrder) i--;
            sorted.Insert(i, c);
        }
        sortDirty = false;
    }

    private bool IsSorted()
    {
        for (int i = 1; i < sorted.Count; i++)
            if (sorted[i - 1].SortingOrder > sorted[i].SortingOrder) return false;
        return true;
    }

    /// <summary>Fits every canvas to the current window size.</summary>
    public void FitAll()
    {
        foreach (var c in canvases) c.Fit();
    }

    public override void EndFrame() => FitAll();

    public override void Draw()
    {
        if (!windowPrepared)
        {
            // Escape is the game's back key, not a request to close the window.
            Raylib.SetExitKey(KeyboardKey.Null);
            windowPrepared = true;
        }
        Sort();
        if (sorted.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Runtime.Stats.BatchFlushed();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        foreach (var canvas in sorted)
            if (canvas.IsActiveAndEnabled) Paint(canvas.Transform, 1f);
        Rlgl.DrawRenderBatchActive();
        Runtime.Stats.BatchFlushed();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Paint(Transform node, float alpha)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is CanvasGroup { IsActiveAndEnabled: true } group) alpha *= group.Alpha;
        if (alpha <= 0) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic) graphic.Paint(alpha);
        for (int i = 0; i < node.ChildCount; i++) Paint(node.GetChild(i), alpha);
        for (int i = 0; i < components.Count; i++)
            if (components[i] is InputField { IsActiveAndEnabled: true } field) field.PaintCaret(alpha);
    }

    public override void Shutdown()
    {
        canvases.Clear();
        sorted.Clear();
    }
}
