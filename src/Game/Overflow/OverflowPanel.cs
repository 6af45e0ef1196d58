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

    /// <summary>The card's edge round its contents, and the title's row over the ways.</summary>
    public const float Edge = 16f, TitleHeight = 48f;

    /// <summary>The most columns the ways stand in.</summary>
    public const int MaxColumns = 3;

    public HomePanel? hud;
    public RectTransform? sheet;
    public RectTransform? title;
    public Button? shake, undo, lift, bomb, retry;
    public Text? shakeCaption, undoCaption;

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

    /// <summary>Lays the ways out in the columns that let the card stand largest in its region, and puts it there.</summary>
    private void Arrange()
    {
        var regions = ScreenRegions.Current;
        arrangedFor = regions;
        if (sheet is null) return;
        Columns = 1;
        float unit = sheet.Parent is RectTransform parent ? parent.LossyScale.X : 0;
        if (regions is not null && unit > 0)
        {
            var room = new Vector2(regions[ScreenRegion.Aside].Width, regions[ScreenRegion.Aside].Height) / unit;
            float best = -1;
            for (int columns = 1; columns <= Math.Min(MaxColumns, Math.Max(1, offered.Count)); columns++)
            {
                var size = SizeFor(columns);
                float fit = MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y));
                if (fit > best + 0.001f)
                {
                    best = fit;
                    Columns = columns;
                }
            }
        }
        var card = SizeFor(Columns);
        sheet.SizeDelta = card;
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
