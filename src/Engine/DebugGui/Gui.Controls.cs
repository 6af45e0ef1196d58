using System.Numerics;
using Pourbox.Engine.Input;

namespace Pourbox.Engine.DebugGui;

public static partial class Gui
{
    /// <summary>A line (or lines) of text with markup; see <see cref="RichText"/>.</summary>
    /// <remarks>
    /// Given both a width and a height, the label is placed without measuring its text, and one that
    /// lies outside the scroll view around it is not laid out at all: long scrolled lists stay cheap.
    /// </remarks>
    public static void Label(string text, params ReadOnlySpan<GuiOption> options)
    {
        var style = S.Skin.Label;
        GuiRect r;
        if (Option(options, GuiOptionKind.Width) is { } w && Option(options, GuiOptionKind.Height) is { } h)
        {
            r = Place(w, h);
            if (Culled(r)) return;
        }
        else
        {
            r = Layout(CalcSize(text, style, AvailableWidth(options)), options, stretch: false);
        }
        if (style.Background is { } bg) S.Backend.FillRect(r, bg);
        DrawContent(text, r, style, Tint(style.TextColor, ContentColor));
    }

    /// <summary>A filled box (a rule or a swatch): colour tinted by <see cref="BackgroundColor"/>.</summary>
    public static void Box(Color color, params ReadOnlySpan<GuiOption> options)
    {
        var r = Layout(new Vector2(0, 1), options, stretch: true);
        if (!Culled(r)) S.Backend.FillRect(r, Tint(color, BackgroundColor));
    }

    /// <summary>
    /// The room left in the current group: its width, and the height from the next control's top to
    /// the group's bottom (to size a list so that controls after it still fit).
    /// </summary>
    public static Vector2 AvailableSize
    {
        get
        {
            var g = Current;
            float width = g.Horizontal ? g.Area.XMax - g.CursorX : g.Area.Width;
            return new Vector2(Math.Max(0, width), Math.Max(0, g.Area.YMax - g.CursorY));
        }
    }

    /// <summary>Where the current group places its next control (GUI pixels), also past the group's end.</summary>
    public static Vector2 NextPosition => new(Current.CursorX, Current.CursorY);

    /// <summary>The gap the layout leaves between two controls of a group.</summary>
    public static float ControlSpacing => Spacing;

    // Outside the innermost scroll view: nothing of it would show.
    private static bool Culled(GuiRect r) => S.Scrolls.Count > 0 && (r.YMax < S.Scrolls.Peek().View.Y || r.Y > S.Scrolls.Peek().View.YMax);

    /// <summary>A push button; true in the frame the pointer is released over it after pressing it.</summary>
    public static bool Button(string text, params ReadOnlySpan<GuiOption> options)
    {
        int id = ++S.NextId;
        var style = S.Skin.Button;
        var r = Layout(CalcSize(text, style, float.PositiveInfinity), options, stretch: true);
        bool hover = Hover(r);
        if (hover && PointerPressed && S.ActiveId == 0) S.ActiveId = id;
        bool down = S.ActiveId == id && Held;
        var bg = style.Background ?? Color.Gray;
        if (down) bg = Color.Lerp(bg, Color.Black, 0.3f);
        else if (hover) bg = Color.Lerp(bg, Color.White, 0.15f);
        S.Backend.FillRect(r, Tint(bg, BackgroundColor));
        DrawContent(text, r, style, Tint(style.TextColor, ContentColor), center: true);
        return PointerReleased && S.ActiveId == id && hover;
    }

    /// <summary>A check box with a label; returns the value, flipped in the frame it is clicked.</summary>
    public static bool Toggle(bool value, string text, params ReadOnlySpan<GuiOption> options)
    {
        int id = ++S.NextId;
        var style = S.Skin.Toggle;
        float box = style.FontSize;
        var size = CalcSize(text, style, float.PositiveInfinity);
        var r = Layout(size + new Vector2(box + Spacing, 0), options, stretch: false);
        bool hover = Hover(r);
        if (hover && PointerPressed && S.ActiveId == 0) S.ActiveId = id;
        if (PointerReleased && S.ActiveId == id && hover) value = !value;
        var boxRect = new GuiRect(r.X + style.Padding, r.Y + (r.Height - box) / 2, box, box);
        S.Backend.FillRect(boxRect, Tint(style.Background ?? new Color(0.25f, 0.25f, 0.28f), BackgroundColor));
        if (value)
            S.Backend.FillRect(new GuiRect(boxRect.X + box * 0.22f, boxRect.Y + box * 0.22f, box * 0.56f, box * 0.56f), Tint(style.TextColor, ContentColor));
        // The label lines up with the check box, however tall the row.
        float labelY = r.Y + Math.Max(0, (r.Height - size.Y) / 2);
        DrawContent(text, new GuiRect(r.X + box + Spacing, labelY, r.Width - box - Spacing, size.Y), style, Tint(style.TextColor, ContentColor));
        return value;
    }

