namespace Pourbox.LevelLab.Verify;

/// <summary>How a player model pours the tray.</summary>
public enum PourStyle
{
    /// <summary>Holds Space from the first frame: every item pours at once until the tray is empty.</summary>
    Hasty,

    /// <summary>Pours one kind at a time, the biggest balls first, a few at a time, and lets the pile settle between.</summary>
    Careful,

    /// <summary>Taps and holds tray items (and keys) at random, for random times, with random pauses between.</summary>
    Random,
}

/// <summary>
/// A kind of player the bot plays as: how it pours, and whether it presses the boosters it has in stock (a shake,
/// the level's undos) when pouring alone leaves the box overflowing. No model pays for a booster with a video.
/// </summary>
public sealed record PlayerModel(string Name, PourStyle Pour, bool UsesStockedBoosters)
{
    public static readonly PlayerModel Hasty = new("hasty", PourStyle.Hasty, false);
    public static readonly PlayerModel Careful = new("careful", PourStyle.Careful, false);
    public static readonly PlayerModel Boosters = new("boosters", PourStyle.Careful, true);
    public static readonly PlayerModel Random = new("random", PourStyle.Random, false);

    /// <summary>Every model, in the order reports list them.</summary>
    public static readonly IReadOnlyList<PlayerModel> All = [Hasty, Careful, Boosters, Random];
}
