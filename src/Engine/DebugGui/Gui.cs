using System.Numerics;
using Pourbox.Engine.Input;

namespace Pourbox.Engine.DebugGui;

/// <summary>
/// The immediate-mode debug GUI for developer tools: call its controls from <c>OnGUI</c>; each call
/// lays itself out, draws, and reports this frame's interaction (a button returns true when clicked).
/// Coordinates are window pixels from the top left, y down.
/// </summary>
/// <remarks>
/// Layout is one pass: S.Groups stack their controls downwards (vertical) or rightwards (horizontal);
/// in a vertical group controls take the group's width, in a horizontal one their natural width,
/// unless a <see cref="GuiOption"/> says otherwise. Runs on the main thread, inside the window's drawing.
/// </remarks>
public static partial class Gui
{
    private const float Spacing = 4f;
    private static GuiState S => EngineRuntime.Current.GetModule<GuiModule>().State;

    /// <summary>What the GUI keeps from control to control and frame to frame, per runtime.</summary>
    internal sealed class GuiState
    {
        public readonly GuiSkin Skin = new();
        public readonly List<Group> Groups = new();
        public readonly Dictionary<int, float> ScrollContent = new();
        public readonly Stack<ScrollState> Scrolls = new();
        public IGuiBackend Backend = NullBackend.Instance;
        public InputState? Input;
        public int NextId;
        public int ActiveId;
        public int FocusedField;
        public bool FocusedFieldDrawn;
        public int DragWindow;
        public Vector2 DragOffset;
        public float CaretTime;
        public Color BackgroundColor = Color.White;
        public Color ContentColor = Color.White;
        public Vector2 PointerPosition;
        public bool PointerReleased;
        public bool PointerPressed;
    }

    /// <summary>The styles; they keep their values from frame to frame.</summary>
    public static GuiSkin Skin => S.Skin;

    /// <summary>Tints backgrounds (buttons, toggles, fields, windows).</summary>
    public static Color BackgroundColor
    {
        get => S.BackgroundColor;
        set => S.BackgroundColor = value;
    }

    /// <summary>Tints text.</summary>
    public static Color ContentColor
    {
        get => S.ContentColor;
        set => S.ContentColor = value;
    }

    /// <summary>The primary pointer in GUI coordinates.</summary>
    public static Vector2 PointerPosition
    {
        get => S.PointerPosition;
        private set => S.PointerPosition = value;
    }

    /// <summary>The primary pointer went up this frame.</summary>
    public static bool PointerReleased
    {
        get => S.PointerReleased;
        private set => S.PointerReleased = value;
    }

    /// <summary>
    /// A debug GUI text field has the keyboard: keys typed now are text for it, and game shortcuts
    /// that read single keys should leave them alone.
    /// </summary>
    public static bool HasKeyboardFocus => S.FocusedField != 0;

    /// <summary>The primary pointer went down this frame.</summary>
    public static bool PointerPressed
    {
        get => S.PointerPressed;
        private set => S.PointerPressed = value;
    }

    internal static void Begin(IGuiBackend target, InputState state)
    {
        S.Backend = target;
        S.Input = state;
        S.NextId = 0;
        S.Groups.Clear();
        S.Scrolls.Clear();
        PointerPosition = new Vector2(state.PointerPosition.X, Screen.Height - state.PointerPosition.Y);
        PointerPressed = false;
        PointerReleased = false;
        for (int i = 0; i < state.PointerCount; i++)
        {
            var p = state.GetPointer(i);
            if (p.Id != 0) continue;
            PointerPressed |= p.Pressed;
            PointerReleased |= p.Released;
        }
        if (!state.IsPointerHeld(0) && !PointerReleased) S.ActiveId = 0;
        S.CaretTime += EngineRuntime.Current.Clock.UnscaledDeltaTime;
        S.FocusedFieldDrawn = false;
        S.Groups.Add(new Group(new GuiRect(0, 0, Screen.Width, Screen.Height), horizontal: false));
    }

    internal static void End()
    {
        if (PointerReleased) S.ActiveId = 0;
        if (!Held) S.DragWindow = 0;
        // A field that is no longer drawn (its window closed) gives the keyboard back.
        if (!S.FocusedFieldDrawn) S.FocusedField = 0;
        S.Backend = NullBackend.Instance;
        S.Input = null;
    }

    private static bool Held => S.Input?.IsPointerHeld(0) ?? false;

    // --- Windows ---

    /// <summary>
    /// A window: a box at <paramref name="rect"/> whose content <paramref name="draw"/> lays out
    /// (it receives <paramref name="id"/>). Returns the rectangle, moved when the window is dragged
    /// (see <see cref="DragWindow"/>); store it and pass it back next frame.
    /// </summary>
    public static GuiRect Window(int id, GuiRect rect, Action<int> draw, string title = "")
    {
        if (S.DragWindow == id && Held)
        {
            var p = PointerPosition - S.DragOffset;
            rect = rect with { X = p.X, Y = p.Y };
        }
        var style = S.Skin.Window;
        if (style.Background is { } bg) S.Backend.FillRect(rect, Tint(bg, BackgroundColor));
        float top = rect.Y + style.Padding;
        if (title.Length > 0)
        {
            S.Backend.DrawText(title, rect.X + style.Padding, top, style.FontSize, true, false, Tint(style.TextColor, ContentColor));
            top += style.FontSize + Spacing;
        }
        var content = new GuiRect(rect.X + style.Padding, top, rect.Width - 2 * style.Padding, rect.YMax - style.Padding - top);
        S.Groups.Add(new Group(content, horizontal: false) { Window = rect, WindowId = id });
        S.Backend.PushClip(rect);
        try { draw(id); }
        finally
        {
            S.Backend.PopClip();
            S.Groups.RemoveAt(S.Groups.Count - 1);
        }
        return rect;
    }

