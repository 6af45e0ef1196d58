using Pourbox.LevelLab.Verify;

namespace Pourbox.LevelLab.Bots;

/// <summary>
/// The bots a worker can play with, by the name given to <c>verify --models</c> and passed on to <c>verify-worker --bot</c>:
/// one per <see cref="PlayerModel"/>, and one that only checks the files. A bot is created anew for every level a worker plays.
/// </summary>
public static class LevelBots
{
    /// <summary>Checks the level files only; every valid level comes back "not wired yet".</summary>
    public const string Pending = "pending";

    private static readonly Dictionary<string, Func<ILevelBot>> Factories = PlayerModel.All
        .ToDictionary(m => m.Name, m => (Func<ILevelBot>)(() => new GameLevelBot(m)), StringComparer.Ordinal);

    static LevelBots() => Factories[Pending] = () => new PendingLevelBot();

    /// <summary>The bots verify plays with when no <c>--models</c> is given: every player model.</summary>
    public static IReadOnlyList<string> Default => [.. PlayerModel.All.Select(m => m.Name)];

    public static IReadOnlyCollection<string> Names => Factories.Keys;

    /// <summary>Creates the bot of that name; null when there is none.</summary>
    public static ILevelBot? Create(string name) => Factories.TryGetValue(name, out var make) ? make() : null;
}
