using System.Numerics;
using Pourbox.Engine.Input;

namespace Pourbox.Engine.UI;

/// <summary>
/// Delivers pointer input to UI elements. At the start of each frame (before fixed steps and updates)
/// it hit-tests every pointer that went down or up against the canvases, topmost element first, and
/// tells the handlers: <see cref="IPointerDownHandler"/> on the element hit at the press (or its
/// nearest parent that handles it), <see cref="IPointerUpHandler"/> on that same element at the release,
/// then <see cref="IPointerClickHandler"/> when the release lands on the element that got the press.
/// </summary>
/// <remarks>
/// The topmost element is the last one drawn under the pointer among graphics that take hits; a
/// canvas group that does not block raycasts, or whose combined alpha is 0, lets the pointer through
/// its whole subtree. Pressing outside the focused input field ends its editing. Main thread only.
/// </remarks>
public sealed class EventSystem : EngineModule
{
    private readonly PointerState[] pointers = new PointerState[InputLimits.MaxPointers];
    private readonly bool[] overUi = new bool[InputLimits.MaxPointers];
    private readonly List<object> handlerScratch = new();

    public EventSystem()
    {
        for (int i = 0; i < pointers.Length; i++) pointers[i] = new PointerState(i);
    }

    public override int Order => 100;

    /// <summary>The event system of the current runtime.</summary>
    public static EventSystem Current => EngineRuntime.Current.GetModule<EventSystem>();

    /// <summary>The input field being edited, if any.</summary>
    public InputField? Focused { get; private set; }

    /// <summary>Whether the pointer (any pointer when -1) is over a UI element that takes hits, as seen at the start of this frame.</summary>
    public bool IsPointerOverAnyUI(int pointerId = -1)
    {
        if (pointerId >= 0) return pointerId < overUi.Length && overUi[pointerId];
        foreach (var o in overUi) if (o) return true;
        return false;
    }

    /// <summary>The topmost UI element that takes hits at a screen point (pixels, origin bottom left), or null.</summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        var canvases = CanvasModule.Current.Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var hit = Raycast(canvas.Transform, screenPoint, 1f);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static SceneObject? Raycast(Transform node, Vector2 point, float alpha)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy) return null;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is CanvasGroup { IsActiveAndEnabled: true } group)
            {
                if (!group.BlocksRaycasts) return null;
                alpha *= group.Alpha;
            }
        if (alpha <= 0) return null;
        // Children draw over their parent, later siblings over earlier ones.
        for (int i = node.ChildCount - 1; i >= 0; i--)
        {
            var hit = Raycast(node.GetChild(i), point, alpha);
            if (hit is not null) return hit;
        }
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } graphic && graphic.RectTransform.ContainsScreenPoint(point))
                return obj;
        return null;
    }

    /// <summary>The object at or above <paramref name="from"/> that carries an enabled handler of type T.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? from) where T : class
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && components[i] is not Behaviour { IsActiveAndEnabled: false }) return t.SceneObject;
        }
        return null;
    }

    /// <summary>Ends the editing of the focused field (as Enter or a press elsewhere does).</summary>
    public void ClearFocus()
    {
        var field = Focused;
        Focused = null;
        field?.EndEdit();
    }

    internal void Focus(InputField field)
    {
        if (Focused == field) return;
        ClearFocus();
        Focused = field;
    }

    public override void BeginFrame()
    {
        if (Focused is { IsActiveAndEnabled: false }) ClearFocus();
        CanvasModule.Current.FitAll();
        var input = Runtime.Input;
        Array.Clear(overUi);
        for (int i = 0; i < input.PointerCount; i++)
        {
            var p = input.GetPointer(i);
            var state = pointers[p.Id];
            var hit = Raycast(p.Position);
            overUi[p.Id] = hit is not null;
            if (p.Pressed) Press(state, p, hit);
            if (p.Released) Release(state, p, hit);
        }
        if (input.PointerCount == 0 || !input.IsPointerHeld(0))
            overUi[0] |= Raycast(input.PointerPosition) is not null;
    }

    private void Press(PointerState state, Pointer p, SceneObject? hit)
    {
        var data = state.Data;
        data.Position = p.Position;
        data.PressPosition = p.Position;
        data.Target = hit;
        if (Focused is not null && FindHandler<InputField>(hit) != Focused.SceneObject) ClearFocus();
        var down = FindHandler<IPointerDownHandler>(hit);
        state.ClickTarget = FindHandler<IPointerClickHandler>(hit);
        data.PointerPress = down ?? state.ClickTarget;
        if (down is not null) Deliver<IPointerDownHandler>(down, data, static (h, d) => h.OnPointerDown(d));
    }

    private void Release(PointerState state, Pointer p, SceneObject? hit)
    {
        var data = state.Data;
        data.Position = p.Position;
        data.Target = hit;
        var press = data.PointerPress;
        if (press is not null && !press.IsDestroyed)
            Deliver<IPointerUpHandler>(press, data, static (h, d) => h.OnPointerUp(d));
        var click = FindHandler<IPointerClickHandler>(hit);
        if (click is not null && click == state.ClickTarget && !click.IsDestroyed)
            Deliver<IPointerClickHandler>(click, data, static (h, d) => h.OnPointerClick(d));
        data.PointerPress = null;
        state.ClickTarget = null;
    }

    private void Deliver<T>(SceneObject obj, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        // Handlers may add or remove components; deliver to the ones present now.
        handlerScratch.Clear();
        foreach (var c in obj.Components)
            if (c is T && c is not Behaviour { IsActiveAndEnabled: false }) handlerScratch.Add(c);
        foreach (var h in handlerScratch)
        {
            if (h is Component { IsDestroyed: true }) continue;
            Guarded.Call((T)h, data, call);
        }
        handlerScratch.Clear();
    }

    public override void Shutdown() => Focused = null;

    private sealed class PointerState(int id)
    {
        public readonly PointerEventData Data = new() { PointerId = id };
        public SceneObject? ClickTarget;
    }
}
