using System.Numerics;
using Pourbox.Engine.Timing;
using Pourbox.Engine.UI;

/// <summary>
/// The way on when the box stays overflowing with every ball poured: a card that offers the boosters the
/// player has for free first (a shake, an undo, each with its stock), then those a video pays for, and
/// "Retry level". A choice presses the HUD's own booster (its rules and notices stand) and closes the card;
/// it comes back if the box is still stuck a while later.
/// </summary>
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

    /// <summary>Canvas units from one offered way to the next.</summary>
    public const float RowStep = 100f;

    public HomePanel? hud;
    public RectTransform? sheet;
    public Button? shake, undo, lift, bomb, retry;
    public Text? shakeCaption, undoCaption;

    private float stuckFor;
    private bool shown;
    private readonly List<Button> offered = new(5);
    // Made with the panel: the card's first showing, mid-level, makes no texts and no lists.
    private readonly LabelCache shakesLeft = new LabelCache("SHAKE: {0} LEFT", StockTexts).Fill();
    private readonly LabelCache undosLeft = new LabelCache("UNDO: {0} LEFT", StockTexts).Fill();
    private Button?[] ways = [];

    // Stocks up to this many have their caption made up front.
    private const int StockTexts = 100;

    /// <summary>The ways on the card offers now, top to bottom.</summary>
    internal IReadOnlyList<Button> Offered => offered;

    internal bool Shown => shown;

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

        float height = 150f + offered.Count * RowStep;
        if (sheet is not null) sheet.SizeDelta = new Vector2(sheet.SizeDelta.X, height);
        for (int i = 0; i < offered.Count; i++)
            ((RectTransform)offered[i].Transform).AnchoredPosition = new Vector2(0, height / 2 - 140f - i * RowStep);
        sheet?.SceneObject.SetActive(true);
        foreach (var button in ways)
            button?.SceneObject.SetActive(button is not null && IsOffered(button));
        shown = true;
    }

    // By reference, by hand: the list's own search makes the type's default comparer the first time, mid-level.
    private bool IsOffered(Button button)
    {
        foreach (var b in offered)
            if (ReferenceEquals(b, button)) return true;
        return false;
    }

    private void Offer(Button? button, Text? caption, string? text)
    {
        if (button is null) return;
        if (caption is not null && text is not null) caption.Value = text;
        offered.Add(button);
    }

    private void Hide()
    {
        shown = false;
        // The panel stays active so that it keeps watching: only its card goes.
        sheet?.SceneObject.SetActive(false);
    }
}
