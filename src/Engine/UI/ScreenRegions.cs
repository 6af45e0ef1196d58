using System.Numerics;

namespace Pourbox.Engine.UI;

/// <summary>The named parts of the screen that <see cref="ScreenRegions"/> hands out.</summary>
public enum ScreenRegion
{
    /// <summary>The safe area: the screen less its notches and rounded corners.</summary>
    Safe,
    /// <summary>The band along the top of the safe area: the title and the two top corners.</summary>
    TopBand,
    /// <summary>The title's slot: the middle of the top band on a tall screen, its left end on a wide one.</summary>
    Title,
    /// <summary>The top band's right end, for a few small corner buttons.</summary>
    TopRight,
    /// <summary>Where the scene's camera shows the main object (not a place for controls).</summary>
    Stage,
    /// <summary>A passing message between the top of the screen and the stage, under <see cref="Notice"/>.</summary>
    Hint,
    /// <summary>A lasting notice between the top of the screen and the stage.</summary>
    Notice,
    /// <summary>The row of action buttons between the stage and the bottom band (tall screens).</summary>
    ActionRow,
    /// <summary>The column of action buttons left of the stage (wide screens).</summary>
    LeftColumn,
    /// <summary>The column of action buttons right of the stage (wide screens).</summary>
    RightColumn,
    /// <summary>The band along the bottom of the safe area, as wide as the layout's bottom band asks (centred).</summary>
    BottomBand,
    /// <summary>The developer controls' bar (development mode only; empty otherwise).</summary>
    DeveloperBar,
    /// <summary>The open area where a panel can open without covering any control: between the top and the actions.</summary>
    Free,
    /// <summary>Where a sheet the player opens over the scene goes (a map, a list): the free area less the notice at its top, so it covers no control, no developer tool and no lasting notice.</summary>
    Panel,
    /// <summary>
    /// Where a card opens while the scene goes on, leaving the stage in sight: beside the stage on a wide
    /// screen (between it and the right column, under the hint); else the hint's slot less a margin over
    /// the stage, so the card takes the hint's place while it shows; where neither holds two action
    /// buttons side by side, the panel's area under the stage's top quarter, so the top of the stage still shows.
    /// </summary>
    Aside,
    /// <summary>What the camera shows above the stage, in the gap over it (a spout, a lamp): not a place for controls; empty when the layout names none.</summary>
    Overhead,
}

/// <summary>
/// The proportions a layout is designed in, in canvas units of <see cref="Reference"/>; the regions scale
/// them with the canvas. The stage is given in shares of the screen, as the camera frames it.
/// </summary>
public sealed record ScreenProportions
{
    /// <summary>The canvas's reference resolution (portrait).</summary>
    public Vector2 Reference { get; init; } = new(720, 1280);
    public float Margin { get; init; } = 12;
    public float TopBandHeight { get; init; } = 146;
    /// <summary>The width of the title's slot.</summary>
    public float TitleWidth { get; init; } = 364;
    /// <summary>The width of the top right corner's slot.</summary>
    public float CornerWidth { get; init; } = 196;
    public float BottomBandHeight { get; init; } = 230;
    public float BottomBandWidth { get; init; } = 720;
    /// <summary>One action button's size, and the gap between two.</summary>
    public Vector2 ActionSize { get; init; } = new(120, 136);
    public float ActionGap { get; init; } = 14;
    public int ActionRowCount { get; init; } = 5;
    public int LeftColumnCount { get; init; } = 3;
    public int RightColumnCount { get; init; } = 2;
    /// <summary>The stage's top edge, measured from the top, and its bottom edge, from the bottom, as shares of the screen height.</summary>
    public float StageTopShare { get; init; } = 0.355f;
    public float StageBottomShare { get; init; } = 0.33f;
    /// <summary>The stage's width as a share of the screen height.</summary>
    public float StageWidthShare { get; init; } = 0.36f;
    /// <summary>
    /// What the scene shows above the stage: its top and bottom edges, measured from the top, and its width
    /// (centred), as shares of the screen height. A width of 0: nothing stands there.
    /// </summary>
    public float OverheadTopShare { get; init; }
    public float OverheadBottomShare { get; init; }
    public float OverheadWidthShare { get; init; }
    /// <summary>The height of a passing hint's words, which may stand out of the hint's slot (0: they keep to it).</summary>
    public float HintHeight { get; init; }
    /// <summary>The tallest a notice gets.</summary>
    public float NoticeHeight { get; init; } = 112;
    public Vector2 DeveloperBarSize { get; init; } = new(680, 70);
}

