using System.Numerics;
using Pourbox.Engine.Randomness;
using Pourbox.Engine.Timing;
using Pourbox.Engine.Tweening;
using Pourbox.Engine.UI;
using Pourbox.Platform.Haptics;
using static EventKey;

/// <summary>
/// The in-level heads-up panel: the five booster buttons, the shake and undo counters with their video
/// badges, the shake button's cooldown, the vibration toggle, the "So Close!" hint when every ball has
/// been poured but the level is not won, and the notice that says why a video-paid booster was not granted.
/// It owns no game rules: a press calls the level controller's booster, reports it, and shows the notice
/// when no video is ready. It also advances the controller's out-of-balls timer, which only it does.
/// </summary>
public sealed class HomePanel : Behaviour
{
    public const string NoInternetText = "NO INTERNET CONNECTION!";
    public const string AdsNotReadyText = "THE ADS IS NOT READY YET";
    public const string LiftHintText = "So Close! \n Try lift cap to win now!";
    public const string BombHintText = "So Close! \n Try bomb to win now!";
    public const string ShakeHintText = "So Close! \n Try a free shake to win now!";
    public const string UndoHintText = "So Close! \n Try a free undo to win now!";
    public const string VideoUnrewardedText = "NO BOOSTER: THE VIDEO DID NOT PLAY TO THE END";
    public const string LiftCaption = "LIFT";
    public const string LiftUsedCaption = "USED";

    /// <summary>How long each shake locks the shake button, from the moment the box shakes.</summary>
    public const float CooldownSeconds = 1.2f;

    /// <summary>Seconds into an out-of-balls spell before the hint text shows.</summary>
    public const float HintDelay = 3.5f;

    /// <summary>Seconds between two pulses of the hinted button while the player is stuck.</summary>
    public const float PulseInterval = 2f;

    /// <summary>How far below its rest the notice starts, and how far above it it leaves.</summary>
    public const float NoticeTravel = 200f;

    public const float NoticeSlideSeconds = 0.3f;
    public const float NoticeHoldSeconds = 0.5f;

    // Wired by the scene.
    public SceneObject? vibrateOn;
    public SceneObject? vibrateOff;
    public Text? txtCountUndo;
    public Button? buttonBom;
    public Button? buttonShake;
    public Button? buttonUp;
    public Button? buttonUndo;
    public Button? buttonSkip;
    public SceneObject? iconAdsUndo;
    public SceneObject? notifyAds;
    public Text? notifyConten;
    public Text? Tuts;
    public SceneObject? iconAdsShake;
    public SceneObject? iconCountShake;
    public Text? textCountShake;
    public Image? iconCoolDownShake;

    /// <summary>The lift button's caption: it reads "USED" once the level's one lift has been asked for.</summary>
    public Text? liftCaption;

    private bool isText;
    private bool isCooldown;
    private TweenHandle tweenText;
    private bool isShowing;
    private TweenHandle tweenFade;
    private TweenHandle tweenMove;
    private SceneObject? itemTuts;
    // The running cooldown sweep: a newer shake restarts the lock instead of being cut short by the older one.
    private TweenHandle tweenCooldown;
    // From the win to the next level's build the win panel is in charge; it is still see-through while it
    // fades in, so a press there must not reach a booster of the level just won.
    private bool levelWon;
    // The video booster the level's hint names when no free one is in stock: drawn once per level.
    private bool liftHint;

    // Read-only views for tests and tools.
    internal bool IsText => isText;
    internal SceneObject? ItemTuts => itemTuts;

    public HomePanel()
    {
        // The notice's, hint's and cooldown's steps, made once with the panel: a press or a hint makes none.
        noticeIn = NoticeIn;
        noticeHeld = NoticeHeld;
        noticeOut = NoticeOut;
        showHint = ShowHint;
        endCooldown = EndCooldown;
    }

    protected override void Awake()
    {
        var hub = EventDispatcher.Instance;
        hub.AddListener<Undo>(UndoUpdateUI);
        hub.AddListener<StartNewLevel>(StartNewLevel);
        hub.AddListener<SpawnBall>(ActiveButton);
        hub.AddListener<EndLevel>(OnEndGame);
        hub.AddListener<ShakeBox>(UpdateUIShake);
        hub.AddListener<VideoUnrewarded>(OnVideoUnrewarded);
        hub.AddListener<BoosterNotice>(OnBoosterNotice);
    }

