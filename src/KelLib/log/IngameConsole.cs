using System.Globalization;
using System.Numerics;
using Pourbox.Engine.DebugGui;
using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Input;
using Pourbox.Engine.Timing;
using Pourbox.Engine.UI;
using EngineLog = Pourbox.Engine.Diagnostics.Log;

namespace Kel;

/// <summary>
/// The library's on-screen log viewer for test builds: it captures every line of the engine log
/// while it is enabled and shows them in a debug GUI window, minimised to a button at the top right
/// or full screen with class filters, collapse and clear. <see cref="Show"/> opens it, and so do
/// five quick taps (each release within 0.2 s of the previous one).
/// </summary>
/// <remarks>A kept-alive scene singleton. Main thread only: the engine log delivers its lines there.</remarks>
public sealed class IngameConsole : SingletonFreeAlive<IngameConsole>
{
    /// <summary>One captured line: when it arrived (local clock time), its text, its stack trace and its kind.</summary>
    public readonly record struct Log(string time, string message, string stackTrace, LogKind type);

    /// <summary>The colour of each kind of line, shared by every console.</summary>
    public static readonly IReadOnlyDictionary<LogKind, Color> logTypeColors = new Dictionary<LogKind, Color>
    {
        [LogKind.Error] = Color.Red,
        [LogKind.Assert] = Color.Red,
        [LogKind.Exception] = Color.Red,
        [LogKind.Warning] = Color.Yellow,
        [LogKind.Log] = Color.White,
    };

    /// <summary>Distance of the window from the screen edges, in pixels.</summary>
    public const int Margin = 20;

    private const int WindowId = 123456;
    private const float TapInterval = 0.2f;
    private const int TapsToOpen = 5;
    private const float MinimisedWidth = 100f;
    private const float MinimisedHeight = 50f;
    private const float RowHeight = 30f;
    private const float ButtonHeight = 50f;
    private const float ScrollBarWidth = 50f;

    private readonly LogLines logs = new();
    private bool show;
    private bool collapse;
    private bool screenFulling;
    private bool showNormal = true;
    private bool showError = true;
    private bool showWarning;
    private int normalLogCount;
    private int errorLogCount;
    private int warningLogCount;
    private Vector2 scrollPosition;
    private GuiRect windowRect = new(Screen.Width - 120, Margin, MinimisedWidth, MinimisedHeight);
    private int guiFontSize = 20;
    private int clickCount;
    private float finishTime = float.MaxValue;
    private GuiInputShield? shield;
    // The developer tool slot the minimised window sits in, while the tester has not dragged it away.
    private int regionTool = -1;
    private bool dragged;
    // The list knows its height only once it has been laid out; until then a new line's offset is kept.
    private bool followNewest;

    /// <summary>Where the time stamps come from (local clock); tests pin it.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Every captured line, oldest first.</summary>
    public IReadOnlyList<Log> Lines => logs.Logs;

    public bool IsShown => show;

    /// <summary>Full screen (else minimised); setting it places the window as the mode's button does.</summary>
    public bool IsFullScreen
    {
        get => screenFulling;
        set
        {
            screenFulling = value;
            if (value) ShowFullScreen();
            else ShowMinimize();
        }
    }

    public bool Collapse
    {
        get => collapse;
        set => collapse = value;
    }

    public bool ShowNormal
    {
        get => showNormal;
        set => showNormal = value;
    }

    public bool ShowError
    {
        get => showError;
        set => showError = value;
    }

    public bool ShowWarning
    {
        get => showWarning;
        set => showWarning = value;
    }

    public int NormalLogCount => normalLogCount;

    public int ErrorLogCount => errorLogCount;

    public int WarningLogCount => warningLogCount;

    public int GuiFontSize => guiFontSize;

    /// <summary>The window's place and size, in debug GUI pixels from the top left.</summary>
    public GuiRect WindowRect => windowRect;

    public Vector2 ScrollPosition => scrollPosition;

    /// <summary>Where the window was last drawn (minimised, it is larger than <see cref="WindowRect"/> by its frame), in debug GUI pixels.</summary>
    public GuiRect DrawnRect { get; private set; }

    /// <summary>The colour lines of <paramref name="kind"/> are drawn in.</summary>
    public static Color ColorOf(LogKind kind) => logTypeColors.TryGetValue(kind, out var c) ? c : Color.White;

    /// <summary>Captures one line of the engine log; enabling the component subscribes it to the log.</summary>
    public void RecordLog(string message, string stackTrace, LogKind type)
    {
        logs.Add(new Log(Clock.GetLocalNow().ToString("T", CultureInfo.CurrentCulture), message, stackTrace, type));
        switch (LogLines.ClassOf(type))
        {
            case LogClass.Normal: normalLogCount++; break;
            case LogClass.Warning: warningLogCount++; break;
            default: errorLogCount++; break;
        }
        // Far past the end: the list clamps it to its bottom, which keeps the newest line in view.
        scrollPosition.Y = 100f * ShownLineCount();
        followNewest = true;
    }

