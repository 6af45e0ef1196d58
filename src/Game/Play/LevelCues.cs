using System.Numerics;
using Pourbox.Engine.Audio;
using Pourbox.Engine.Rendering;
using Pourbox.Engine.Timing;
using Pourbox.Engine.UI;

/// <summary>
/// Cues over the level that say what happened in words and shapes as well as colour: the overflow
/// warning (a pulsing "TOO FULL!" sign with warning triangles over the box, shown only once a ball has
/// rested in the mouth for a moment, with a low beep as it comes) and the "LAST BALL!" note over the
/// tray when the tray has poured its last ball.
/// </summary>
public sealed class LevelCues : Behaviour
{
    /// <summary>How long a ball must rest in the mouth before the overflow warning shows.</summary>
    public const float RestSeconds = 0.6f;

    /// <summary>How long the last-ball note stays, rising and fading.</summary>
    public const float LastBallSeconds = 1.4f;

    /// <summary>Height of the warning over the mouth's middle, in metres.</summary>
    public const float WarningAboveMouth = 0.26f;

    public TriggerBall? mouth;
    public RectTransform? warning;
    public CanvasGroup? warningGroup;
    public RectTransform? lastBall;
    public CanvasGroup? lastBallGroup;
    public AudioSource? warnSound;
    public AudioSource? lastBallSound;

    /// <summary>The HUD's hint, which sits above the box too: the warning keeps clear of it while it shows.</summary>
    public RectTransform? hint;

    /// <summary>The card of ways on after an overflow, which may open beside the box: the warning steps sideways to keep clear of it.</summary>
    public RectTransform? card;

    /// <summary>Screen pixels kept between the warning and the hint (and the card).</summary>
    public const float HintGap = 8f;

    private bool warned;
    private float lastBallAt = -1;
    private Vector2 lastBallHome;

    /// <summary>The overflow warning is showing.</summary>
    internal bool Warning => warned;


    protected override void Start()
    {
        if (lastBall is not null) lastBallHome = lastBall.AnchoredPosition;
        Clear();
        EventDispatcher.Instance.AddListener<EventKey.StartNewLevel>(Clear);
    }

    protected override void OnDestroy() => EventDispatcher.Instance.RemoveListener<EventKey.StartNewLevel>(Clear);

    /// <summary>The tray has just poured its last ball.</summary>
    public void ShowLastBall()
    {
        lastBallAt = Time.UnscaledElapsed;
        lastBall?.SceneObject.SetActive(true);
        lastBallSound?.Play();
    }

    /// <summary>A new level: no cue carries over.</summary>
    public void Clear()
    {
        warned = false;
        lastBallAt = -1;
        warning?.SceneObject.SetActive(false);
        lastBall?.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        UpdateWarning();
        UpdateLastBall();
    }

    private void UpdateWarning()
    {
        var controller = LevelManager.Initialized ? LevelManager.Instance : null;
        bool overflowing = mouth is not null && controller is { IsFinish: false } && controller.IsCollision && mouth.LongestStay >= RestSeconds;
        if (overflowing && !warned) warnSound?.Play();
        if (overflowing != warned) warning?.SceneObject.SetActive(overflowing);
        warned = overflowing;
        if (!overflowing || warning is null || mouth is null || Camera.Main is not { } camera) return;

        var screen = camera.WorldToScreenPoint(mouth.Transform.Position + new Vector3(0, WarningAboveMouth, 0));
        float y = screen.Y - Below(hint, screen.Y);
        // A card over the box (where the hint was) is cleared as the hint is; one beside it, by a step aside.
        if (CardCovers(screen.X, y)) y -= Below(card, y);
        var (shift, narrow) = BesideCard(screen.X, y);
        warning.Position = new Vector3(screen.X + shift, y, 0);
        // A slow pulse in size and strength: it reads as a warning in grey as well.
        float pulse = 0.5f + 0.5f * MathF.Sin(Time.UnscaledElapsed * 2f * MathF.PI * 1.6f);
        warning.LocalScale = new Vector3((1f + 0.1f * pulse) * narrow);
        if (warningGroup is not null) warningGroup.Alpha = 0.7f + 0.3f * pulse;
    }

