using System.Numerics;
using Pourbox.Engine.Timing;
using Pourbox.Engine.UI;

/// <summary>
/// The way on when the box stays overflowing with every ball poured: a card that offers the boosters the
/// player has for free first (a shake, an undo, each with its stock), then those a video pays for, and
/// "Retry level". A choice presses the HUD's own booster (its rules and notices stand) and closes the card;
/// it comes back if the box is still stuck a while later.
/// </summary>
/// <remarks>
/// The card takes the screen's <see cref="ScreenRegion.Aside"/>, so the box stays in sight while the
/// player chooses: beside the box on a wide screen, in the hint's slot on a tall one, and then the hint
/// moves up into the notice's slot until the card goes. Its ways stand in as many columns as suit the
/// region's shape.
/// </remarks>
public sealed class OverflowPanel : Behaviour
{
    /// <summary>Seconds the box must stay overflowing with everything poured before the card shows.</summary>
    public const float StuckSeconds = 2f;

    public const string Title = "THE BOX IS TOO FULL";
    public const string RetryText = "RETRY LEVEL";
    public const string LiftVideoText = "LIFT THE CAP (VIDEO)";
    public const string BombVideoText = "BOMB (VIDEO)";
    public const string ShakeVideoText = "SHAKE (VIDEO)";
    public const string UndoVideoText = "UNDO (VIDEO)";

    /// <summary>One way's button, in canvas units, and the room between two.</summary>
    public static readonly Vector2 WaySize = new(300, 72);

    public const float WayGap = 10f;

    /// <summary>A way's caption size, in canvas units; where the card stands small it grows (see <see cref="leastCaption"/>).</summary>
    public const float CaptionSize = 28f;

    /// <summary>Room kept at each end of a way's caption, in canvas units.</summary>
    public const float CaptionEnd = 14f;

    /// <summary>The card's edge round its contents, and the title's row over the ways.</summary>
    public const float Edge = 16f, TitleHeight = 48f;

    /// <summary>The most columns the ways stand in.</summary>
    public const int MaxColumns = 3;

    public HomePanel? hud;
    public RectTransform? sheet;
    public RectTransform? title;
    public Button? shake, undo, lift, bomb, retry;
    public Text? shakeCaption, undoCaption;

    /// <summary>Every way's caption, in the order of the ways (shake, undo, lift, bomb, retry).</summary>
    public Text?[] captions = [];

    /// <summary>
    /// The least caption size on screen, as canvas units of the action buttons at their scale: where the card
    /// stands smaller than they do, its captions grow to it, as far as the longest one fits its way. 0: none.
    /// </summary>
    public float leastCaption;

    /// <summary>The HUD's hint, which moves up while the card takes its slot.</summary>
    public RectTransform? hint;

    private float stuckFor;
    private bool shown;
    private readonly List<Button> offered = new(5);
    // Made with the panel: the card's first showing, mid-level, makes no texts and no lists.
    private readonly LabelCache shakesLeft = new LabelCache("SHAKE: {0} LEFT", StockTexts).Fill();
    private readonly LabelCache undosLeft = new LabelCache("UNDO: {0} LEFT", StockTexts).Fill();
    private Button?[] ways = [];

    // Stocks up to this many have their caption made up front.
    private const int StockTexts = 100;
    [NotCopied] private ScreenRegions? arrangedFor;
    [NotCopied] private ScreenRegionSlot? hintSlot;
    [NotCopied] private ScreenRegion hintRegion;
    [NotCopied] private bool hintFitsWidthOnly;

    /// <summary>The ways on the card offers now, top to bottom.</summary>
    internal IReadOnlyList<Button> Offered => offered;

    internal bool Shown => shown;

    /// <summary>The columns the ways stand in now.</summary>
    internal int Columns { get; private set; } = 1;

    protected override void Start()
    {
        shake?.OnClick.AddListener(() => Choose(hud!.OnClickShake));
        undo?.OnClick.AddListener(() => Choose(hud!.OnClickUndo));
        lift?.OnClick.AddListener(() => Choose(hud!.OnClickTriggerUp));
        bomb?.OnClick.AddListener(() => Choose(hud!.OnClickBom));
        retry?.OnClick.AddListener(() => Choose(() => LevelManager.Instance!.Replay()));
        ways = [shake, undo, lift, bomb, retry];
        Hide();
    }

