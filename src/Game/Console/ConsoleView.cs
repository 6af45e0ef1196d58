using System.Globalization;
using System.Numerics;
using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Input;
using Pourbox.Engine.UI;
using EngineLog = Pourbox.Engine.Diagnostics.Log;

namespace Pourbox.Game.DeveloperConsole;

/// <summary>
/// The retained console's panels: a maximised panel with one button per class of line (its icon and
/// count; a press switches the class on or off), a filter field, the list of captured lines and the
/// detail of the selected one, and a minimised panel with the three counts that can be dragged
/// around the screen and opens the maximised panel when tapped. Lines are captured only while the
/// view is active.
/// </summary>
/// <remarks>
/// Every captured line becomes an item of the list; only the rows that fit the list's area are active,
/// so a list of thousands of lines costs no more per frame than a screenful. Main thread only.
/// </remarks>
public sealed class ConsoleView : Behaviour
{
    /// <summary>What a count shows from this many lines on.</summary>
    public const int CountLimit = 1000;

    private static readonly Color SwitchOn = Color.Gray;
    private static readonly Color SwitchOff = Color.Black;

    public SceneObject? maximizedPanel;
    public SceneObject? minimizedPanel;
    public RectTransform? scrollArea;
    public RectTransform? content;
    public SceneObject? itemTemplate;
    public RectTransform? selectionBorder;
    public Text? detailText;
    public InputField? filterInput;
    public Button? normalButton;
    public Button? warningButton;
    public Button? errorButton;
    public Button? minimizeButton;
    public Button? hideButton;
    public Text? normalCount;
    public Text? warningCount;
    public Text? errorCount;
    public Text? normalCountMinimized;
    public Text? warningCountMinimized;
    public Text? errorCountMinimized;
    public Sprite? normalIcon;
    public Sprite? warningIcon;
    public Sprite? errorIcon;
    public float rowHeight = 56f;
    public int detailLines = 8;
    private bool showNormal = true;
    private bool showError = true;
    private bool showWarning;

    [NotCopied] private readonly List<ConsoleMesage> normalItems = new();
    [NotCopied] private readonly List<ConsoleMesage> warningItems = new();
    [NotCopied] private readonly List<ConsoleMesage> errorItems = new();
    // Every item in capture order, the ones the list places, and the rows active now.
    [NotCopied] private readonly List<ConsoleMesage> allItems = new();
    [NotCopied] private readonly List<ConsoleMesage> listed = new();
    [NotCopied] private readonly List<ConsoleMesage> activeRows = new();
    [NotCopied] private int total;
    [NotCopied] private float scroll;
    [NotCopied] private bool layoutDirty;
    [NotCopied] private bool scrollDragging;
    [NotCopied] private float lastDragY;
    [NotCopied] private float dragStartY;
    // A press that dragged the list is not a selection, though it may end on the line it started on.
    [NotCopied] private bool dragMoved;
    [NotCopied] private bool recording;
    [NotCopied] private ConsoleMesage? selected;

    public bool ShowNormal => showNormal;

    public bool ShowWarning => showWarning;

    public bool ShowError => showError;

    /// <summary>Lines captured since the view was shown.</summary>
    public int Total => total;

    public bool IsMaximized => maximizedPanel?.ActiveSelf ?? false;

    /// <summary>The items of one class, oldest first.</summary>
    public IReadOnlyList<ConsoleMesage> ItemsOf(LogClass logClass) => ListOf(logClass);

    /// <summary>The items that the class switches and the filter let show, oldest first.</summary>
    public IReadOnlyList<ConsoleMesage> Listed
    {
        get { RebuildListed(); return listed; }
    }

    public ConsoleMesage? Selected => selected;

    public string DetailText => detailText?.Value ?? string.Empty;

    public string Filter => filterInput?.Value ?? string.Empty;

    /// <summary>The text of a class's count in the maximised panel.</summary>
    public string CountText(LogClass logClass) => CountOf(logClass, minimized: false)?.Value ?? string.Empty;

    public string MinimizedCountText(LogClass logClass) => CountOf(logClass, minimized: true)?.Value ?? string.Empty;

    /// <summary>The background colour of a class's button: grey while the class is listed, black while not.</summary>
    public Color ButtonColor(LogClass logClass) => ButtonOf(logClass)?.TargetGraphic?.Color ?? Color.Clear;

    public Button? ClassButton(LogClass logClass) => ButtonOf(logClass);

    public SceneObject? MinimizedPanel => minimizedPanel;

    public SceneObject? MaximizedPanel => maximizedPanel;

    public Button? MinimizeButton => minimizeButton;

    public Button? HideButton => hideButton;

    public InputField? FilterInput => filterInput;

    protected override void Awake()
    {
        normalButton?.OnClick.AddListener(() => FlipClass(LogClass.Normal));
        warningButton?.OnClick.AddListener(() => FlipClass(LogClass.Warning));
        errorButton?.OnClick.AddListener(() => FlipClass(LogClass.Error));
        minimizeButton?.OnClick.AddListener(Minimize);
        hideButton?.OnClick.AddListener(Hide);
        if (filterInput is not null) filterInput.ValueChanged = _ => ApplyFilter();
    }