    /// <summary>A one-line text box; returns the text, changed by what was typed while it had focus.</summary>
    public static string TextField(string text, params ReadOnlySpan<GuiOption> options)
    {
        int id = ++S.NextId;
        var style = S.Skin.TextField;
        var r = Layout(new Vector2(120, style.FontSize + 2 * style.Padding), options, stretch: true);
        bool hover = Hover(r);
        if (PointerPressed)
        {
            if (hover) { S.FocusedField = id; S.CaretTime = 0; }
            else if (S.FocusedField == id) S.FocusedField = 0;
        }
        bool focused = S.FocusedField == id;
        S.FocusedFieldDrawn |= focused;
        if (focused && S.Input is not null)
        {
            foreach (var c in S.Input.TypedText)
                if (!char.IsControl(c)) text += c;
            if (S.Input.WasPressed(Key.Backspace) && text.Length > 0) text = text[..^1];
            if (S.Input.WasPressed(Key.Enter) || S.Input.WasPressed(Key.Escape)) S.FocusedField = 0;
        }
        var bg = style.Background ?? Color.Black;
        S.Backend.FillRect(r, Tint(focused ? Color.Lerp(bg, Color.White, 0.1f) : bg, BackgroundColor));
        S.Backend.PushClip(r);
        var color = Tint(style.TextColor, ContentColor);
        S.Backend.DrawText(text, r.X + style.Padding, r.Y + style.Padding, style.FontSize, false, false, color);
        if (focused && S.CaretTime % 1f < 0.5f)
        {
            float x = r.X + style.Padding + GuiFonts.For(false).MeasureWidth(text, style.FontSize);
            S.Backend.FillRect(new GuiRect(x, r.Y + style.Padding, 2, style.FontSize), color);
        }
        S.Backend.PopClip();
        return text;
    }

    /// <summary>
    /// Starts a scrolled area (close it with <see cref="EndScrollView"/>); the vertical bar is
    /// <paramref name="barWidth"/> wide and, with <paramref name="alwaysShowVertical"/>, shown even
    /// when everything fits. Returns the scroll offset to keep for the next frame, kept within the content.
    /// </summary>
    public static Vector2 BeginScrollView(Vector2 scroll, bool alwaysShowVertical = false, float barWidth = 14f, params ReadOnlySpan<GuiOption> options)
    {
        int id = ++S.NextId;
        var g = Current;
        float width = Option(options, GuiOptionKind.Width) ?? (g.Horizontal ? g.Area.XMax - g.CursorX : g.Area.Width);
        float height = Option(options, GuiOptionKind.Height) ?? Math.Max(0, g.Area.YMax - g.CursorY);
        var view = Place(width, height);
        if (S.Skin.ScrollView.Background is { } viewBackground) S.Backend.FillRect(view, Tint(viewBackground, BackgroundColor));
        // The content's height is known from the previous frame; until then the offset is only kept non-negative.
        bool measured = S.ScrollContent.TryGetValue(id, out float content);
        bool showBar = alwaysShowVertical || content > view.Height;
        float max = Math.Max(0, content - view.Height);
        if (Hover(view) && S.Input is not null && S.Input.ScrollDelta != 0) scroll.Y -= S.Input.ScrollDelta * 3 * S.Skin.Label.FontSize;

        var bar = new GuiRect(view.XMax - barWidth, view.Y, barWidth, view.Height);
        int barId = ++S.NextId;
        if (showBar)
        {
            if (Hover(bar) && PointerPressed && S.ActiveId == 0) S.ActiveId = barId;
            if (S.ActiveId == barId && Held && max > 0)
                scroll.Y = (PointerPosition.Y - view.Y) / view.Height * content - view.Height / 2;
        }
        scroll.Y = measured ? Math.Clamp(scroll.Y, 0, max) : Math.Max(0, scroll.Y);
        scroll.X = 0;
        if (showBar)
        {
            S.Backend.FillRect(bar, Tint(new Color(0.1f, 0.1f, 0.1f, 0.8f), BackgroundColor));
            float thumbH = content <= view.Height ? view.Height : Math.Max(barWidth, view.Height * view.Height / content);
            float thumbY = max <= 0 ? view.Y : view.Y + (view.Height - thumbH) * scroll.Y / max;
            S.Backend.FillRect(new GuiRect(bar.X + 2, thumbY, barWidth - 4, thumbH), Tint(new Color(0.55f, 0.55f, 0.6f), BackgroundColor));
        }
        // Until the content is measured it is laid out from its top (a huge offset would swamp float precision).
        var inner = new GuiRect(view.X, view.Y - (measured ? scroll.Y : 0), view.Width - (showBar ? barWidth : 0), float.PositiveInfinity);
        var clip = view with { Width = inner.Width };
        S.Backend.PushClip(clip);
        S.Scrolls.Push(new ScrollState(id, clip));
        S.Groups.Add(new Group(inner, horizontal: false));
        return scroll;
    }