    protected override void Update()
    {
        var controller = LevelManager.Initialized ? LevelManager.Instance : null;
        bool stuck = controller is { OutOfBall: true, IsFinish: false, IsCollision: true };
        stuckFor = stuck ? stuckFor + Time.DeltaTime : 0;
        if (!stuck && shown) Hide();
        if (stuck && !shown && stuckFor >= StuckSeconds) Show(controller!);
    }

    protected override void LateUpdate()
    {
        if (shown && ScreenRegions.Current != arrangedFor) Arrange();
    }

    private void Choose(Action press)
    {
        Hide();
        stuckFor = 0;
        press();
    }

    private void Show(LevelManager controller)
    {
        offered.Clear();
        int shakes = SaveData.CountShake, undos = SaveData.CountUndo;
        bool canUndo = controller.UndoStack.Count > 0;
        // What costs nothing comes first.
        if (shakes > 0) Offer(shake, shakeCaption, shakesLeft[shakes]);
        if (undos > 0 && canUndo) Offer(undo, undoCaption, undosLeft[undos]);
        if (shakes <= 0) Offer(shake, shakeCaption, ShakeVideoText);
        if (undos == 0 && canUndo) Offer(undo, undoCaption, UndoVideoText);
        if (!controller.LiftUsed) Offer(lift, null, null);
        Offer(bomb, null, null);
        Offer(retry, null, null);

        foreach (var button in ways)
            button?.SceneObject.SetActive(button is not null && IsOffered(button));
        sheet?.SceneObject.SetActive(true);
        shown = true;
        Arrange();
    }

    // By reference, by hand: the list's own search makes the type's default comparer the first time, mid-level.
    private bool IsOffered(Button button)
    {
        foreach (var b in offered)
            if (ReferenceEquals(b, button)) return true;
        return false;
    }

    /// <summary>The card's size for the offered ways in <paramref name="columns"/> columns, in canvas units.</summary>
    private Vector2 SizeFor(int columns)
    {
        int rows = (offered.Count + columns - 1) / columns;
        return new Vector2(columns * WaySize.X + (columns - 1) * WayGap + 2 * Edge,
            TitleHeight + rows * WaySize.Y + (rows - 1) * WayGap + 2 * Edge);
    }

    /// <summary>A shape of the card this share of the largest one's size counts as nearly as large.</summary>
    public const float NearlyAsLarge = 0.75f;