    protected override void OnEnable()
    {
        if (recording) return;
        recording = true;
        EngineLog.TracedMessageReceived += OnLogMessage;
    }

    protected override void OnDisable()
    {
        recording = false;
        EngineLog.TracedMessageReceived -= OnLogMessage;
        scrollDragging = false;
    }

    /// <summary>Activates the view (it starts capturing) with its counts at 0, maximised or minimised.</summary>
    public void Show(bool maximize)
    {
        SceneObject.SetActive(true);
        foreach (var c in Enum.GetValues<LogClass>()) WriteCount(c, ListOf(c).Count);
        PaintButtons();
        if (maximize) Maximize();
        else Minimize();
        minimizedPanel?.GetComponent<ConsoleMinimized>()?.ReturnToSlot();
    }

    /// <summary>Removes every item, sets the counts to 0 and deactivates the view (it stops capturing).</summary>
    public void Hide()
    {
        Select(null);
        foreach (var item in allItems) Destroy(item.SceneObject);
        allItems.Clear();
        normalItems.Clear();
        warningItems.Clear();
        errorItems.Clear();
        listed.Clear();
        activeRows.Clear();
        total = 0;
        scroll = 0;
        foreach (var c in Enum.GetValues<LogClass>()) WriteCount(c, 0);
        SceneObject.SetActive(false);
    }

    public void Maximize()
    {
        maximizedPanel?.SetActive(true);
        minimizedPanel?.SetActive(false);
        layoutDirty = true;
    }

    public void Minimize()
    {
        maximizedPanel?.SetActive(false);
        minimizedPanel?.SetActive(true);
    }

    /// <summary>Switches a class of lines on or off, as its button does.</summary>
    public void FlipClass(LogClass logClass)
    {
        switch (logClass)
        {
            case LogClass.Normal: showNormal = !showNormal; break;
            case LogClass.Warning: showWarning = !showWarning; break;
            default: showError = !showError; break;
        }
        PaintButtons();
        ApplyFilter(logClass);
    }

    /// <summary>Writes the item's full text into the detail view and moves the selection border onto it.</summary>
    public void Select(ConsoleMesage? item)
    {
        selected = item;
        if (detailText is not null) detailText.Value = item is null ? string.Empty : FitDetail(item.FullText);
        if (selectionBorder is null) return;
        if (item is null)
        {
            selectionBorder.SetParent(content, worldPositionStays: false);
            selectionBorder.SceneObject.SetActive(false);
            return;
        }
        selectionBorder.SetParent(item.Transform, worldPositionStays: false);
        selectionBorder.Stretch();
        selectionBorder.SceneObject.SetActive(true);
    }

    /// <summary>Captures one line: a new item at the end of the list.</summary>
    public void RecordLog(string message, string stackTrace, LogKind type)
    {
        if (itemTemplate is null || content is null) return;
        var logClass = LogLines.ClassOf(type);
        var time = Kel.IngameConsole.Clock.GetLocalNow().ToString("T", CultureInfo.CurrentCulture);
        var shortText = time + ": " + message;
        var item = Instantiate(itemTemplate, content).GetComponent<ConsoleMesage>();
        if (item is null) return;
        total++;
        item.Init(IconOf(logClass), logClass, shortText, shortText + "\n" + stackTrace, OnItemClicked);
        // Stripes: every other item without its own background.
        if (item.Background is not null && total % 2 == 0) item.Background.Enabled = false;
        item.Shown = IsOn(logClass) && Matches(item);
        item.SceneObject.SetActive(false);
        var list = ListOf(logClass);
        list.Add(item);
        allItems.Add(item);
        if (item.Shown && !layoutDirty) listed.Add(item);
        WriteCount(logClass, list.Count);
        scroll = float.MaxValue;
        layoutDirty |= !item.Shown;
        PlaceRows();
    }

    private void OnItemClicked(ConsoleMesage item)
    {
        if (!dragMoved) Select(item);
    }

    private void OnLogMessage(LogEntry entry)
    {
        // A line logged while one is being captured (a content error, say) would recurse without end.
        if (!recording || capturing) return;
        capturing = true;
        try { RecordLog(entry.Message, entry.StackTrace, entry.Kind); }
        finally { capturing = false; }
    }

    [NotCopied] private bool capturing;

    protected override void Update()
    {
        if (scrollArea is null || !IsMaximized) return;
        float scale = CanvasScale();
        if (Input.ScrollDelta != 0 && scrollArea.ContainsScreenPoint(Input.PointerPosition))
        {
            scroll -= Input.ScrollDelta * rowHeight * 3;
            PlaceRows();
        }
        if (!scrollDragging) return;
        if (!Input.GetPointerHeld(0))
        {
            scrollDragging = false;
            return;
        }
        float y = Input.PointerPosition.Y;
        dragMoved |= Math.Abs(y - dragStartY) > ConsoleMinimized.TapSlop;
        if (y != lastDragY)
        {
            // Dragging up brings later lines into view.
            scroll += (y - lastDragY) / scale;
            lastDragY = y;
            PlaceRows();
        }
    }

