namespace Pourbox.LevelLab.Verify;

/// <summary>
/// What playing one level showed: whether it was won and with what help, how long it took in game time,
/// and how the pile ended. A level that could not be played carries <see cref="Error"/> and is not won.
/// </summary>
/// <param name="LevelIndex">Zero-based level index (the player sees <see cref="Number"/>).</param>
/// <param name="Won">The level reached its win.</param>
/// <param name="WonByPouring">Won by pouring every ball and nothing else.</param>
/// <param name="ShakesNeeded">Shakes the player needed from the stock: 0, 1 or more.</param>
/// <param name="NeededLift">The box's cap had to be lifted.</param>
/// <param name="NeededBomb">A bomb had to blast the pile apart.</param>
/// <param name="GameSeconds">Game time from the level's build to its win (or to giving up).</param>
/// <param name="BallsMissed">Balls that missed the box and went back to the tray.</param>
/// <param name="Fullness">How full the box ended, 0 to 1.</param>
/// <param name="TotalBalls">The level's target: the sum of its tray entries.</param>
/// <param name="Error">Why the level could not be played; null when it was played.</param>
/// <param name="Boosters">The boosters pressed, in order, each with how it was paid (see <see cref="BoosterNames"/>), separated by ", "; empty for none.</param>
/// <param name="Model">The player model that played (see <see cref="PlayerModel"/>); empty when none did.</param>
/// <param name="Seed">The seed of the game's random source the level was played under.</param>
/// <param name="Stars">The stars the game awarded the win, read from the level's own state; 0 for a loss.</param>
/// <param name="Overflowed">The box showed its overflow warning at some moment of the play, won or not.</param>
public sealed record LevelOutcome(
    int LevelIndex,
    bool Won,
    bool WonByPouring,
    int ShakesNeeded,
    bool NeededLift,
    bool NeededBomb,
    double GameSeconds,
    int BallsMissed,
    double Fullness,
    int TotalBalls,
    string? Error,
    string Boosters = "",
    string Model = "",
    int Seed = 0,
    int Stars = 0,
    bool Overflowed = false)
{
    public const string BoosterSeparator = ", ";

    /// <summary>The level's number as the player sees it.</summary>
    public int Number => LevelIndex + 1;

    /// <summary>Won without a booster paid by a video: what counts as a win in every figure.</summary>
    public bool WonPlain => Won && Error is null && !PaidByVideo;

    /// <summary>At least one booster pressed was paid by a rewarded video.</summary>
    public bool PaidByVideo => Boosters.Split(BoosterSeparator, StringSplitOptions.RemoveEmptyEntries).Any(BoosterNames.IsPaidByVideo);

    /// <summary>An outcome for a level that could not be played at all.</summary>
    public static LevelOutcome Failed(int levelIndex, string error, int totalBalls = 0) =>
        new(levelIndex, false, false, 0, false, false, 0, 0, 0, totalBalls, error);
}

/// <summary>How the bot names a booster it pressed and how it was paid, in reports.</summary>
public static class BoosterNames
{
    public const string ShakeFromStock = "shake (stock)";
    public const string ShakeByVideo = "shake (video)";
    public const string LiftByVideo = "lift (video)";
    public const string BombByVideo = "bomb (video)";
    public const string UndoFromStock = "undo (stock)";

    /// <summary>Whether the booster named so was paid by a rewarded video rather than from a stock.</summary>
    public static bool IsPaidByVideo(string booster) => booster.EndsWith("(video)", StringComparison.Ordinal);
}