    /// <summary>Forgets every line; the counts and the scroll go back to 0.</summary>
    public void ClearLog()
    {
        logs.Clear();
        normalLogCount = 0;
        errorLogCount = 0;
        warningLogCount = 0;
        scrollPosition.Y = 0;
        followNewest = false;
    }

    /// <summary>Opens the window minimised, with a font sized for the screen.</summary>
    public void Show()
    {
        show = true;
        guiFontSize = (int)(17f * Math.Min(Screen.Width, Screen.Height) / 720f);
        screenFulling = false;
        ShowMinimize();
    }

    /// <summary>
    /// Draws the window after every other debug GUI window from now on (the debug GUI draws in the
    /// order its drawers were enabled), so a tool opened later does not cover it.
    /// </summary>
    public void BringToFront()
    {
        if (!Enabled) return;
        Enabled = false;
        Enabled = true;
    }

    public void Hide()
    {
        show = false;
        shield?.Uncover();
    }

    /// <summary>
    /// The window as a small button at the top right: in its developer tool slot of the
    /// <see cref="ScreenRegions"/> when the scene lays the screen out, else <see cref="Margin"/> from the corner.
    /// </summary>
    public void ShowMinimize()
    {
        dragged = false;
        windowRect = MinimisedPlace();
    }

    private GuiRect MinimisedPlace()
    {
        var regions = ScreenRegions.Current;
        if (regions is not null && regionTool >= 0)
        {
            var slot = regions.ToGui(regions.DeveloperSlot(regionTool));
            if (slot.Width > 0) return new GuiRect(slot.X, slot.Y, MinimisedWidth, MinimisedHeight);
        }
        return new GuiRect(Screen.Width - Margin - MinimisedWidth, Margin, MinimisedWidth, MinimisedHeight);
    }

    /// <summary>The window over the whole screen but its margin.</summary>
    public void ShowFullScreen() =>
        windowRect = new GuiRect(Margin, Margin, Screen.Width - 2 * Margin, Screen.Height - 2 * Margin);

    protected override void OnAwake()
    {
        shield = new GuiInputShield(Transform);
        regionTool = ScreenRegionsModule.Current.AddDeveloperTool(new Vector2(MinimisedWidth, MinimisedHeight + 16));
    }

    protected override void OnEnable() => EngineLog.TracedMessageReceived += OnLogMessage;

    protected override void OnDisable()
    {
        EngineLog.TracedMessageReceived -= OnLogMessage;
        // Not drawn while disabled: nothing to shield.
        shield?.Uncover();
    }

    private void OnLogMessage(LogEntry entry) => RecordLog(entry.Message, entry.StackTrace, entry.Kind);

    protected override void Update()
    {
        if (show || !Input.GetPointerUp(0)) return;
        float now = Time.RealtimeSinceStartup;
        if (now < finishTime)
        {
            clickCount++;
            if (clickCount >= TapsToOpen)
            {
                show = true;
                clickCount = 0;
            }
        }
        else
        {
            clickCount = 1;
        }
        finishTime = now + TapInterval;
    }

    protected override void OnGUI()
    {
        if (!show)
        {
            shield?.Uncover();
            return;
        }
        using var styles = ConsoleGuiStyles.Apply(guiFontSize);
        Gui.BackgroundColor = Color.Black;
        Gui.ContentColor = Color.White;
        bool wasFull = screenFulling;
        if (!wasFull)
        {
            // Minimised, the window grows around its button; its slot is asked for at that size.
            var fitted = FitMinimised(windowRect);
            ScreenRegionsModule.Current.SetDeveloperToolSize(regionTool, new Vector2(fitted.Width, fitted.Height));
            if (!dragged) windowRect = MinimisedPlace();
        }
        var drawn = wasFull ? windowRect : FitMinimised(windowRect);
        // The frame left around the button is where it is dragged.
        var moved = Gui.Window(WindowId, drawn, DrawConsoleWindow);
        DrawnRect = drawn;
        // A switch of mode inside the window has placed it anew; otherwise it goes where it was dragged.
        if (screenFulling == wasFull)
        {
            if (!wasFull && (moved.X != drawn.X || moved.Y != drawn.Y)) dragged = true;
            windowRect = windowRect with { X = moved.X, Y = moved.Y };
        }
        if (show) shield?.Cover(screenFulling ? windowRect : FitMinimised(windowRect));
        else shield?.Uncover();
        Gui.BackgroundColor = Color.White;
        Gui.ContentColor = Color.White;
    }

    private GuiRect FitMinimised(GuiRect rect)
    {
        float padding = Gui.Skin.Window.Padding;
        float buttonWidth = Gui.CalcSize("CONSOLE", Gui.Skin.Button).X;
        return rect with
        {
            Width = Math.Max(rect.Width, buttonWidth + 2 * padding),
            Height = Math.Max(rect.Height, ButtonHeight + 2 * padding),
        };
    }

