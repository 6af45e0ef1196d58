using System.Numerics;
using Pourbox.Engine.UI;

/// <summary>
/// Places the booster buttons in the slots the <see cref="ScreenRegions"/> give them, each time the
/// regions change: on a portrait canvas a row in the band between the box and the tray (shrunk to fit a
/// narrow canvas), on a wide one two columns beside the box, under the top band of the level label and
/// the corner buttons. Buttons keep their slots when some of them are hidden, so none moves under a finger.
/// </summary>
public sealed class HudLayout : Behaviour
{
    /// <summary>The size of one booster button, in canvas units.</summary>
    public static readonly Vector2 ButtonSize = new(120, 136);

    public const float ButtonGap = 14f;

    /// <summary>The size of the hint's words and their pill, in canvas units.</summary>
    public static readonly Vector2 HintSize = new(660, 130);

    /// <summary>The tray's band along the bottom of the canvas (its top edge), which nothing may cover.</summary>
    public const float TrayTop = 230f;

    /// <summary>The tray's width in canvas units.</summary>
    public const float TrayWidth = 720f;

    /// <summary>The level label's band along the top of the canvas (its bottom edge, measured from the top).</summary>
    public const float LabelBottom = 146f;

    /// <summary>
    /// The level scene's proportions. Where the level camera puts the box, as shares of the screen height
    /// (measured at 540 x 960): its bottom edge a third of the way up, its top edge a little over a third
    /// from the top, and its width a little over a third of the height.
    /// </summary>
    public static readonly ScreenProportions Proportions = new()
    {
        TopBandHeight = LabelBottom,
        BottomBandHeight = TrayTop,
        BottomBandWidth = TrayWidth,
        ActionSize = ButtonSize,
        ActionGap = ButtonGap,
        ActionRowCount = 5,
        LeftColumnCount = 3,
        RightColumnCount = 2,
        StageTopShare = 0.355f,
        StageBottomShare = 0.33f,
        StageWidthShare = 0.36f,
        HintHeight = HintSize.Y,
        // The spout the balls pour from, over the box (measured as the stage was, its lip included).
        OverheadTopShare = 0.098f,
        OverheadBottomShare = 0.15f,
        OverheadWidthShare = 0.31f,
    };

    /// <summary>The slots left to right in a row.</summary>
    public RectTransform?[] row = [];

    /// <summary>The slots top to bottom beside the box, on its left.</summary>
    public RectTransform?[] leftColumn = [];

    /// <summary>The slots top to bottom beside the box, on its right.</summary>
    public RectTransform?[] rightColumn = [];

    [NotCopied] private ScreenRegions? laidOutFor;

    /// <summary>Whether the buttons stand in two columns (true) or one row (false).</summary>
    internal bool InColumns { get; private set; }

    protected override void Start() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var regions = ScreenRegions.Current;
        if (regions is null || regions == laidOutFor || Transform is not RectTransform rt) return;
        laidOutFor = regions;
        InColumns = regions.Wide;
        float unit = rt.LossyScale.X;
        if (unit <= 0) return;
        if (InColumns)
        {
            Column(rt, leftColumn, regions[ScreenRegion.LeftColumn], regions.ActionScale, unit);
            Column(rt, rightColumn, regions[ScreenRegion.RightColumn], regions.ActionScale, unit);
        }
        else
        {
            var band = regions[ScreenRegion.ActionRow];
            float step = (ButtonSize.X + ButtonGap) * unit * regions.ActionScale;
            float first = band.X + ButtonSize.X * unit * regions.ActionScale / 2;
            for (int i = 0; i < row.Length; i++)
                Place(rt, row[i], new Vector2(first + i * step, band.Y + band.Height / 2), regions.ActionScale);
        }
    }

    /// <summary>Stacks <paramref name="slots"/> downwards from the column's top, the last slot lowest, so columns end level.</summary>
    private static void Column(RectTransform hud, RectTransform?[] slots, ScreenRect column, float scale, float unit)
    {
        float step = (ButtonSize.Y + ButtonGap) * unit * scale;
        float lowest = column.Y + ButtonSize.Y * unit * scale / 2;
        float x = column.X + column.Width / 2;
        for (int i = 0; i < slots.Length; i++)
            Place(hud, slots[i], new Vector2(x, lowest + (slots.Length - 1 - i) * step), scale);
    }

    /// <summary>Centres a slot on a screen point (pixels).</summary>
    private static void Place(RectTransform hud, RectTransform? slot, Vector2 centre, float scale)
    {
        if (slot is null) return;
        slot.SetAnchors(Vector2.Zero, Vector2.Zero);
        var local = hud.InverseTransformPoint(new Vector3(centre, 0));
        var min = -hud.Pivot * hud.Size;
        slot.AnchoredPosition = new Vector2(local.X, local.Y) - min;
        slot.LocalScale = new Vector3(scale);
    }
}