    protected override void Start()
    {
        buttonBom?.OnClick.AddListener(OnClickBom);
        buttonShake?.OnClick.AddListener(OnClickShake);
        buttonUp?.OnClick.AddListener(OnClickTriggerUp);
        buttonUndo?.OnClick.AddListener(OnClickUndo);
        buttonSkip?.OnClick.AddListener(OnClickSkipLevel);
        SetText(txtCountUndo, SaveData.CountUndo);
        UpdateUIShake();
    }

    protected override void OnDestroy()
    {
        var hub = EventDispatcher.Instance;
        hub.RemoveListener<StartNewLevel>(StartNewLevel);
        hub.RemoveListener<Undo>(UndoUpdateUI);
        hub.RemoveListener<SpawnBall>(ActiveButton);
        hub.RemoveListener<EndLevel>(OnEndGame);
        hub.RemoveListener<ShakeBox>(UpdateUIShake);
        hub.RemoveListener<VideoUnrewarded>(OnVideoUnrewarded);
        hub.RemoveListener<BoosterNotice>(OnBoosterNotice);
    }

    private void OnVideoUnrewarded() => ShowNotice(VideoUnrewardedText);

    private void OnBoosterNotice(BoosterNotice notice) => ShowNotice(notice.text);

    // --- Booster presses ---

    public void OnClickShake()
    {
        if (levelWon) return;
        if (isCooldown) return;
        bool videoReady = BeginPress();
        LevelManager.Instance!.ShakeBox();
        EndPress(ButtonID.shake_btn, videoReady, SaveData.CountShake == 0);
    }

    public void OnClickTriggerUp()
    {
        if (levelWon) return;
        bool videoReady = BeginPress();
        LevelManager.Instance!.TriggerMoveUp();
        EndPress(ButtonID.triggerUp_btn, videoReady, true);
    }

    public void OnClickBom()
    {
        if (levelWon) return;
        bool videoReady = BeginPress();
        LevelManager.Instance!.BomExplosive();
        EndPress(ButtonID.bom_btn, videoReady, true);
    }

    public void OnClickUndo()
    {
        if (levelWon) return;
        bool videoReady = BeginPress();
        LevelManager.Instance!.UndoSpawn();
        EndPress(ButtonID.undo_btn, videoReady, SaveData.CountUndo == 0);
    }

    public void OnClickSkipLevel()
    {
        if (levelWon) return;
        bool videoReady = BeginPress();
        LevelManager.Instance!.SkipLevel();
        EndPress(ButtonID.skipLevel_btn, videoReady, true);
    }

    /// <summary>
    /// A press ends the stuck spell's hint (a hint still on its way is called off: the booster may unstick
    /// the level) and says whether a video was ready to pay for the booster.
    /// </summary>
    private bool BeginPress()
    {
        EndHint();
        // Asked before the booster runs: a video it starts is no longer "ready" afterwards, and the notice
        // must not say the ads are not ready while, or just after, one plays.
        return AdsManager.Instance.HasRewardVideo;
    }

    /// <summary>Reports the press, then tells the player when the booster needed a video that was not there.</summary>
    private void EndPress(string buttonId, bool videoReady, bool stockEmpty)
    {
        Tracking.Instance.ButtonPressed(buttonId);
        // The stock is read after the booster ran, so a press that spent the last unit also shows the notice.
        if (!videoReady && stockEmpty) ShowNotification();
    }

    // --- The notice ---

    /// <summary>Slides the notice in from below, holds it, and slides it out upwards; a press while it shows does not restart it.</summary>
    public void ShowNotification() => ShowNotice(Network.IsInternetAvaiable ? AdsNotReadyText : NoInternetText);

