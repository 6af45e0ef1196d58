/// <summary>How a booster of the level was paid: the stars of a win say the most it cost.</summary>
public enum BoosterPay
{
    /// <summary>No booster: three stars.</summary>
    None,

    /// <summary>A booster from the shake or undo stock: two stars.</summary>
    Stock,

    /// <summary>A booster paid by a rewarded video: one star.</summary>
    Video,
}

public sealed partial class LevelManager
{
    // The level index being played (after the wrap past the last level) and the most any of its boosters cost.
    private int levelPlayed;
    private BoosterPay helped;
    private int starsWon;
    private int bestStars;

    /// <summary>The most any booster of the level being played has cost so far.</summary>
    internal BoosterPay Helped => helped;

    /// <summary>The stars of the last win, and the best the level it won has ever had (this win included).</summary>
    internal int StarsWon => starsWon;
    internal int BestStars => bestStars;

    /// <summary>The zero-based index of the level being played.</summary>
    internal int LevelPlayed => levelPlayed;

    /// <summary>Three stars for a win without a booster, two with boosters from the stocks, one with a booster paid by a video.</summary>
    public static int StarsFor(BoosterPay help) => help switch
    {
        BoosterPay.None => 3,
        BoosterPay.Stock => 2,
        _ => 1,
    };

    private void BeginStars(int level)
    {
        levelPlayed = level;
        helped = BoosterPay.None;
    }

    /// <summary>A booster took effect (its stock paid, or its video was watched to the end).</summary>
    private void NoteBooster(BoosterPay pay)
    {
        if (pay > helped) helped = pay;
    }

    /// <summary>Scores the win and keeps the level's best in the preferences.</summary>
    private void AwardStars()
    {
        starsWon = StarsFor(helped);
        bestStars = SaveData.RecordStars(levelPlayed, starsWon);
    }
}