    public static void EndScrollView()
    {
        if (S.Scrolls.Count == 0) throw new InvalidOperationException("EndScrollView without BeginScrollView.");
        var state = S.Scrolls.Pop();
        var g = Current;
        S.Groups.RemoveAt(S.Groups.Count - 1);
        S.ScrollContent[state.Id] = g.ExtentHeight;
        S.Backend.PopClip();
    }

    /// <summary>The size text takes in a style, wrapped at <paramref name="maxWidth"/> (padding included).</summary>
    public static Vector2 CalcSize(string text, GuiStyle style, float maxWidth = float.PositiveInfinity)
    {
        var lines = LayoutText(text, style, maxWidth - 2 * style.Padding, null);
        float w = 0;
        foreach (var piece in lines) w = Math.Max(w, piece.X + piece.Width);
        int lineCount = lines.Count == 0 ? 1 : lines[^1].Line + 1;
        return new Vector2(w + 2 * style.Padding, lineCount * style.FontSize * 1.15f + 2 * style.Padding);
    }

    private static float AvailableWidth(ReadOnlySpan<GuiOption> options)
    {
        var g = Current;
        return Option(options, GuiOptionKind.Width) ?? (g.Horizontal ? float.PositiveInfinity : g.Area.Width);
    }

    private readonly record struct Piece(string Text, float X, int Line, float Width, TextRun Run);

    /// <summary>Places the words of (marked-up) text on lines no wider than <paramref name="maxWidth"/>.</summary>
    private static List<Piece> LayoutText(string text, GuiStyle style, float maxWidth, List<Piece>? into)
    {
        var pieces = into ?? new List<Piece>();
        var runs = style.RichText ? RichText.Parse(text) : [new TextRun(text, false, false, null)];
        float x = 0;
        int line = 0;
        foreach (var run in runs)
        {
            var font = GuiFonts.For(run.Bold);
            int i = 0;
            var s = run.Text;
            while (i < s.Length)
            {
                if (s[i] == '\n') { line++; x = 0; i++; continue; }
                int end = i;
                while (end < s.Length && s[end] != '\n' && s[end] != ' ') end++;
                if (end < s.Length && s[end] == ' ') end++;
                float w = font.MeasureWidth(s.AsSpan(i, end - i), style.FontSize);
                if (w > maxWidth && end - i > 1)
                {
                    // A word wider than the line (a path, a long identifier) is broken where the line ends.
                    if (x > 0) { line++; x = 0; }
                    int take = 1;
                    while (i + take < end && font.MeasureWidth(s.AsSpan(i, take + 1), style.FontSize) <= maxWidth) take++;
                    end = i + take;
                    w = font.MeasureWidth(s.AsSpan(i, take), style.FontSize);
                }
                var word = s[i..end];
                if (x > 0 && x + w > maxWidth && word.Trim().Length > 0) { line++; x = 0; }
                pieces.Add(new Piece(word, x, line, w, run));
                x += w;
                i = end;
            }
        }
        return pieces;
    }

    private static void DrawContent(string text, GuiRect r, GuiStyle style, Color color, bool center = false)
    {
        var pieces = LayoutText(text, style, r.Width - 2 * style.Padding, null);
        float lineH = style.FontSize * 1.15f;
        float offsetX = 0;
        if (center && pieces.Count > 0)
        {
            float w = pieces[^1].X + pieces[^1].Width;
            offsetX = Math.Max(0, (r.Width - 2 * style.Padding - w) / 2);
        }
        float top = center ? r.Y + (r.Height - (pieces.Count == 0 ? 1 : pieces[^1].Line + 1) * lineH) / 2 : r.Y + style.Padding;
        foreach (var p in pieces)
        {
            var c = p.Run.Color is { } rc ? Tint(rc, ContentColor) : color;
            S.Backend.DrawText(p.Text, r.X + style.Padding + offsetX + p.X, top + p.Line * lineH, style.FontSize, p.Run.Bold, p.Run.Italic, c);
        }
    }

    internal readonly record struct ScrollState(int Id, GuiRect View);
}