    private void DrawConsoleWindow(int id)
    {
        bool full = screenFulling;
        if (full)
        {
            Gui.BackgroundColor = Color.Yellow;
            Gui.ContentColor = Color.Yellow;
            DrawToolbar();
            Gui.Space(10);
            ConsoleGuiStyles.Rule(1, Screen.Width);
            Gui.Space(10);
            DrawList();
            Gui.ContentColor = Color.Yellow;
            ConsoleGuiStyles.Rule(1, Screen.Width);
        }

        Gui.ContentColor = Color.Yellow;
        Gui.BeginHorizontal(GuiOption.Height(ButtonHeight));
        if (Gui.Button(screenFulling ? "MINIMIZE" : "CONSOLE", GuiOption.Height(ButtonHeight)))
        {
            if (screenFulling) ShowMinimize();
            else ShowFullScreen();
            screenFulling = !screenFulling;
        }
        if (screenFulling)
        {
            if (Gui.Button("HIDE", GuiOption.Height(ButtonHeight))) Hide();
            if (Gui.Button("CLEAR", GuiOption.Height(ButtonHeight))) ClearLog();
        }
        Gui.EndHorizontal();
        if (!screenFulling) Gui.DragWindow();
        Gui.BackgroundColor = Color.Black;
        Gui.ContentColor = Color.White;
    }

    private void DrawToolbar()
    {
        string normal = Counted(" NORMAL ({0})", normalLogCount);
        string error = Counted(" ERROR ({0})", errorLogCount);
        string warning = Counted(" WARNING ({0})", warningLogCount);
        // A narrow screen takes the four toggles in two rows, so the last one is not cut at the edge.
        bool oneRow = ToggleWidth(" COLLAPSE") + ToggleWidth(normal) + ToggleWidth(error) + ToggleWidth(warning)
            + 3 * (10 + Gui.ControlSpacing) <= Gui.AvailableSize.X;
        Gui.BeginHorizontal(GuiOption.Height(RowHeight));
        collapse = Gui.Toggle(collapse, " COLLAPSE", GuiOption.Height(RowHeight));
        Gui.Space(10);
        showNormal = Gui.Toggle(showNormal, normal, GuiOption.Height(RowHeight));
        if (!oneRow)
        {
            Gui.EndHorizontal();
            Gui.BeginHorizontal(GuiOption.Height(RowHeight));
        }
        else
        {
            Gui.Space(10);
        }
        showError = Gui.Toggle(showError, error, GuiOption.Height(RowHeight));
        Gui.Space(10);
        showWarning = Gui.Toggle(showWarning, warning, GuiOption.Height(RowHeight));
        Gui.EndHorizontal();
    }

    private static float ToggleWidth(string text) => Gui.CalcSize(text, Gui.Skin.Toggle).X + Gui.Skin.Toggle.FontSize + Gui.ControlSpacing;

    private void DrawList()
    {
        // The list takes what the bottom rule and the button row leave.
        float below = 1 + ButtonHeight + 2 * Gui.ControlSpacing;
        float height = Math.Max(0, Gui.AvailableSize.Y - below - Gui.ControlSpacing);
        Gui.Skin.ScrollView.Background = Color.Black;
        var requested = scrollPosition;
        scrollPosition = Gui.BeginScrollView(scrollPosition, alwaysShowVertical: true, ScrollBarWidth, GuiOption.Height(height));
        if (followNewest)
        {
            scrollPosition = requested;
            followNewest = false;
        }
        for (int i = 0; i < logs.Count; i++)
        {
            if (!Lists(logs[i].type)) continue;
            if (collapse && i + 1 < logs.Count && logs[i + 1].message == logs[i].message) continue;
            logs.DrawLine(i, guiFontSize);
            Gui.Space(5);
            ConsoleGuiStyles.Rule(0.5f);
            Gui.Space(5);
        }
        Gui.EndScrollView();
        Gui.Skin.ScrollView.Background = null;
    }

    private bool Lists(LogKind kind) => LogLines.ClassOf(kind) switch
    {
        LogClass.Normal => showNormal,
        LogClass.Warning => showWarning,
        _ => showError,
    };

    private int ShownLineCount() =>
        (showNormal ? normalLogCount : 0) + (showWarning ? warningLogCount : 0) + (showError ? errorLogCount : 0);

    // The toolbar is drawn every frame; its labels change only when a count does.
    private readonly Dictionary<(string, int), string> countedLabels = new();

    private string Counted(string format, int count)
    {
        if (countedLabels.TryGetValue((format, count), out var text)) return text;
        if (countedLabels.Count > 64) countedLabels.Clear();
        return countedLabels[(format, count)] = string.Format(CultureInfo.CurrentCulture, format, count);
    }
}