    /// <summary>How far the warning, centred at <paramref name="y"/>, must come down to clear <paramref name="above"/> while it shows; 0 when it is clear.</summary>
    private float Below(RectTransform? above, float y)
    {
        if (above is null || warning is null || !above.SceneObject.ActiveInHierarchy) return 0;
        Span<Vector3> corners = stackalloc Vector3[4];
        above.GetWorldCorners(corners);
        float hintBottom = MathF.Min(corners[0].Y, corners[2].Y);
        warning.GetWorldCorners(corners);
        // The warning's half height on screen, at the scale it has now (it pulses).
        float half = MathF.Abs(corners[1].Y - corners[0].Y) / 2 * 1.1f / MathF.Max(warning.LocalScale.Y, 0.01f);
        float top = y + half;
        return top + HintGap > hintBottom ? top + HintGap - hintBottom : 0;
    }

    /// <summary>The showing card stands over <paramref name="x"/>, the middle of the box, and higher than <paramref name="y"/>, the warning's middle.</summary>
    private bool CardCovers(float x, float y)
    {
        if (card is null || !card.SceneObject.ActiveInHierarchy) return false;
        Span<Vector3> corners = stackalloc Vector3[4];
        card.GetWorldCorners(corners);
        return corners[0].X < x && x < corners[2].X && (corners[0].Y + corners[2].Y) / 2 > y;
    }

    /// <summary>The least share of its size the warning narrows to beside the card, before it steps aside.</summary>
    public const float LeastBesideCard = 0.5f;

    /// <summary>
    /// How the warning, centred at (<paramref name="x"/>, <paramref name="y"/>), clears the showing card beside
    /// the box: it narrows, staying centred over the box, and only past <see cref="LeastBesideCard"/> steps
    /// away from the card as well (towards what may stand on the box's other side). (0, 1) when it is clear.
    /// </summary>
    private (float Shift, float Scale) BesideCard(float x, float y)
    {
        if (card is null || warning is null || !card.SceneObject.ActiveInHierarchy) return (0, 1);
        Span<Vector3> corners = stackalloc Vector3[4];
        card.GetWorldCorners(corners);
        float cardLeft = corners[0].X, cardRight = corners[2].X, cardBottom = corners[0].Y, cardTop = corners[2].Y;
        warning.GetWorldCorners(corners);
        // The warning's half size on screen at its largest (it pulses).
        float grow = 1.1f / MathF.Max(warning.LocalScale.X, 0.01f);
        float halfWidth = MathF.Abs(corners[2].X - corners[0].X) / 2 * grow, halfHeight = MathF.Abs(corners[2].Y - corners[0].Y) / 2 * grow;
        // A card over the warning's middle is cleared by coming down (see CardCovers): a step aside would take it off the box.
        if (y - halfHeight >= cardTop + HintGap || y + halfHeight <= cardBottom - HintGap || (cardLeft < x && x < cardRight)) return (0, 1);
        bool cardRightOfIt = (cardLeft + cardRight) / 2 >= x;
        float room = cardRightOfIt ? cardLeft - HintGap - x : x - (cardRight + HintGap);
        if (room >= halfWidth) return (0, 1);
        float scale = MathF.Max(LeastBesideCard, MathF.Max(0, room) / halfWidth);
        float step = halfWidth * scale - room;
        if (step <= 0) return (0, scale);
        return (cardRightOfIt ? -step : step, scale);
    }

    private void UpdateLastBall()
    {
        if (lastBallAt < 0 || lastBall is null) return;
        float t = (Time.UnscaledElapsed - lastBallAt) / LastBallSeconds;
        // A last ball that sticks in the mouth brings "TOO FULL!" up where the note rises: the warning says more.
        if (t >= 1f || warned)
        {
            lastBallAt = -1;
            lastBall.SceneObject.SetActive(false);
            return;
        }
        lastBall.AnchoredPosition = lastBallHome + new Vector2(0, 50f * t);
        if (lastBallGroup is not null) lastBallGroup.Alpha = t < 0.7f ? 1f : 1f - (t - 0.7f) / 0.3f;
    }
}
