using System.Numerics;
using Pourbox.Engine.Audio;
using Pourbox.Engine.Input;
using Pourbox.Engine.Timing;
using Pourbox.Engine.Tweening;
using Pourbox.Engine.UI;
using static EventKey;

/// <summary>
/// One tray item: shows its ball kind and how many balls are left, and asks for balls while it is
/// held (one per interval), at a tap, while its number key is held (1 to 6 for the first six slots),
/// and for every item while the Space key is held.
/// </summary>
public sealed class ItemObject : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public const float ZoomInTime = 0.1f;
    public const float ZoomOutTime = 0.1f;

    private int indexBall;
    private int idBall;
    public Text? numberText;
    public Image? icon;
    public AudioSource? audioPress;
    public float activeScale = 1.2f;
    private bool isClicked;
    private Vector3 baseScale = Vector3.One;
    private float countTime;
    private float countHint;
    private float timeDelay = 0.13f;

    /// <summary>Played when a ball of this slot comes back (a miss, an undo).</summary>
    public AudioSource? audioBack;

    /// <summary>The "+1" badge that rises on the item when a ball comes back, and its fade.</summary>
    public RectTransform? backBadge;
    public CanvasGroup? backFade;

    /// <summary>How long the label's bump and the rising "+1" of a ball coming back last.</summary>
    public const float BackCueSeconds = 0.8f;

    // One bit per pointer whose press on this item took a unit of the press budget.
    private uint heldBy;

    // The frame that saw the latest accepted press: a hold pours from the next frame on. That frame began
    // before the press (long before, when it is slow or presses queued up), and none of its time was held.
    private int pressedFrame = -1;

    // Unscaled time of the last ball that came back to this slot; below 0 when none is showing.
    private float backAt = -1;

    /// <summary>Where the "+1" starts: the card's top right corner (reference pixels from the card's middle).</summary>
    public Vector2 backHome = new(42, 46);

    // The press zoom: seconds into it, and the frame of its next step; it steps once a frame, from the press on.
    private bool zooming;
    private float zoomElapsed;
    private int zoomNextFrame;

    // The hint pulse playing, if any (a recycled sequence: a stale handle is harmless).
    [NotCopied] private SequenceHandle hintPulse;

    public int IndexBall { get => indexBall; set => indexBall = value; }
    public int IdBall { get => idBall; set => idBall = value; }

    internal bool IsClicked => isClicked;

    internal string Label => numberText?.Value ?? string.Empty;

    /// <summary>
    /// Makes a parked item of the tray as fresh as a new copy of <paramref name="template"/>: slot, timers,
    /// presses, cues and pulse as the template has them, its size the template's. Call it while the item is
    /// inactive, before it is activated and filled.
    /// </summary>
    internal void MakeFresh(ItemObject template)
    {
        hintPulse.Kill();
        hintPulse = default;
        indexBall = template.indexBall;
        idBall = template.idBall;
        isClicked = template.isClicked;
        baseScale = template.baseScale;
        countTime = template.countTime;
        countHint = template.countHint;
        timeDelay = template.timeDelay;
        heldBy = 0;
        zooming = false;
        backAt = -1;
        Transform.LocalScale = template.Transform.LocalScale;
        if (backFade is not null && template.backFade is not null) backFade.Alpha = template.backFade.Alpha;
    }

    /// <summary>How much of a ball's growth past the smallest kind's size its icon shows.</summary>
    public const float IconGrowth = 0.55f;

    /// <summary>
    /// How big the icon of a ball of <paramref name="ballScale"/> is drawn: the smallest kind's (scale 1) at the icon's
    /// own size, and a bigger ball bigger by <see cref="IconGrowth"/> of its growth, so the order of sizes reads at a
    /// glance and the biggest (2.3) still fits inside its card.
    /// </summary>
    public static Vector3 IconScale(Vector3 ballScale) => new(1f + (ballScale.X - 1f) * IconGrowth);

    /// <summary>Fills a new item with its slot, kind, count and icon.</summary>
    public void Init(int indexBall, int idBall, int numberBall, Sprite? icon, Vector3 scale)
    {
        this.indexBall = indexBall;
        this.idBall = idBall;
        SetLabel(CountText.Of(numberBall));
        if (this.icon is not null)
        {
            this.icon.Sprite = icon;
            this.icon.Transform.LocalScale = IconScale(scale);
        }
    }

    /// <summary>Sizes the item to <paramref name="fit"/> of its own size, so that a long row fits the tray; a press zooms from there.</summary>
    internal void FitInRow(float fit)
    {
        baseScale = new Vector3(fit);
        if (!zooming && !isClicked) Transform.LocalScale = baseScale;
    }

    private void SetLabel(string text)
    {
        if (numberText is not null) numberText.Value = text;
    }

    // Listening for the item's whole life, not from enable to disable: a tray item is parked and taken back at
    // every build, and listening anew each time would allocate. The handlers ignore the events while it is off.
    protected override void Awake()
    {
        EventDispatcher.Instance.AddListener<UpdateUIBall>(UpdateUI);
        EventDispatcher.Instance.AddListener<RecycleBall>(CameBack);
    }

    protected override void OnDestroy()
    {
        EventDispatcher.Instance.RemoveListener<UpdateUIBall>(UpdateUI);
        EventDispatcher.Instance.RemoveListener<RecycleBall>(CameBack);
    }

    protected override void OnEnable()
    {
        baseScale = Transform.LocalScale;
        timeDelay = indexBall == 3 ? 0.055f : 0.13f;
        EndBackCue();
    }

    protected override void OnDisable()
    {
        // Cleared while held: the release will never reach this item, so its presses are given back now.
        if (heldBy != 0 && LevelManager.Instance is { } controller) controller.MaxTouch += System.Numerics.BitOperations.PopCount(heldBy);
        heldBy = 0;
        isClicked = false;
        // Like a routine, the press zoom ends with the object.
        zooming = false;
    }

    private void UpdateUI(UpdateUIBall data)
    {
        if (IsActiveAndEnabled && data.idBall == idBall) SetLabel(CountText.Of(data.numberBall));
    }

    /// <summary>A ball of this slot came back: the label bumps, a "+1" rises over the item, a pop plays.</summary>
    private void CameBack(RecycleBall data)
    {
        if (!IsActiveAndEnabled || data.indexBall != indexBall) return;
        backAt = Time.UnscaledElapsed;
        backBadge?.SceneObject.SetActive(true);
        audioBack?.Play();
    }

    private void UpdateBackCue()
    {
        if (backAt < 0) return;
        float t = (Time.UnscaledElapsed - backAt) / BackCueSeconds;
        if (t >= 1f)
        {
            EndBackCue();
            return;
        }
        // The count grows by half and settles within the first 40 %; the "+1" rises and fades over the whole.
        float bump = t < 0.4f ? MathF.Sin(t / 0.4f * MathF.PI) : 0f;
        if (numberText is not null) numberText.Transform.LocalScale = new Vector3(1f + 0.5f * bump);
        if (backBadge is not null) backBadge.AnchoredPosition = backHome + new Vector2(0, 44f * t);
        if (backFade is not null) backFade.Alpha = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
    }

    private void EndBackCue()
    {
        backAt = -1;
        if (backBadge is not null) backBadge.AnchoredPosition = backHome;
        if (numberText is not null) numberText.Transform.LocalScale = Vector3.One;
        backBadge?.SceneObject.SetActive(false);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        var controller = LevelManager.Instance!;
        if (controller.IsFinish || controller.MaxTouch <= 0 || !TakesBudget(eventData.PointerId)) return;
        controller.MaxTouch--;
        heldBy |= 1u << eventData.PointerId;
        pressedFrame = Time.FrameCount;
        audioPress?.Play();
        countTime = 0;
        StartZoom();
    }

    /// <summary>The press zoom starts from the base size; its first step is taken at once, the next ones one a frame.</summary>
    private void StartZoom()
    {
        isClicked = true;
        zooming = true;
        zoomElapsed = 0;
        StepZoom();
    }

    private void StepZoom()
    {
        zoomElapsed += Time.DeltaTime;
        Transform.LocalScale = Vector3.Lerp(baseScale, baseScale * activeScale, Math.Clamp(zoomElapsed / ZoomInTime, 0, 1));
        zoomNextFrame = Time.FrameCount + 1;
    }

    private void UpdateZoom()
    {
        if (!zooming || Time.FrameCount < zoomNextFrame) return;
        if (zoomElapsed < ZoomInTime) StepZoom();
        else zooming = false;
    }

    /// <summary>
    /// A release gives back only what its press took: the release of a refused press returns nothing and
    /// ends no other finger's hold. The item stops pouring when the last finger holding it lets go.
    /// </summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        uint bit = TakesBudget(eventData.PointerId) ? 1u << eventData.PointerId : 0;
        if ((heldBy & bit) == 0) return;
        heldBy &= ~bit;
        LevelManager.Instance!.MaxTouch++;
        if (heldBy != 0) return;
        zooming = false;
        Transform.LocalScale = baseScale;
        isClicked = false;
        countTime = 0;
    }

    private static bool TakesBudget(int pointerId) => (uint)pointerId < 32;

    public void OnPointerClick(PointerEventData eventData)
    {
        countTime = 0;
        EventDispatcher.Instance.Dispatch(new SpawnBall(indexBall, idBall));
    }

    /// <summary>The number key that pours from this item (1 to 6 for the first six slots), or none.</summary>
    internal Key PourKey => indexBall is >= 0 and < KeyedSlots ? Key.Digit1 + indexBall : Key.None;

    /// <summary>How many slots, from the first, have a number key.</summary>
    public const int KeyedSlots = 6;

    protected override void Update()
    {
        // A key pours like a finger: one ball as it goes down, then one per interval while held. Space is every item's key.
        // Typing into a text field (the developer's level field) is not pouring.
        bool typing = EventSystem.Current.Focused is not null;
        var key = PourKey;
        bool keyHeld = !typing && (Input.GetKey(Key.Space) || (key != Key.None && Input.GetKey(key)));
        // Stopped time (the pause menu) pours nothing, not even at a key's press.
        bool running = Time.DeltaTime > 0;
        if (running && !typing && (Input.GetKeyDown(Key.Space) || (key != Key.None && Input.GetKeyDown(key))))
        {
            countTime = 0;
            EventDispatcher.Instance.Dispatch(new SpawnBall(indexBall, idBall));
        }
        else if ((isClicked && Time.FrameCount != pressedFrame) || keyHeld) PourStep();

        UpdateZoom();
        UpdateBackCue();
        var controller = LevelManager.Instance!;
        if (!controller.IsSpawned && indexBall == controller.ItemPop)
        {
            countHint += Time.DeltaTime;
            if (countHint >= 1.8f)
            {
                countHint = 0;
                HintPulse();
            }
        }
    }

    private void PourStep()
    {
        countTime += Time.DeltaTime;
        if (countTime > timeDelay)
        {
            countTime = 0;
            EventDispatcher.Instance.Dispatch(new SpawnBall(indexBall, idBall));
        }
    }

    private void HintPulse()
    {
        hintPulse = RecycledTween.Sequence()
            .Append(RecycledTween.ScaleTo(Transform, baseScale * 1.2f, 0.15f).SetEase(Ease.Flash))
            .Append(RecycledTween.ScaleTo(Transform, baseScale, 0.15f).SetEase(Ease.Flash))
            .Append(RecycledTween.ScaleTo(Transform, baseScale * 1.2f, 0.15f).SetEase(Ease.Flash))
            .Append(RecycledTween.ScaleTo(Transform, baseScale, 0.15f).SetEase(Ease.Flash));
    }
}