    /// <summary>A press on the list starts dragging it; its area calls this.</summary>
    internal void BeginScrollDrag(Vector2 screenPosition)
    {
        scrollDragging = true;
        dragMoved = false;
        lastDragY = dragStartY = screenPosition.Y;
    }

    protected override void LateUpdate()
    {
        if (layoutDirty) PlaceRows();
    }

    /// <summary>The first listed line in view and how many rows the list shows.</summary>
    public (int First, int Count) VisibleRows
    {
        get
        {
            PlaceRows();
            return activeRows.Count == 0 ? (0, 0) : (listed.IndexOf(activeRows[0]), activeRows.Count);
        }
    }

    private void ApplyFilter(LogClass? only = null)
    {
        foreach (var c in Enum.GetValues<LogClass>())
        {
            if (only is { } o && o != c) continue;
            bool on = IsOn(c);
            foreach (var item in ListOf(c)) item.Shown = on && Matches(item);
        }
        layoutDirty = true;
        PlaceRows();
    }

    private bool Matches(ConsoleMesage item)
    {
        var filter = Filter;
        return filter.Length == 0 || item.ShortText.Contains(filter, StringComparison.OrdinalIgnoreCase);
    }

    private void RebuildListed()
    {
        if (!layoutDirty) return;
        listed.Clear();
        foreach (var item in allItems) if (item.Shown) listed.Add(item);
        layoutDirty = false;
    }

    // Activates the rows that fit the list's area at the scroll offset, each at its place; the rest stay inactive.
    private void PlaceRows()
    {
        RebuildListed();
        if (scrollArea is null) return;
        float viewHeight = scrollArea.Rect.Height;
        float max = Math.Max(0, listed.Count * rowHeight - viewHeight);
        scroll = Math.Clamp(scroll, 0, max);
        foreach (var row in activeRows)
            if (!row.IsDestroyed) row.SceneObject.SetActive(false);
        activeRows.Clear();
        if (listed.Count == 0 || !IsMaximized) return;
        int first = (int)MathF.Ceiling(scroll / rowHeight - 0.001f);
        for (int i = first; i < listed.Count; i++)
        {
            float top = i * rowHeight - scroll;
            if (top + rowHeight > viewHeight + 0.5f) break;
            var row = listed[i];
            var rt = (RectTransform)row.Transform;
            rt.AnchoredPosition = new Vector2(0, -top);
            row.SceneObject.SetActive(true);
            activeRows.Add(row);
        }
    }

    private float CanvasScale()
    {
        var canvas = GetComponentInParent<Canvas>();
        return canvas is null || canvas.ScaleFactor <= 0 ? 1f : canvas.ScaleFactor;
    }

    // The detail panel does not clip either: keep the lines that fit it.
    private string FitDetail(string text)
    {
        var lines = text.Split('\n');
        if (lines.Length <= detailLines) return text;
        return string.Join('\n', lines.Take(detailLines - 1)) + "\n…";
    }

    private void PaintButtons()
    {
        foreach (var c in Enum.GetValues<LogClass>())
            if (ButtonOf(c)?.TargetGraphic is { } g) g.Color = IsOn(c) ? SwitchOn : SwitchOff;
    }

    private void WriteCount(LogClass logClass, int count)
    {
        var text = count >= CountLimit ? "999+" : count.ToString(CultureInfo.InvariantCulture);
        if (CountOf(logClass, minimized: false) is { } a) a.Value = text;
        if (CountOf(logClass, minimized: true) is { } b) b.Value = text;
    }

    private bool IsOn(LogClass logClass) => logClass switch
    {
        LogClass.Normal => showNormal,
        LogClass.Warning => showWarning,
        _ => showError,
    };

    private List<ConsoleMesage> ListOf(LogClass logClass) => logClass switch
    {
        LogClass.Normal => normalItems,
        LogClass.Warning => warningItems,
        _ => errorItems,
    };

    private Sprite? IconOf(LogClass logClass) => logClass switch
    {
        LogClass.Normal => normalIcon,
        LogClass.Warning => warningIcon,
        _ => errorIcon,
    };

    private Button? ButtonOf(LogClass logClass) => logClass switch
    {
        LogClass.Normal => normalButton,
        LogClass.Warning => warningButton,
        _ => errorButton,
    };

    private Text? CountOf(LogClass logClass, bool minimized) => logClass switch
    {
        LogClass.Normal => minimized ? normalCountMinimized : normalCount,
        LogClass.Warning => minimized ? warningCountMinimized : warningCount,
        _ => minimized ? errorCountMinimized : errorCount,
    };
}
