using System.Globalization;
using System.Numerics;
using Pourbox.Engine.DebugGui;
using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Input;
using Pourbox.Engine.UI;
using EngineLog = Pourbox.Engine.Diagnostics.Log;

/// <summary>
/// The game's own log window for test builds: every engine log line captured while it is enabled,
/// listed in a draggable debug GUI window across the top third of the screen, with collapse and
/// clear. Holding a finger (the mouse) down for 5 seconds anywhere outside the UI opens it (a hold
/// of the <see cref="GestureRecogniser"/>).
/// </summary>
/// <remarks>Main thread only. Lines are stamped with the short local time (hours and minutes).</remarks>
public sealed class IngameConsole : Behaviour
{
    /// <summary>How long a press outside the UI must be held to open the window.</summary>
    public const float HoldSeconds = 5f;

    private const int WindowId = 123457;
    private const float ButtonHeight = 40f;

    private readonly LogLines logs = new();
    private bool show;
    private bool collapse;
    private GuiRect windowRect = new(20, 20, Screen.Width - 40, Screen.Height / 3f - 20);
    private Vector2 scrollPosition;
    [NotCopied] private HoldGesture? opening;
    private bool followNewest;
    [NotCopied] private GuiInputShield? shield;

    public IReadOnlyList<Kel.IngameConsole.Log> Lines => logs.Logs;

    public bool IsShown => show;

    public bool Collapse
    {
        get => collapse;
        set => collapse = value;
    }

    /// <summary>The window's place and size, in debug GUI pixels from the top left.</summary>
    public GuiRect WindowRect => windowRect;

    public void Show() => show = true;

    public void Hide()
    {
        show = false;
        shield?.Uncover();
    }

    /// <summary>Empties the list.</summary>
    public void Clear()
    {
        logs.Clear();
        scrollPosition = Vector2.Zero;
        followNewest = false;
    }

    /// <summary>Captures one line of the engine log; enabling the component subscribes it to the log.</summary>
    public void RecordLog(string message, string stackTrace, LogKind type)
    {
        var time = Kel.IngameConsole.Clock.GetLocalNow().ToString("t", CultureInfo.CurrentCulture);
        logs.Add(new Kel.IngameConsole.Log(time, message, stackTrace, type));
        scrollPosition.Y = float.MaxValue / 4;
        followNewest = true;
    }

    protected override void Awake() => shield = new GuiInputShield(Transform);

    protected override void OnEnable()
    {
        EngineLog.TracedMessageReceived += OnLogMessage;
        opening = GestureRecogniser.Current.AddHold(HoldSeconds, static () => !EventSystem.Current.IsPointerOverAnyUI(0), Show);
    }

    protected override void OnDisable()
    {
        EngineLog.TracedMessageReceived -= OnLogMessage;
        GestureRecogniser.Current.Remove(opening);
        opening = null;
        shield?.Uncover();
    }

    private void OnLogMessage(LogEntry entry) => RecordLog(entry.Message, entry.StackTrace, entry.Kind);

    protected override void OnGUI()
    {
        if (!show)
        {
            shield?.Uncover();
            return;
        }
        int fontSize = Math.Max(12, (int)(17f * Math.Min(Screen.Width, Screen.Height) / 720f));
        using var styles = Kel.ConsoleGuiStyles.Apply(fontSize);
        windowRect = Gui.Window(WindowId, windowRect, DrawWindow, "Console");
        if (show) shield?.Cover(windowRect);
        else shield?.Uncover();
    }

    private void DrawWindow(int id)
    {
        float below = ButtonHeight + Gui.ControlSpacing;
        var requested = scrollPosition;
        scrollPosition = Gui.BeginScrollView(scrollPosition, alwaysShowVertical: true, 20f, GuiOption.Height(Math.Max(0, Gui.AvailableSize.Y - below)));
        if (followNewest)
        {
            // The list's height is known once it has been laid out: keep asking for its bottom until then.
            scrollPosition = requested;
            followNewest = false;
        }
        for (int i = 0; i < logs.Count; i++)
        {
            if (collapse && i > 0 && logs[i - 1].message == logs[i].message) continue;
            logs.DrawLine(i, 4f);
        }
        Gui.EndScrollView();

        Gui.BeginHorizontal(GuiOption.Height(ButtonHeight));
        collapse = Gui.Toggle(collapse, "Collapse", GuiOption.Height(ButtonHeight));
        if (Gui.Button("Clear", GuiOption.Width(100), GuiOption.Height(ButtonHeight))) Clear();
        if (Gui.Button("Hide", GuiOption.Width(100), GuiOption.Height(ButtonHeight))) Hide();
        Gui.EndHorizontal();
        Gui.DragWindow();
    }
}
