using Pourbox.Engine.UI;

namespace Pourbox.Game.DeveloperConsole;

/// <summary>
/// One line in the retained console's list: the icon of its class, its short text and, kept for the
/// detail view, its full text with the stack trace. A click on it selects it.
/// </summary>
public sealed class ConsoleMesage : Behaviour, IPointerClickHandler
{
    public Image? background;
    public Image? icon;
    public Text? text;
    [NotCopied] private string shortText = string.Empty;
    [NotCopied] private string fullText = string.Empty;
    [NotCopied] private Action<ConsoleMesage>? selected;

    /// <summary>The line's class.</summary>
    [NotCopied] public LogClass Class;

    /// <summary>Whether the class switch and the filter let it show; the list places only these.</summary>
    [NotCopied] public bool Shown;

    /// <summary>"{time}: {message}".</summary>
    public string ShortText => shortText;

    /// <summary>"{time}: {message}" and, on the next lines, the stack trace.</summary>
    public string FullText => fullText;

    /// <summary>The item's own background (every other item has it off, which stripes the list).</summary>
    public Image? Background => background;

    public Image? Icon => icon;

    /// <summary>Fills the item; <paramref name="onSelected"/> runs when it is clicked.</summary>
    public void Init(Sprite? classIcon, LogClass logClass, string shortLine, string fullLine, Action<ConsoleMesage> onSelected)
    {
        Class = logClass;
        shortText = shortLine;
        fullText = fullLine;
        selected = onSelected;
        if (icon is not null) icon.Sprite = classIcon;
        if (text is not null) text.Value = FitOneLine(shortLine, text);
    }

    public void OnPointerClick(PointerEventData eventData) => selected?.Invoke(this);

    // The list does not clip: a line wider than its row is cut with an ellipsis.
    private static string FitOneLine(string line, Text label)
    {
        int newline = line.IndexOf('\n', StringComparison.Ordinal);
        if (newline >= 0) line = line[..newline] + " …";
        float width = label.RectTransform.Rect.Width;
        var font = label.ActiveFont;
        if (width <= 0 || font.MeasureWidth(line, label.FontSize) <= width) return line;
        int lo = 0, hi = line.Length;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (font.MeasureWidth(string.Concat(line.AsSpan(0, mid), "…"), label.FontSize) <= width) lo = mid;
            else hi = mid - 1;
        }
        return string.Concat(line.AsSpan(0, lo), "…");
    }
}
