using System.Numerics;

namespace Pourbox.Engine.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>One laid-out line: a slice of the text and its width in local units.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// A label: text in a font, size (in canvas units) and colour, aligned in its rectangle, broken at
/// "\n" and, with <see cref="Wrap"/>, at spaces to fit the rectangle's width.
/// </summary>
public sealed class Text : Graphic
{
    private string text = string.Empty;
    private Font? font;
    private float fontSize = 32f;
    private TextAnchor alignment = TextAnchor.MiddleCenter;
    private bool wrap = true;
    private float lineSpacing = 1f;

    // Room for a long text's lines from the start: a text that wraps onto more lines later (a longer hint) grows nothing.
    [NotCopied] private readonly List<TextLine> lines = new(16);
    [NotCopied] private (string Text, Font Font, float Size, float Width, bool Wrap) laidOutFor;

    public Text() => RaycastTarget = false;

    // The default font is read when the first text is made (a scene's build), not when one is first laid out, which
    // may be in the middle of play (a hint shown late): reading and measuring a font file is far more than a frame's work.
    internal override void Attach(SceneObject owner)
    {
        base.Attach(owner);
        if (font is null) _ = Font.Default;
    }

    public string Value
    {
        get => text;
        set => text = value ?? string.Empty;
    }

    /// <summary>The font; null draws with <see cref="UI.Font.Default"/>.</summary>
    public Font? Font
    {
        get => font;
        set => font = value;
    }

    public float FontSize
    {
        get => fontSize;
        set => fontSize = Math.Max(1f, value);
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set => alignment = value;
    }

    /// <summary>Breaks lines at spaces to fit the width (a word longer than the width is broken anywhere).</summary>
    public bool Wrap
    {
        get => wrap;
        set => wrap = value;
    }

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => lineSpacing = Math.Max(0.1f, value);
    }

    public Font ActiveFont => font ?? Font.Default;

    /// <summary>The lines as laid out for the current rectangle.</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get { Layout(); return lines; }
    }

    /// <summary>The width of the widest line.</summary>
    public float PreferredWidth
    {
        get
        {
            Layout();
            float w = 0;
            foreach (var l in lines) w = Math.Max(w, l.Width);
            return w;
        }
    }

    /// <summary>The height of all lines.</summary>
    public float PreferredHeight
    {
        get { Layout(); return lines.Count == 0 ? 0 : (lines.Count - 1) * fontSize * lineSpacing + fontSize; }
    }

    /// <summary>The top-left corner of character <paramref name="index"/> in local space (the end of the text for its length).</summary>
    public Vector2 GetCharacterPosition(int index)
    {
        Layout();
        var f = ActiveFont;
        var rect = RectTransform.Rect;
        float top = FirstLineTop(rect);
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            bool last = i == lines.Count - 1;
            if (index <= line.Start + line.Length || last)
            {
                int upTo = Math.Clamp(index - line.Start, 0, line.Length);
                float x = LineLeft(rect, line.Width) + f.MeasureWidth(text.AsSpan(line.Start, upTo), fontSize);
                return new Vector2(x, top - i * fontSize * lineSpacing);
            }
        }
        return new Vector2(LineLeft(rect, 0), top);
    }

    private void Layout()
    {
        var f = ActiveFont;
        float width = RectTransform.Rect.Width;
        var key = (text, f, fontSize, width, wrap);
        if (key == laidOutFor && (lines.Count > 0 || text.Length == 0)) return;
        laidOutFor = key;
        lines.Clear();
        BreakLines(text, f, fontSize, wrap ? width : float.PositiveInfinity, lines);
    }

    /// <summary>Splits <paramref name="value"/> into lines no wider than <paramref name="maxWidth"/> (words kept whole where they fit).</summary>
    public static void BreakLines(string value, Font font, float size, float maxWidth, List<TextLine> result)
    {
        int lineStart = 0;
        float lineWidth = 0;
        int lastSpace = -1;
        float widthAtSpace = 0;
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (c == '\n')
            {
                result.Add(new TextLine(lineStart, i - lineStart, lineWidth));
                lineStart = i + 1;
                lineWidth = 0;
                lastSpace = -1;
                continue;
            }
            float advance = font.Advance(c, size);
            if (lineWidth + advance > maxWidth && i > lineStart && c != ' ')
            {
                if (lastSpace >= lineStart)
                {
                    result.Add(new TextLine(lineStart, lastSpace - lineStart, widthAtSpace));
                    lineStart = lastSpace + 1;
                    lineWidth = font.MeasureWidth(value.AsSpan(lineStart, i - lineStart), size);
                }
                else
                {
                    result.Add(new TextLine(lineStart, i - lineStart, lineWidth));
                    lineStart = i;
                    lineWidth = 0;
                }
                lastSpace = -1;
            }
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = lineWidth;
            }
            lineWidth += advance;
        }
        result.Add(new TextLine(lineStart, value.Length - lineStart, lineWidth));
    }

    private float FirstLineTop(ScreenRect rect)
    {
        float total = PreferredHeight;
        return ((int)alignment / 3) switch
        {
            0 => rect.YMax,
            1 => rect.Y + rect.Height / 2 + total / 2,
            _ => rect.Y + total,
        };
    }

    private float LineLeft(ScreenRect rect, float lineWidth) => ((int)alignment % 3) switch
    {
        0 => rect.X,
        1 => rect.X + (rect.Width - lineWidth) / 2,
        _ => rect.XMax - lineWidth,
    };

    internal override void Paint(float groupAlpha)
    {
        if (text.Length == 0) return;
        var tint = DrawColor(groupAlpha);
        if (tint.A <= 0) return;
        Layout();
        var color = UiPainter.ToRl(tint);
        var space = UiSpace.Of(Transform);
        var f = ActiveFont;
        var rl = f.GetRaylibFont((int)MathF.Round(fontSize * space.PixelScale));
        var rect = RectTransform.Rect;
        float top = FirstLineTop(rect);
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float x = LineLeft(rect, line.Width);
            float y = top - i * fontSize * lineSpacing;
            for (int k = line.Start; k < line.Start + line.Length; k++)
            {
                char c = text[k];
                UiPainter.Glyph(space, rl, c, x, y, fontSize, color);
                x += f.Advance(c, fontSize);
            }
        }
    }
}