    /// <summary>Lets the current window be dragged by a press anywhere on it that no control took.</summary>
    public static void DragWindow()
    {
        var g = Current;
        if (g.WindowId == 0 || !PointerPressed || S.ActiveId != 0 || !g.Window.Contains(PointerPosition)) return;
        S.DragWindow = g.WindowId;
        S.DragOffset = PointerPosition - new Vector2(g.Window.X, g.Window.Y);
        S.ActiveId = -1;
    }

    // --- Groups ---

    public static void BeginHorizontal(params ReadOnlySpan<GuiOption> options) => BeginGroup(true, options);

    public static void EndHorizontal() => EndGroup();

    public static void BeginVertical(params ReadOnlySpan<GuiOption> options) => BeginGroup(false, options);

    public static void EndVertical() => EndGroup();

    /// <summary>Empty space along the current group's direction.</summary>
    public static void Space(float pixels)
    {
        var g = Current;
        if (g.Horizontal) g.CursorX += pixels;
        else g.CursorY += pixels;
    }

    private static void BeginGroup(bool horizontal, ReadOnlySpan<GuiOption> options)
    {
        var parent = Current;
        float width = Option(options, GuiOptionKind.Width) ?? (parent.Horizontal ? parent.Area.XMax - parent.CursorX : parent.Area.Width);
        float height = Option(options, GuiOptionKind.Height) ?? parent.Area.YMax - parent.CursorY;
        var area = parent.Horizontal
            ? new GuiRect(parent.CursorX, parent.Area.Y, width, height)
            : new GuiRect(parent.Area.X, parent.CursorY, width, height);
        S.Groups.Add(new Group(area, horizontal) { FixedWidth = Option(options, GuiOptionKind.Width), FixedHeight = Option(options, GuiOptionKind.Height) });
    }

    private static void EndGroup()
    {
        if (S.Groups.Count <= 1) throw new InvalidOperationException("EndHorizontal/EndVertical without a matching Begin.");
        var g = Current;
        S.Groups.RemoveAt(S.Groups.Count - 1);
        float w = g.FixedWidth ?? g.ExtentWidth;
        float h = g.FixedHeight ?? g.ExtentHeight;
        Place(w, h);
    }

    private static Group Current => S.Groups[^1];

    /// <summary>Takes the next slot of the current group.</summary>
    private static GuiRect Place(float width, float height)
    {
        var g = Current;
        GuiRect r;
        if (g.Horizontal)
        {
            r = new GuiRect(g.CursorX, g.Area.Y, width, height);
            g.CursorX += width + Spacing;
        }
        else
        {
            r = new GuiRect(g.Area.X, g.CursorY, width, height);
            g.CursorY += height + Spacing;
        }
        g.ExtentWidth = Math.Max(g.ExtentWidth, r.XMax - g.Area.X);
        g.ExtentHeight = Math.Max(g.ExtentHeight, r.YMax - g.Area.Y);
        return r;
    }

    private static GuiRect Layout(Vector2 natural, ReadOnlySpan<GuiOption> options, bool stretch)
    {
        var g = Current;
        float w = Option(options, GuiOptionKind.Width) ?? (!g.Horizontal && stretch ? g.Area.Width : natural.X);
        float h = Option(options, GuiOptionKind.Height) ?? natural.Y;
        return Place(w, h);
    }

    private static float? Option(ReadOnlySpan<GuiOption> options, GuiOptionKind kind)
    {
        foreach (var o in options) if (o.Kind == kind) return o.Value;
        return null;
    }

    private static Color Tint(Color c, Color t) => new(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);

    /// <summary>Whether the pointer is over <paramref name="r"/> and inside the current clip.</summary>
    private static bool Hover(GuiRect r)
    {
        if (!r.Contains(PointerPosition)) return false;
        foreach (var s in S.Scrolls) if (!s.View.Contains(PointerPosition)) return false;
        return true;
    }

    internal sealed class Group(GuiRect area, bool horizontal)
    {
        public GuiRect Area = area;
        public readonly bool Horizontal = horizontal;
        public float CursorX = area.X;
        public float CursorY = area.Y;
        public float ExtentWidth;
        public float ExtentHeight;
        public float? FixedWidth;
        public float? FixedHeight;
        public GuiRect Window;
        public int WindowId;
    }

    internal sealed class NullBackend : IGuiBackend
    {
        public static readonly NullBackend Instance = new();
        public void FillRect(GuiRect rect, Color color) { }
        public void DrawText(string text, float x, float y, float size, bool bold, bool italic, Color color) { }
        public void PushClip(GuiRect rect) { }
        public void PopClip() { }
    }
}