/// <summary>
/// Where everything on screen goes, computed from the window size, the safe area and the mode (tall or
/// wide, development or not): the top band with its title and corner, the stage the camera shows, the
/// action buttons, the bottom band, the hint and notice, the developer bar and one slot per developer
/// tool. Every overlay and tool takes its place from here, so none is placed against another by hand,
/// and no two of them cover each other at any size.
/// </summary>
/// <remarks>
/// Rectangles are screen pixels with the origin at the bottom left, like world positions under an
/// overlay canvas; <see cref="ToGui"/> turns one into debug GUI coordinates (origin top left).
/// Developer tools are laid out in the order they were added, from the right edge leftwards, in rows
/// under the developer bar on a tall screen, and between the left column and the stage on a wide one
/// (below the stage's top, so the hint and the notice over the stage stay clear).
/// </remarks>
public sealed class ScreenRegions
{
    private readonly ScreenRect[] regions = new ScreenRect[Enum.GetValues<ScreenRegion>().Length];
    private readonly ScreenRect[] developerSlots;

    private ScreenRegions(int developerTools) => developerSlots = new ScreenRect[developerTools];

    /// <summary>The screen this was computed for, in pixels.</summary>
    public Vector2 ScreenSize { get; private init; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale { get; private init; }

    /// <summary>Wide: the action buttons stand in two columns beside the stage; tall: in one row under it.</summary>
    public bool Wide { get; private init; }

    public bool Development { get; private init; }

    /// <summary>The scale at which the action buttons fit their row or columns (at most 1, in canvas terms).</summary>
    public float ActionScale { get; private set; } = 1f;

    /// <summary>The current screen's regions, or null when no layout has been set up (<see cref="ScreenRegionsModule.Configure"/>).</summary>
    public static ScreenRegions? Current => EngineRuntime.Current.FindModule<ScreenRegionsModule>()?.Regions;

    public ScreenRect this[ScreenRegion region] => regions[(int)region];

    /// <summary>The slot of the developer tool with this index (as <see cref="ScreenRegionsModule.AddDeveloperTool"/> returned it).</summary>
    public ScreenRect DeveloperSlot(int tool) => tool >= 0 && tool < developerSlots.Length ? developerSlots[tool] : default;

    public int DeveloperSlotCount => developerSlots.Length;

    /// <summary>The scale a canvas of <paramref name="reference"/> uses for this screen: by the width alone when the screen is narrower than the reference, else halfway between width and height.</summary>
    public static float CanvasMatch(Vector2 screen, Vector2 reference) => screen.X * reference.Y < reference.X * screen.Y ? 0f : 0.5f;

    /// <summary>Turns a rectangle of screen pixels (origin bottom left) into debug GUI pixels (origin top left).</summary>
    public ScreenRect ToGui(ScreenRect rect) => rect with { Y = ScreenSize.Y - rect.YMax };

    /// <summary>Computes the regions for a screen; <paramref name="developerTools"/> are the tools' sizes in pixels, in the order they were added.</summary>
    public static ScreenRegions Compute(ScreenProportions proportions, Vector2 screen, ScreenRect safe, bool development, IReadOnlyList<Vector2> developerTools)
    {
        float scale = Canvas.ComputeScale(screen, proportions.Reference, CanvasMatch(screen, proportions.Reference));
        float m = proportions.Margin * scale;
        // The canvas hangs in the safe area: measure the shape in its units, as the action buttons see it.
        var canvas = new Vector2(safe.Width, safe.Height) / scale;
        float side = (canvas.X - canvas.Y * proportions.StageWidthShare) / 2;
        bool wide = side >= proportions.ActionSize.X + 4 * proportions.Margin
            && canvas.Y >= 2 * (proportions.ActionSize.Y + proportions.ActionGap) + proportions.TopBandHeight + proportions.BottomBandHeight;
        var r = new ScreenRegions(developerTools.Count) { ScreenSize = screen, Scale = scale, Wide = wide, Development = development };

        var top = new ScreenRect(safe.X, safe.YMax - proportions.TopBandHeight * scale, safe.Width, proportions.TopBandHeight * scale);
        float cornerWidth = Math.Min(proportions.CornerWidth * scale, safe.Width / 3);
        var topRight = top with { X = top.XMax - cornerWidth, Width = cornerWidth };
        float titleWidth = Math.Min(proportions.TitleWidth * scale, safe.Width - 2 * cornerWidth);
        var title = wide
            ? top with { Width = titleWidth }
            : top with { X = top.X + (top.Width - titleWidth) / 2, Width = titleWidth };
        float stageWidth = screen.Y * proportions.StageWidthShare;
        var stage = new ScreenRect((screen.X - stageWidth) / 2, screen.Y * proportions.StageBottomShare, stageWidth,
            screen.Y * (1 - proportions.StageTopShare - proportions.StageBottomShare));
        float bottomWidth = Math.Min(proportions.BottomBandWidth * scale, safe.Width);
        var bottom = new ScreenRect(safe.X + (safe.Width - bottomWidth) / 2, safe.Y, bottomWidth, proportions.BottomBandHeight * scale);
        r.Set(ScreenRegion.Safe, safe);
        r.Set(ScreenRegion.TopBand, top);
        r.Set(ScreenRegion.Title, title);
        r.Set(ScreenRegion.TopRight, topRight);
        r.Set(ScreenRegion.Stage, stage);
        r.Set(ScreenRegion.BottomBand, bottom);
        float overheadWidth = screen.Y * proportions.OverheadWidthShare;
        var overhead = overheadWidth > 0
            ? new ScreenRect((screen.X - overheadWidth) / 2, screen.Y * (1 - proportions.OverheadBottomShare), overheadWidth,
                screen.Y * (proportions.OverheadBottomShare - proportions.OverheadTopShare))
            : new ScreenRect(screen.X / 2, stage.YMax, 0, 0);
        r.Set(ScreenRegion.Overhead, overhead);

        // The developer bar: on a wide screen in the top band between the title and the corner, above
        // what stands over the stage (shrunk to stay above it), and its tools beside the left column;
        // under the top band and what stands over the stage (the tools in rows under the bar) wherever
        // that leaves them too little room.
        float below = top.Y;
        // Where developer tools beside the left column end, if they stand there.
        float toolsRight = safe.X;
        if (development)
        {
            var bar = proportions.DeveloperBarSize * scale;
            float bandLeft = title.XMax + m, bandRight = topRight.X - m;
            float bandBottom = top.YMax - m - bar.Y;
            if (overhead.Width > 0 && overhead.X < bandRight && bandLeft < overhead.XMax) bandBottom = Math.Max(bandBottom, overhead.YMax + m);
            bool barInBand = wide && bandRight - bandLeft >= bar.X * 0.75f && top.YMax - m - bandBottom >= bar.Y * 0.6f;
            ScreenRect barSlot;
            if (barInBand)
            {
                barSlot = new ScreenRect(bandLeft, bandBottom, bandRight - bandLeft, top.YMax - m - bandBottom);
            }
            else
            {
                float width = Math.Min(bar.X, safe.Width - 2 * m);
                float barTop = overhead.Width > 0 ? Math.Min(top.Y, overhead.Y - m) : top.Y;
                barSlot = new ScreenRect(safe.X + (safe.Width - width) / 2, barTop - bar.Y, width, bar.Y);
                below = barSlot.Y;
            }
            r.Set(ScreenRegion.DeveloperBar, barSlot);

            float widest = 0;
            foreach (var tool in developerTools) widest = Math.Max(widest, tool.X);
            float sideLeft = safe.X + (4 * proportions.Margin + proportions.ActionSize.X) * scale;
            // Beside the stage, not above it: the gap over the stage is the hint's and the notice's, and
            // below the words of a hint that stand out of its slot.
            float sideTop = Math.Min(Math.Min(below - m, stage.YMax), HintWordsBottom(proportions, below - m, stage.YMax, scale) - m);
            float sideBottom = bottom.YMax + m;
            bool beside = wide && stage.X - m - sideLeft >= widest;
            var toolArea = beside
                ? new ScreenRect(sideLeft, sideBottom, stage.X - m - sideLeft, Math.Max(0, sideTop - sideBottom))
                : new ScreenRect(safe.X + m, safe.Y, safe.Width - 2 * m, Math.Max(0, below - m - safe.Y));
            // Beside the stage they stand from the left column on, the first as far from the stage as it can.
            float lowest = r.FlowTools(developerTools, toolArea, m, fromLeft: beside);
            if (beside) toolsRight = toolArea.XMax;
            if (!beside && developerTools.Count > 0) below = lowest;
        }
        else
        {
            r.Set(ScreenRegion.DeveloperBar, new ScreenRect(top.X + top.Width / 2, top.Y, 0, 0));
        }

        if (wide) r.LayColumns(proportions, safe, bottom, below, scale);
        else r.LayRow(proportions, safe, bottom, stage, scale);

        // Between what stands at the top and the stage: the notice above, the hint under it. On a wide
        // screen the same gap over the stage, between the columns.
        float gapTop = below - m;
        float gapBottom = Math.Min(gapTop, stage.YMax);
        float gapLeft = wide ? r[ScreenRegion.LeftColumn].XMax + m : safe.X + m;
        float gapRight = wide ? r[ScreenRegion.RightColumn].X - m : safe.XMax - m;
        var gap = new ScreenRect(gapLeft, gapBottom, Math.Max(0, gapRight - gapLeft), gapTop - gapBottom);
        float noticeHeight = Math.Min(proportions.NoticeHeight * scale, gap.Height / 2);
        r.Set(ScreenRegion.Notice, gap with { Y = gap.YMax - noticeHeight, Height = noticeHeight });
        r.Set(ScreenRegion.Hint, gap with { Height = gap.Height - noticeHeight });

        // The free area: what the top leaves above the actions, between the columns when they stand beside the stage.
        float freeBottom = wide ? bottom.YMax + m : r[ScreenRegion.ActionRow].YMax + m;
        float freeTop = Math.Max(freeBottom, below - m);
        float freeLeft = Math.Max(gapLeft, toolsRight + m);
        var free = new ScreenRect(freeLeft, freeBottom, Math.Max(0, gapRight - freeLeft), freeTop - freeBottom);
        r.Set(ScreenRegion.Free, free);
        float panelTop = Math.Max(free.Y, Math.Min(free.YMax, r[ScreenRegion.Notice].Y));
        r.Set(ScreenRegion.Panel, free with { Height = panelTop - free.Y });
        r.Set(ScreenRegion.Aside, Aside(proportions, scale, wide, stage, r[ScreenRegion.RightColumn], bottom, r[ScreenRegion.Hint], r[ScreenRegion.Panel], m));
        return r;
    }

    private void Set(ScreenRegion region, ScreenRect rect) => regions[(int)region] = rect;

    /// <summary>The lowest a hint's words reach, centred in the hint's slot of the gap from <paramref name="gapTop"/> down to the stage's top.</summary>
    private static float HintWordsBottom(ScreenProportions proportions, float gapTop, float stageTop, float scale)
    {
        float gapBottom = Math.Min(gapTop, stageTop);
        float hintTop = gapTop - Math.Min(proportions.NoticeHeight * scale, (gapTop - gapBottom) / 2);
        return (gapBottom + hintTop) / 2 - proportions.HintHeight * scale / 2;
    }

    /// <summary>The first of the places of <see cref="ScreenRegion.Aside"/> that holds two action buttons side by side.</summary>
    private static ScreenRect Aside(ScreenProportions proportions, float scale, bool wide, ScreenRect stage, ScreenRect column, ScreenRect bottom, ScreenRect hint, ScreenRect panel, float m)
    {
        var least = new Vector2(2 * proportions.ActionSize.X + proportions.ActionGap, proportions.ActionSize.Y) * scale;
        bool Holds(ScreenRect rect) => rect.Width >= least.X && rect.Height >= least.Y;
        if (wide)
        {
            // Right of the stage: up to the right column, above the bottom band, below the hint's gap.
            float left = stage.XMax + m, right = column.X - m, low = bottom.YMax + m;
            var beside = new ScreenRect(left, low, Math.Max(0, right - left), Math.Max(0, hint.Y - low));
            if (Holds(beside)) return beside;
        }
        // Over the stage's top edge, where what stands out of its top shows.
        var over = hint with { Y = hint.Y + m, Height = Math.Max(0, hint.Height - m) };
        if (Holds(over)) return over;
        // Under the hint too: where what stands above leaves its slot low, its words stand out of it, up to
        // half a notice's height below its middle.
        float underHint = hint.Y - m - Math.Max(0, proportions.NoticeHeight * scale / 2 - hint.Height / 2);
        float top = Math.Max(panel.Y, Math.Min(Math.Min(panel.YMax, underHint), stage.YMax - stage.Height / 4 - m));
        return panel with { Height = top - panel.Y };
    }

    private void LayRow(ScreenProportions proportions, ScreenRect safe, ScreenRect bottom, ScreenRect stage, float scale)
    {
        int n = proportions.ActionRowCount;
        float m = proportions.Margin * scale;
        float width = (n * proportions.ActionSize.X + (n - 1) * proportions.ActionGap) * scale;
        float fit = Math.Min(1f, (safe.Width - 2 * m) / width);
        float height = proportions.ActionSize.Y * scale * fit;
        float centre = Math.Max(bottom.YMax + m + height / 2, (bottom.YMax + stage.Y) / 2);
        ActionScale = fit;
        Set(ScreenRegion.ActionRow, new ScreenRect(safe.X + (safe.Width - width * fit) / 2, centre - height / 2, width * fit, height));
        Set(ScreenRegion.LeftColumn, default);
        Set(ScreenRegion.RightColumn, default);
    }

    private void LayColumns(ScreenProportions proportions, ScreenRect safe, ScreenRect bottom, float below, float scale)
    {
        // The columns stand under the top band (and what the developer tools take under it), above the
        // bottom band where that band reaches them, centred in the room and shrunk if it is too low for them.
        float m = proportions.Margin * scale;
        float inner = (4 * proportions.Margin + proportions.ActionSize.X) * scale;
        bool bandBelow = safe.Width / 2 - proportions.BottomBandWidth * scale / 2 < inner;
        float low = bandBelow ? bottom.YMax + m : safe.Y + 2 * m;
        float high = below - m;
        int tallest = Math.Max(proportions.LeftColumnCount, proportions.RightColumnCount);
        float needed = (tallest * proportions.ActionSize.Y + (tallest - 1) * proportions.ActionGap) * scale;
        float fit = Math.Clamp((high - low) / needed, 0.5f, 1f);
        ActionScale = fit;
        float y = low + Math.Max(0, (high - low - needed * fit) / 2);
        float width = proportions.ActionSize.X * scale * fit;
        float x = 3 * m * fit;
        Set(ScreenRegion.LeftColumn, new ScreenRect(safe.X + x, y, width, needed * fit));
        Set(ScreenRegion.RightColumn, new ScreenRect(safe.XMax - x - width, y, width, needed * fit));
        Set(ScreenRegion.ActionRow, default);
    }

    /// <summary>
    /// Lays the tools out in rows from the top of <paramref name="area"/>, right to left (left to right with
    /// <paramref name="fromLeft"/>): each tool in the first row that still has room for it, so a small one fills
    /// a gap a wide one left rather than standing alone in a row of its own. Returns the bottom of the lowest row.
    /// </summary>
    private float FlowTools(IReadOnlyList<Vector2> tools, ScreenRect area, float gap, bool fromLeft)
    {
        // Each row's free right edge and height; a tool's row, and its place once the rows are filled.
        Span<float> right = stackalloc float[tools.Count];
        Span<float> height = stackalloc float[tools.Count];
        Span<int> rowOf = stackalloc int[tools.Count];
        int rows = 0;
        for (int i = 0; i < tools.Count; i++)
        {
            var size = tools[i];
            int row = 0;
            while (row < rows && right[row] - size.X < area.X) row++;
            if (row == rows)
            {
                right[rows] = area.XMax;
                height[rows++] = 0;
            }
            rowOf[i] = row;
            developerSlots[i] = new ScreenRect(right[row] - size.X, 0, size.X, size.Y);
            right[row] -= size.X + gap;
            height[row] = Math.Max(height[row], size.Y);
        }
        Span<float> rowTop = stackalloc float[rows];
        float y = area.YMax;
        for (int row = 0; row < rows; row++)
        {
            rowTop[row] = y;
            y -= height[row] + gap;
        }
        for (int i = 0; i < tools.Count; i++)
        {
            int row = rowOf[i];
            var slot = developerSlots[i];
            // From the left: the rows mirrored, the first tool at the left edge.
            float x = fromLeft ? area.X + area.XMax - slot.XMax : slot.X;
            developerSlots[i] = slot with { X = x, Y = rowTop[row] - slot.Height };
        }
        return rows == 0 ? area.YMax : rowTop[rows - 1] - height[rows - 1];
    }
}