    private float FitFor(int columns, Vector2 room)
    {
        var size = SizeFor(columns);
        return MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y));
    }

    /// <summary>The screen area of the stage that a card of <paramref name="size"/> pixels covers, standing low in the middle of <paramref name="aside"/> as its slot puts it.</summary>
    private static float StageCovered(Vector2 size, ScreenRect aside, ScreenRect stage)
    {
        float left = aside.X + (aside.Width - size.X) / 2, bottom = aside.Y;
        float width = MathF.Min(left + size.X, stage.XMax) - MathF.Max(left, stage.X);
        float height = MathF.Min(bottom + size.Y, stage.YMax) - MathF.Max(bottom, stage.Y);
        return width > 0 && height > 0 ? width * height : 0;
    }

    /// <summary>Lays the ways out in the columns that let the card stand largest in its region (hiding least of the box), and puts it there.</summary>
    private void Arrange()
    {
        var regions = ScreenRegions.Current;
        arrangedFor = regions;
        if (sheet is null) return;
        Columns = 1;
        float unit = sheet.Parent is RectTransform parent ? parent.LossyScale.X : 0;
        if (regions is not null && unit > 0)
        {
            var aside = regions[ScreenRegion.Aside];
            var room = new Vector2(aside.Width, aside.Height) / unit;
            int most = Math.Min(MaxColumns, Math.Max(1, offered.Count));
            float best = -1;
            for (int columns = 1; columns <= most; columns++) best = MathF.Max(best, FitFor(columns, room));
            // Of the shapes that stand nearly as large as the largest, the one that hides least of the box.
            float hidden = float.MaxValue, chosen = 0;
            for (int columns = 1; columns <= most; columns++)
            {
                float fit = FitFor(columns, room);
                if (fit < best * NearlyAsLarge) continue;
                float covers = StageCovered(SizeFor(columns) * fit * unit, aside, regions[ScreenRegion.Stage]);
                // Where two hide as much (beside the box, neither hides any), the larger.
                if (covers < hidden - 0.5f || (covers <= hidden + 0.5f && fit > chosen))
                {
                    (hidden, chosen) = (MathF.Min(hidden, covers), fit);
                    Columns = columns;
                }
            }
        }
        var card = SizeFor(Columns);
        sheet.SizeDelta = card;
        SizeCaptions(regions is null || unit <= 0 ? 1f : FitFor(Columns, new Vector2(regions[ScreenRegion.Aside].Width, regions[ScreenRegion.Aside].Height) / unit),
            regions?.ActionScale ?? 1f);
        if (title is not null) title.AnchoredPosition = new Vector2(0, -Edge - TitleHeight / 2);
        for (int i = 0; i < offered.Count; i++)
        {
            int row = i / Columns, column = i % Columns;
            // A last row with fewer ways is centred under the others.
            int inRow = Math.Min(Columns, offered.Count - row * Columns);
            float x = (column - (inRow - 1) / 2f) * (WaySize.X + WayGap);
            float y = card.Y / 2 - Edge - TitleHeight - WaySize.Y / 2 - row * (WaySize.Y + WayGap);
            ((RectTransform)offered[i].Transform).AnchoredPosition = new Vector2(x, y);
        }
        sheet.SceneObject.GetComponent<ScreenRegionSlot>()?.Place();
        MoveTheHint(regions is not null && Overlaps(regions[ScreenRegion.Aside], regions[ScreenRegion.Hint]));
    }

    /// <summary>
    /// One caption size for every offered way: <see cref="CaptionSize"/>, or where the card stands at
    /// <paramref name="fit"/> of its size, smaller than the action buttons at <paramref name="actionScale"/>,
    /// as large as <see cref="leastCaption"/> reads on them, within what the longest caption fits.
    /// </summary>
    private void SizeCaptions(float fit, float actionScale)
    {
        float size = CaptionSize;
        if (leastCaption > 0 && fit > 0) size = MathF.Max(size, leastCaption * actionScale / fit);
        float room = WaySize.X - 2 * CaptionEnd;
        foreach (var caption in captions)
        {
            if (caption is null) continue;
            caption.FontSize = CaptionSize;
            float width = caption.PreferredWidth;
            if (width > 0) size = MathF.Min(size, CaptionSize * room / width);
        }
        size = MathF.Max(CaptionSize, MathF.Min(size, WaySize.Y * 0.6f));
        foreach (var caption in captions)
            if (caption is not null) caption.FontSize = size;
    }

    /// <summary>Puts the hint in the notice's slot (shrunk to fit it) while the card takes the hint's own, and back.</summary>
    private void MoveTheHint(bool up)
    {
        if (hintSlot is null && hint?.SceneObject.GetComponent<ScreenRegionSlot>() is { } slot)
        {
            hintSlot = slot;
            (hintRegion, hintFitsWidthOnly) = (slot.region, slot.fitWidthOnly);
        }
        if (hintSlot is null) return;
        hintSlot.region = up ? ScreenRegion.Notice : hintRegion;
        hintSlot.fitWidthOnly = !up && hintFitsWidthOnly;
        hintSlot.Place();
    }

    private static bool Overlaps(ScreenRect a, ScreenRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private void Offer(Button? button, Text? caption, string? text)
    {
        if (button is null) return;
        if (caption is not null && text is not null) caption.Value = text;
        offered.Add(button);
    }

    private void Hide()
    {
        if (shown) MoveTheHint(false);
        shown = false;
        // The panel stays active so that it keeps watching: only its card goes.
        sheet?.SceneObject.SetActive(false);
    }
}
