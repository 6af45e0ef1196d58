/// <summary>How a booster of the level was paid: the stars of a win say the most it cost.</summary>
public enum BoosterPay
{
    /// <summary>No booster.</summary>
    None,

    /// <summary>A booster from the shake or undo stock: it costs a star.</summary>
    Stock,

    /// <summary>A booster paid by a rewarded video: one star.</summary>
    Video,
}

/// <summary>
/// What the play of a level showed, and the stars it is worth. A win starts at three stars; a ball that
/// missed the box, a mouth that filled up (it held <see cref="LevelManager.FullMouth"/> balls at once: the
/// pour ran faster than the pile took it in), a restart of the level and boosters from the stocks each cost
/// one; a booster paid by a video leaves one. A win is always worth at least one star.
/// </summary>
public readonly record struct StarScore(bool Missed, bool TopFilled, bool Restarted, BoosterPay Help)
{
    public int Stars
    {
        get
        {
            if (Help == BoosterPay.Video) return 1;
            int stars = SaveData.MaxStars - (Missed ? 1 : 0) - (TopFilled ? 1 : 0) - (Restarted ? 1 : 0) - (Help == BoosterPay.Stock ? 1 : 0);
            return Math.Clamp(stars, 1, SaveData.MaxStars);
        }
    }

    /// <summary>The stars and why, in words: "3 stars: clean pour, room to spare".</summary>
    public string Reason => Reasons[Index];

    // Every reason a win can have, made once with the type: a win makes no new string.
    private int Index => (Missed ? 1 : 0) | (TopFilled ? 2 : 0) | (Restarted ? 4 : 0) | ((int)Help << 3);

    private static readonly string[] Reasons = MakeReasons();

    private static string[] MakeReasons()
    {
        var reasons = new string[8 * 3];
        for (int i = 0; i < reasons.Length; i++)
        {
            var score = new StarScore((i & 1) != 0, (i & 2) != 0, (i & 4) != 0, (BoosterPay)(i >> 3));
            reasons[i] = MakeReason(score);
        }
        return reasons;
    }

    private static string MakeReason(StarScore score)
    {
        var parts = new List<string>
        {
            score.Missed ? "balls missed the box" : "clean pour",
            score.TopFilled ? "the top filled up" : "room to spare",
        };
        if (score.Restarted) parts.Add("after a restart");
        if (score.Help == BoosterPay.Stock) parts.Add("with boosters");
        if (score.Help == BoosterPay.Video) parts.Add("with a video booster");
        int stars = score.Stars;
        return (stars == 1 ? "1 star" : stars + " stars") + ": " + string.Join(", ", parts);
    }
}

public sealed partial class LevelManager
{
    // The level index being played (after the wrap past the last level) and what its play has shown so far.
    private int levelPlayed;
    private BoosterPay helped;
    private bool missedBox;
    private bool topFilled;
    private bool restarted;
    private StarScore lastScore;
    private int starsWon;
    private int bestStars;
    private TriggerBall? mouthVolume;

    /// <summary>The most any booster of the level being played has cost so far.</summary>
    internal BoosterPay Helped => helped;

    /// <summary>What the level being played has shown so far: the score a win now would get.</summary>
    internal StarScore Score => new(missedBox, topFilled, restarted, helped);

    /// <summary>The score of the last win.</summary>
    internal StarScore LastScore => lastScore;

    /// <summary>The stars of the last win, and the best the level it won has ever had (this win included).</summary>
    internal int StarsWon => starsWon;
    internal int BestStars => bestStars;

    /// <summary>The zero-based index of the level being played.</summary>
    internal int LevelPlayed => levelPlayed;

    /// <summary>The stars a win is worth with only boosters to go by (nothing missed, the top clear, no restart).</summary>
    public static int StarsFor(BoosterPay help) => new StarScore(false, false, false, help).Stars;

    /// <summary>A level is built: a build of the level just lost (a restart) is remembered, anything else starts clean.</summary>
    private void BeginStars(int level)
    {
        restarted = level == levelPlayed && restartAsked && !won;
        restartAsked = false;
        levelPlayed = level;
        helped = BoosterPay.None;
        missedBox = false;
        topFilled = false;
    }

    // Set by a restart of the level being played, read by the build that follows.
    private bool restartAsked;

    /// <summary>The player restarts the level being played: a win of the new try is one after a restart.</summary>
    private void NoteRestart() => restartAsked = true;

    /// <summary>A booster took effect (its stock paid, or its video was watched to the end).</summary>
    private void NoteBooster(BoosterPay pay)
    {
        if (pay > helped) helped = pay;
    }

    /// <summary>A poured ball fell beside the box and goes back to the tray.</summary>
    internal void NoteMissed()
    {
        if (!won) missedBox = true;
    }

    /// <summary>Every physics step: a ball resting in the mouth long enough to raise the overflow warning fills the top.</summary>
    /// <summary>Balls in the mouth at once that fill the top: a pour faster than the pile takes it in.</summary>
    public const int FullMouth = 5;

    /// <summary>Every physics step before the finish: the top fills when the mouth holds <see cref="FullMouth"/> balls at once.</summary>
    private void WatchTheTop()
    {
        if (topFilled || isFinish || won) return;
        mouthVolume ??= triggerBall?.SceneObject.GetComponent<TriggerBall>();
        if (mouthVolume is not null && mouthVolume.Occupants.Count >= FullMouth) topFilled = true;
    }

    /// <summary>Scores the win and keeps the level's best in the preferences.</summary>
    private void AwardStars()
    {
        lastScore = Score;
        starsWon = lastScore.Stars;
        bestStars = SaveData.RecordStars(levelPlayed, starsWon);
    }
}