    /// <summary>Slides the notice in with <paramref name="text"/>; nothing while a notice is showing.</summary>
    public void ShowNotice(string text)
    {
        if (isShowing || notifyAds is null) return;
        tweenFade.Kill();
        tweenMove.Kill();
        if (notifyConten is not null) notifyConten.Value = text;

        isShowing = true;
        var group = notifyAds.GetComponent<CanvasGroup>()!;
        var notice = notifyAds.Transform;
        group.Alpha = 0f;
        notifyAds.SetActive(true);
        notice.LocalPosition = new Vector3(0, -NoticeTravel, 0);
        tweenFade = RecycledTween.FadeTo(group, 1f, NoticeSlideSeconds).SetEase(Ease.Linear);
        RecycledTween.LocalMoveTo(notice, Vector3.Zero, NoticeSlideSeconds).SetEase(Ease.Linear).OnComplete(noticeIn);
    }

    private readonly Action noticeIn, noticeHeld, noticeOut, showHint, endCooldown;

    private void NoticeIn() => RecycledTween.DelayedCall(NoticeHoldSeconds, noticeHeld);

    private void NoticeHeld()
    {
        RecycledTween.FadeTo(notifyAds!.GetComponent<CanvasGroup>()!, 0f, NoticeSlideSeconds).SetEase(Ease.Linear).SetUnscaledTime();
        tweenMove = RecycledTween.LocalMoveTo(notifyAds.Transform, new Vector3(0, NoticeTravel, 0), NoticeSlideSeconds).SetEase(Ease.Linear).SetUnscaledTime()
            .OnComplete(noticeOut);
    }

    private void NoticeOut()
    {
        notifyAds!.SetActive(false);
        isShowing = false;
    }

    // --- Hub listeners ---

    /// <summary>Locks the shake button for the cooldown and redraws the shake counter and its badges.</summary>
    private void UpdateUIShake()
    {
        tweenCooldown.Kill();
        if (iconCoolDownShake is not null)
        {
            var overlay = iconCoolDownShake;
            overlay.FillAmount = 1f;
            isCooldown = true;
            overlay.SceneObject.SetActive(true);
            tweenCooldown = RecycledTween.FillTo(overlay, 0f, CooldownSeconds).SetEase(Ease.Linear).OnComplete(endCooldown);
        }
        int shakes = SaveData.CountShake;
        SetText(textCountShake, shakes);
        SetActive(iconAdsShake, shakes <= 0);
        SetActive(iconCountShake, shakes > 0);
    }

    private void EndCooldown()
    {
        isCooldown = false;
        iconCoolDownShake!.SceneObject.SetActive(false);
    }

    private void UndoUpdateUI()
    {
        int undos = SaveData.CountUndo;
        SetText(txtCountUndo, undos);
        SetActive(iconAdsUndo, undos <= 0);
    }

    private void StartNewLevel()
    {
        levelWon = false;
        tweenText.Kill();
        SetActive(Tuts, false);
        isText = false;
        SetActive(buttonBom, false);
        SetActive(buttonShake, false);
        SetActive(buttonUndo, false);
        UndoUpdateUI();
        RandomItemTuts();
        UpdateUIShake();
        // A new level starts with the shake button free.
        tweenCooldown.Kill();
        isCooldown = false;
        if (iconCoolDownShake is not null)
        {
            iconCoolDownShake.SceneObject.SetActive(false);
            iconCoolDownShake.FillAmount = 0f;
        }
    }

    /// <summary>The bomb, shake and undo buttons appear with the first pour of a level.</summary>
    private void ActiveButton()
    {
        SetActive(buttonBom, true);
        SetActive(buttonShake, true);
        SetActive(buttonUndo, true);
    }

    private void OnEndGame()
    {
        levelWon = true;
        tweenText.Kill();
        SetActive(Tuts, false);
    }

    /// <summary>Picks the button the hint points at for this level: the lift cap or the bomb, one chance in two.</summary>
    private void RandomItemTuts()
    {
        bool lift = RandomSource.Range(0, 2) == 1;
        liftHint = lift;
        if (Tuts is not null) Tuts.Value = lift ? LiftHintText : BombHintText;
        itemTuts = (lift ? buttonUp : buttonBom)?.SceneObject;
    }

    // --- Every frame: the hint while the player is stuck with no balls left ---

