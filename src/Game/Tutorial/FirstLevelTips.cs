using System.Numerics;
using Pourbox.Engine.Preferences;
using Pourbox.Engine.Timing;
using Pourbox.Engine.UI;

/// <summary>
/// The first levels teach by showing: on levels 1 to 3 a pointing hand bobs over a tray item with "Hold to
/// pour" until the player pours, then "Keep the top clear" shows over the box while balls crowd its mouth
/// and goes once the top has been cleared. Words and shapes, in white on a dark card, so they read without
/// colour. After the third level is won they never show again, unless the settings ask for them again.
/// </summary>
/// <remarks>
/// The words take the screen's aside slot (<see cref="ScreenRegion.Aside"/>, placed by their
/// <see cref="ScreenRegionSlot"/>: beside the box on a wide screen, over it on a tall one), and "Keep the
/// top clear" steps aside while the HUD's own hint or the card of ways on after an overflow shows. The pointer stands just above the tray's band
/// (<see cref="ScreenRegion.BottomBand"/>), over the item it points at.
/// </remarks>
public sealed class FirstLevelTips : Behaviour
{
    /// <summary>Levels (zero-based, below this) that teach.</summary>
    public const int TeachingLevels = 3;

    public const string PourText = "Hold to pour";
    public const string TopText = "Keep the top clear";

    /// <summary>Balls in the mouth at once that raise the second tip; one resting there for <see cref="RestSeconds"/> does too.</summary>
    public const int CrowdedMouth = 2;

    public const float RestSeconds = 0.3f;

    // Set once the teaching levels are done; cleared by "show tips again".
    private const string TipsDoneKey = "tipsDone";

    public RectTransform? hand;
    public RectTransform? pourTip;
    public RectTransform? topTip;
    public TriggerBall? mouth;

    /// <summary>The HUD's hint and the overflow card: while either shows, the second tip keeps out of their way.</summary>
    public RectTransform? hint;
    public OverflowPanel? overflow;

    /// <summary>Canvas units between the tray's band and the pointer's tip, and how far the pointer bobs.</summary>
    public const float PointerGap = 6f, PointerBob = 12f;

    private bool poured;
    private bool topShown;
    private bool topDone;
    private int level = -1;

    internal bool PourTipShown => pourTip is not null && pourTip.SceneObject.ActiveSelf;

    internal bool TopTipShown => topTip is not null && topTip.SceneObject.ActiveSelf;

    /// <summary>Whether the tips are done with for good (the teaching levels were won).</summary>
    public static bool Done
    {
        get => Prefs.GetInt(TipsDoneKey, 0) != 0;
        set => Prefs.SetInt(TipsDoneKey, value ? 1 : 0);
    }

    /// <summary>The settings' "show tips again": the next levels teach again, the first three as on a first play.</summary>
    public static void ShowAgain() => Done = false;

    protected override void Start()
    {
        EventDispatcher.Instance.AddListener<EventKey.StartNewLevel>(Begin);
        EventDispatcher.Instance.AddListener<EventKey.EndLevel>(LevelWon);
        Begin();
    }

    protected override void OnDestroy()
    {
        EventDispatcher.Instance.RemoveListener<EventKey.StartNewLevel>(Begin);
        EventDispatcher.Instance.RemoveListener<EventKey.EndLevel>(LevelWon);
    }

    /// <summary>Teaches on the first levels, or on any level after "show tips again".</summary>
    private bool Teaching => !Done && level >= 0 && (level < TeachingLevels || asked);

    // "Show tips again" teaches on whatever level comes next, not only the first three.
    private bool asked;

    private void Begin()
    {
        level = LevelManager.Initialized && LevelManager.Instance is { } controller ? controller.LevelPlayed : -1;
        poured = false;
        topShown = false;
        topDone = false;
        Show();
    }

    private void LevelWon()
    {
        // The third level won: the lessons are over. A replay of an earlier level changes nothing.
        if (!Teaching) return;
        if (level >= TeachingLevels - 1 || asked)
        {
            Done = true;
            asked = false;
        }
        poured = true;
        topDone = true;
        Show();
    }

    /// <summary>From the settings: the tips show again from the next level on.</summary>
    public void Again()
    {
        ShowAgain();
        asked = true;
    }

    protected override void Update()
    {
        var controller = LevelManager.Initialized ? LevelManager.Instance : null;
        if (controller is null || !Teaching)
        {
            Show();
            return;
        }
        if (!poured && controller.IsSpawned) poured = true;
        int crowd = mouth?.Occupants.Count ?? 0;
        if (poured && !topDone)
        {
            if (crowd >= CrowdedMouth || (mouth?.LongestStay ?? 0) >= RestSeconds) topShown = true;
            // Shown, then the player let the pile take the balls in: that tip has been learnt too.
            else if (topShown && crowd == 0) topDone = true;
        }
        Show();
        if (hand is not null && hand.SceneObject.ActiveSelf) PointAtTray(controller);
    }

    private void Show()
    {
        bool teaching = Teaching;
        Set(hand, teaching && !poured);
        Set(pourTip, teaching && !poured);
        bool helped = (hint is not null && hint.SceneObject.ActiveSelf) || overflow is { Shown: true };
        Set(topTip, teaching && poured && topShown && !topDone && !helped);
    }

    /// <summary>The pointer over the item that pulses as the level's first hint, bobbing down towards it from above the tray's band.</summary>
    private void PointAtTray(LevelManager controller)
    {
        var items = controller.containerBall?.Items;
        if (items is null || items.Count == 0 || hand is null || hand.Parent is not RectTransform parent) return;
        var item = items[Math.Clamp(controller.ItemPop, 0, items.Count - 1)];
        float unit = parent.LossyScale.Y;
        var regions = ScreenRegions.Current;
        var at = item.Transform.Position;
        float band = regions is not null ? regions[ScreenRegion.BottomBand].YMax : at.Y;
        float bob = PointerBob * (0.5f + 0.5f * MathF.Sin(Time.UnscaledElapsed * 2f * MathF.PI * 1.2f));
        float tip = band + (PointerGap + bob) * unit;
        hand.Position = new Vector3(at.X, tip + hand.Size.Y * unit * (1 - hand.Pivot.Y), 0);
    }

    private static void Set(RectTransform? rt, bool on)
    {
        if (rt is not null && rt.SceneObject.ActiveSelf != on) rt.SceneObject.SetActive(on);
    }
}
