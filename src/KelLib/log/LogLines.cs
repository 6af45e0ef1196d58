using Pourbox.Engine.DebugGui;
using Pourbox.Engine.Diagnostics;

namespace Kel;

/// <summary>
/// The lines a console has captured, with what drawing them needs: the shown text of each line and
/// its measured height, kept so that a list of thousands of lines is measured once, not every frame.
/// </summary>
/// <remarks>Main thread only. The consoles keep one each and draw it inside a debug GUI scroll view.</remarks>
public sealed class LogLines
{
    private readonly List<IngameConsole.Log> logs = new();
    private readonly List<string> texts = new();
    private readonly List<float> heights = new();
    private float measuredWidth = -1;
    private int measuredFontSize = -1;

    /// <summary>Every captured line, oldest first.</summary>
    public IReadOnlyList<IngameConsole.Log> Logs => logs;

    public int Count => logs.Count;

    public IngameConsole.Log this[int index] => logs[index];

    /// <summary>What the list shows for a line: "{time}: {message}".</summary>
    public string TextOf(int index) => texts[index];

    public void Add(IngameConsole.Log log)
    {
        logs.Add(log);
        texts.Add(log.time + ": " + log.message);
        heights.Add(-1);
    }

    public void Clear()
    {
        logs.Clear();
        texts.Clear();
        heights.Clear();
    }

    /// <summary>
    /// Lays out line <paramref name="index"/> as a label across the current group, in its kind's
    /// colour, as high as its text plus <paramref name="extraHeight"/>.
    /// </summary>
    public void DrawLine(int index, float extraHeight)
    {
        var style = Gui.Skin.Label;
        float width = Gui.AvailableSize.X;
        if (width != measuredWidth || style.FontSize != measuredFontSize)
        {
            // Wrapping changes with the width and the font: measure again, lazily.
            measuredWidth = width;
            measuredFontSize = style.FontSize;
            for (int i = 0; i < heights.Count; i++) heights[i] = -1;
        }
        float height = heights[index];
        if (height < 0) heights[index] = height = Gui.CalcSize(texts[index], style, width).Y;
        var previous = Gui.ContentColor;
        Gui.ContentColor = IngameConsole.ColorOf(logs[index].type);
        Gui.Label(texts[index], GuiOption.Width(width), GuiOption.Height(height + extraHeight));
        Gui.ContentColor = previous;
    }

    /// <summary>The class a kind is counted and filtered in.</summary>
    public static LogClass ClassOf(LogKind kind) => kind switch
    {
        LogKind.Log => LogClass.Normal,
        LogKind.Warning => LogClass.Warning,
        _ => LogClass.Error,
    };
}

/// <summary>The three classes of log line the consoles count and filter: plain lines, warnings, and errors (error, assert, exception).</summary>
public enum LogClass
{
    Normal,
    Warning,
    Error,
}
