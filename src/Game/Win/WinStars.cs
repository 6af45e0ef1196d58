using System.Numerics;
using Pourbox.Engine.Audio;
using Pourbox.Engine.Timing;
using Pourbox.Engine.UI;

/// <summary>
/// The stars of the win panel: when the panel shows, the stars the win earned land one by one, each
/// with a chime a little higher than the last; the stars not earned stay as hollow outlines, so the
/// count reads by shape as well as by colour. Below them, how the level was won and its best so far.
/// After the last level the title says the run is done and starts again.
/// </summary>
public sealed class WinStars : Behaviour
{
    /// <summary>Seconds from the panel showing to the first star landing (the panel fades in first).</summary>
    public const float FirstLanding = 1.55f;

    /// <summary>Seconds between two stars landing.</summary>
    public const float LandingStep = 0.38f;

    /// <summary>How long one landing takes: up past full size, then back.</summary>
    public const float LandingSeconds = 0.28f;

    public Image[] stars = [];
    public Sprite? earnedSprite;
    public Sprite? missedSprite;
    public Text? title;
    public Text? caption;
    public Text? best;
    public AudioSource? chime;

    private float shownAt;
    private int earned;
    private int landed;

    /// <summary>Stars that have landed since the panel showed.</summary>
    internal int Landed => landed;

    internal int Earned => earned;

    protected override void OnEnable()
    {
        // Enabled once while the scene is built, before any level: nothing to show, and no controller to make.
        if (!LevelManager.Initialized || LevelManager.Instance is not { } controller) return;
        earned = Math.Clamp(controller.StarsWon, 0, stars.Length);
        landed = 0;
        shownAt = Time.UnscaledElapsed;
        for (int i = 0; i < stars.Length; i++)
        {
            stars[i].Sprite = i < earned ? earnedSprite : missedSprite;
            stars[i].Transform.LocalScale = i < earned ? Vector3.Zero : Vector3.One;
        }
        bool wrapped = SaveData.LevelUnlocked >= LevelManager.LevelCount;
        if (title is not null) title.Value = wrapped ? "ALL 250 LEVELS DONE!" : "LEVEL COMPLETE!";
        if (caption is not null) caption.Value = wrapped ? "ROUND TWO STARTS AT LEVEL 1" : controller.LastScore.Reason;
        if (best is not null) best.Value = BestText(controller.BestStars);
    }

    protected override void Update()
    {
        float since = Time.UnscaledElapsed - shownAt;
        for (int i = 0; i < earned; i++)
        {
            float t = since - (FirstLanding + i * LandingStep);
            if (t < 0) continue;
            if (i >= landed)
            {
                landed = i + 1;
                if (chime is not null)
                {
                    chime.Pitch = 1f + 0.12f * i;
                    chime.Play();
                }
            }
            stars[i].Transform.LocalScale = new Vector3(LandingScale(t));
        }
    }

    /// <summary>The size of a landing star <paramref name="t"/> seconds into its landing: grows past full size, settles back.</summary>
    public static float LandingScale(float t)
    {
        const float peak = 1.3f, up = LandingSeconds * 0.55f;
        if (t >= LandingSeconds) return 1f;
        if (t <= up) return peak * (t / up) * (2 - t / up);
        float back = (t - up) / (LandingSeconds - up);
        return peak + (1f - peak) * back * back * (3 - 2 * back);
    }

    public static string StarsText(int stars) => stars == 1 ? "1 STAR" : CountText.Of(stars) + " STARS";

    // "BEST: n STARS" of every star count a level can have, made once rather than at every win: with the
    // type, which the scene's panel makes before any level is played (a static constructor runs then).
    private static readonly string[] BestTexts;

    static WinStars() => BestTexts = [MakeBestText(0), MakeBestText(1), MakeBestText(2), MakeBestText(3)];

    // Stryker disable once Conditional,Equality : the cache holds every count a level can have (0 to 3), and the other branch makes the same text
    private static string BestText(int stars) => (uint)stars < (uint)BestTexts.Length ? BestTexts[stars] : MakeBestText(stars);

    private static string MakeBestText(int stars) => "BEST: " + StarsText(stars);
}
