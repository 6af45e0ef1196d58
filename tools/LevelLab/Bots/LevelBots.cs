namespace Pourbox.LevelLab.Bots;

/// <summary>
/// The bots a worker can play with, by the name given to <c>verify --bot</c> and passed on to <c>verify-one --bot</c>.
/// A bot is created anew for every level a worker plays.
/// </summary>
public static class LevelBots
{
    /// <summary>Checks the level files only; every valid level comes back "not wired yet".</summary>
    public const string Pending = "pending";

    /// <summary>Plays the level on the headless host through the game's own input.</summary>
    public const string Game = "game";

    /// <summary>The bot used when no <c>--bot</c> is given.</summary>
    public const string Default = Game;

    private static readonly Dictionary<string, Func<ILevelBot>> Factories = new(StringComparer.Ordinal)
    {
        [Pending] = () => new PendingLevelBot(),
        [Game] = () => new GameLevelBot(),
    };

    public static IReadOnlyCollection<string> Names => Factories.Keys;

    /// <summary>Creates the bot of that name; null when there is none.</summary>
    public static ILevelBot? Create(string name) => Factories.TryGetValue(name, out var make) ? make() : null;
}
