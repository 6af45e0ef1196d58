using System.Numerics;
using Pourbox.Engine.UI;

/// <summary>
/// Places the booster buttons for the canvas's shape, each time its size changes: on a portrait
/// canvas a row in the band between the box and the tray (shrunk to fit a narrow canvas), on a wide
/// one two columns beside the box, where there is room to spare, under the top band of the level label
/// and the corner buttons; and the hint between the level label and the box. Buttons keep their slots when some of them are hidden, so none moves under a finger.
/// </summary>
public sealed class HudLayout : Behaviour
{
    /// <summary>The size of one booster button, in canvas units.</summary>
    public static readonly Vector2 ButtonSize = new(120, 136);

    public const float ButtonGap = 14f;

    /// <summary>The tray's band along the bottom of the canvas (its top edge), which nothing may cover.</summary>
    public const float TrayTop = 230f;

    /// <summary>The tray's width in canvas units.</summary>
    public const float TrayWidth = 720f;

    /// <summary>The level label's band along the top of the canvas (its bottom edge, measured from the top).</summary>
    public const float LabelBottom = 146f;

    // Where the level camera puts the box, as shares of the canvas height (measured at 540 x 960):
    // its bottom edge a third of the way up, its top edge a little over a third from the top,
    // and its width a little over a third of the height.
    private const float BoxBottomShare = 0.33f;
    private const float BoxTopShare = 0.355f;
    private const float BoxWidthShare = 0.36f;

    private const float Margin = 12f;

    /// <summary>The slots left to right in a row.</summary>
    public RectTransform?[] row = [];

    /// <summary>The slots top to bottom beside the box, on its left.</summary>
    public RectTransform?[] leftColumn = [];

    /// <summary>The slots top to bottom beside the box, on its right.</summary>
    public RectTransform?[] rightColumn = [];

    public RectTransform? hint;

    private Vector2 laidOutFor;

    /// <summary>Whether the buttons stand in two columns (true) or one row (false).</summary>
    internal bool InColumns { get; private set; }

    protected override void Start() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (Transform is not RectTransform rt) return;
        var size = rt.Size;
        if (size == laidOutFor || size.X <= 0 || size.Y <= 0) return;
        laidOutFor = size;
        Apply(size);
    }

    /// <summary>Lays the slots out for a canvas of <paramref name="canvas"/> units.</summary>
    internal void Apply(Vector2 canvas)
    {
        float side = (canvas.X - canvas.Y * BoxWidthShare) / 2;
        InColumns = side >= ButtonSize.X + 4 * Margin && canvas.Y >= 2 * (ButtonSize.Y + ButtonGap) + LabelBottom + TrayTop;
        if (InColumns) LayColumns(canvas);
        else LayRow(canvas);

        if (hint is not null)
        {
            // Midway between the label and the box's top.
            float boxTop = canvas.Y * BoxTopShare;
            Place(hint, new Vector2(0.5f, 1f), new Vector2(0, -(LabelBottom + boxTop) / 2), 1f);
        }
    }

    private void LayRow(Vector2 canvas)
    {
        float width = row.Length * ButtonSize.X + (row.Length - 1) * ButtonGap;
        float scale = Math.Min(1f, (canvas.X - 2 * Margin) / width);
        float boxBottom = canvas.Y * BoxBottomShare;
        float y = Math.Max(TrayTop + Margin + ButtonSize.Y * scale / 2, (TrayTop + boxBottom) / 2);
        for (int i = 0; i < row.Length; i++)
        {
            float x = (i - (row.Length - 1) / 2f) * (ButtonSize.X + ButtonGap) * scale;
            Place(row[i], new Vector2(0.5f, 0f), new Vector2(x, y), scale);
        }
    }

    private void LayColumns(Vector2 canvas)
    {
        // The columns stand in the band under the label and the top corners' buttons, above the tray's
        // band where the tray reaches them, centred in it and shrunk if it is too low for them.
        float inner = 3 * Margin + ButtonSize.X + Margin;
        bool trayBelow = canvas.X / 2 - TrayWidth / 2 < inner;
        float bottom = trayBelow ? TrayTop + Margin : 2 * Margin;
        float top = canvas.Y - LabelBottom - Margin;
        int tallest = Math.Max(leftColumn.Length, rightColumn.Length);
        float needed = tallest * ButtonSize.Y + (tallest - 1) * ButtonGap;
        float scale = Math.Clamp((top - bottom) / needed, 0.5f, 1f);
        float first = bottom + Math.Max(0, (top - bottom - needed * scale) / 2) + ButtonSize.Y * scale / 2;
        float x = (Margin * 3 + ButtonSize.X / 2) * scale;
        Column(leftColumn, new Vector2(0f, 0f), x, first, scale);
        Column(rightColumn, new Vector2(1f, 0f), -x, first, scale);
    }

    /// <summary>Stacks <paramref name="slots"/> upwards from <paramref name="first"/>, the last slot lowest, so columns end level.</summary>
    private static void Column(RectTransform?[] slots, Vector2 anchor, float x, float first, float scale)
    {
        float step = (ButtonSize.Y + ButtonGap) * scale;
        for (int i = 0; i < slots.Length; i++)
            Place(slots[i], anchor, new Vector2(x, first + (slots.Length - 1 - i) * step), scale);
    }

    private static void Place(RectTransform? slot, Vector2 anchor, Vector2 position, float scale)
    {
        if (slot is null) return;
        slot.SetAnchors(anchor, anchor);
        slot.AnchoredPosition = position;
        slot.LocalScale = new Vector3(scale);
    }
}