    protected override void Update()
    {
        if (vibrateOn is not null && vibrateOn.ActiveSelf != SaveData.Vibrate) UpdateUIVibrate(SaveData.Vibrate, true);

        var controller = LevelManager.Instance!;
        ShowLift(controller.LiftUsed);
        if (!controller.OutOfBall || controller.IsFinish)
        {
            // The spell is over (a ball is back in the tray, or the level is finishing): its hint with it.
            if (isText) EndHint();
            return;
        }
        controller.CTimeOutBalls += Time.DeltaTime;
        if (!isText)
        {
            PickHint(controller);
            tweenText = RecycledTween.DelayedCall(HintDelay, showHint);
            isText = true;
        }
        if (controller.CTimeOutBalls >= PulseInterval)
        {
            controller.CTimeOutBalls = 0;
            TweenScale();
        }
    }

    private void ShowHint() => SetActive(Tuts, true);

    private void EndHint()
    {
        tweenText.Kill();
        tweenText = default;
        SetActive(Tuts, false);
        isText = false;
    }

    /// <summary>
    /// At the start of a stuck spell: the hint names a booster the player has for free while one is in
    /// stock (a shake, else an undo with a ball to take back), and the level's video booster otherwise.
    /// </summary>
    private void PickHint(LevelManager controller)
    {
        if (SaveData.CountShake > 0 && buttonShake is not null)
        {
            SetHint(ShakeHintText, buttonShake);
            return;
        }
        if (SaveData.CountUndo > 0 && controller.UndoStack.Count > 0 && buttonUndo is not null)
        {
            SetHint(UndoHintText, buttonUndo);
            return;
        }
        // The lift may be used up by now: the bomb is always there.
        bool lift = liftHint && !controller.LiftUsed;
        SetHint(lift ? LiftHintText : BombHintText, lift ? buttonUp : buttonBom);
    }

    private void SetHint(string text, Button? target)
    {
        if (Tuts is not null) Tuts.Value = text;
        itemTuts = target?.SceneObject;
    }

    /// <summary>The lift button reads "USED" and greys once the level's one lift is spent, so it is not pressed in vain.</summary>
    private void ShowLift(bool used)
    {
        if (buttonUp is null || buttonUp.Interactable != used) return;
        buttonUp.Interactable = !used;
        if (liftCaption is not null) liftCaption.Value = used ? LiftUsedCaption : LiftCaption;
    }

    /// <summary>Pulses the hinted button twice (0.6 s in all).</summary>
    private void TweenScale()
    {
        if (!itemTuts.Exists()) return;
        var target = itemTuts.Transform;
        RecycledTween.Sequence()
            .Append(RecycledTween.ScaleTo(target, 1.2f, 0.15f).SetEase(Ease.Flash))
            .Append(RecycledTween.ScaleTo(target, 1f, 0.15f).SetEase(Ease.Flash))
            .Append(RecycledTween.ScaleTo(target, 1.2f, 0.15f).SetEase(Ease.Flash))
            .Append(RecycledTween.ScaleTo(target, 1f, 0.15f).SetEase(Ease.Flash));
    }

    // --- Vibration ---

    /// <summary>Flips vibration; the vibration toggle of the scene calls it.</summary>
    public void OnClickVibrate()
    {
        SaveData.Vibrate = !SaveData.Vibrate;
        UpdateUIVibrate(SaveData.Vibrate, false);
    }

    /// <summary>Shows the icon of the setting; turning vibration on (not at start) buzzes once as feedback.</summary>
    public void UpdateUIVibrate(bool turnOn, bool init)
    {
        SetActive(vibrateOn, turnOn);
        SetActive(vibrateOff, !turnOn);
        // A desktop has no plain vibration: the strongest recorded impulse stands for it.
        if (turnOn && !init) Haptics.Play(HapticImpact.Heavy);
    }

    private static void SetText(Text? text, int value)
    {
        if (text is not null) text.Value = CountText.Of(value);
    }

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj.Exists()) obj.SetActive(active);
    }

    private static void SetActive(Component? component, bool active)
    {
        if (component.Exists()) component.SceneObject.SetActive(active);
    }
}
