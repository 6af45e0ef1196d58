using System.Globalization;

namespace Pourbox.LevelLab.Verify;

/// <summary>
/// Seeds of the game's random source that a level is played under, written as a person writes them: "11-18",
/// "11,22,33", "1-4,101". Each seed is one more game of the same level: the fall of the pile differs, the level does not.
/// </summary>
public static class PlaySeeds
{
    /// <summary>The seeds verify plays when none are given; tune fits on others (<see cref="TuneDefault"/>).</summary>
    public const string VerifyDefault = "101-108";

    /// <summary>The seeds tune fits the levels on when none are given.</summary>
    public const string TuneDefault = "1-8";

    /// <summary>The seeds tune checks its fit on when none are given: disjoint from <see cref="TuneDefault"/>.</summary>
    public const string HoldoutDefault = VerifyDefault;

    /// <summary>More seeds than this in one list is a typing slip (a range such as 1-100000), not a plan.</summary>
    public const int MostSeeds = 1000;

    /// <summary>
    /// The game's own seed for one level played under <paramref name="playSeed"/>. Each level gets a stream of its own:
    /// were every level's game seeded alike, one seed would deal the same first draws (the spout's first lanes, the
    /// first bounces) to every level, and a whole run would be lucky or unlucky together instead of level by level.
    /// </summary>
    public static int GameSeed(int playSeed, int levelIndex)
    {
        ulong z = (((ulong)(uint)playSeed << 32) | (uint)levelIndex) + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (int)((z ^ (z >> 31)) & int.MaxValue);
    }

    /// <summary>The seeds in ascending order without repeats, or an error saying what is wrong with the text.</summary>
    public static bool TryParse(string? text, out IReadOnlyList<int> seeds, out string error) =>
        NumberList.TryParse(text, "seeds", TrySeed, MostSeeds, out seeds, out error);

    /// <summary>The seeds of a text known to be valid, such as a default.</summary>
    public static IReadOnlyList<int> Parse(string text) =>
        TryParse(text, out var seeds, out var error) ? seeds : throw new ArgumentException(error, nameof(text));

    /// <summary>Writes seeds the way <see cref="TryParse"/> reads them, runs of neighbours as ranges: "1-4,101".</summary>
    public static string Format(IEnumerable<int> seeds) => LevelNumbers.Format(seeds);

    /// <summary>
    /// Null when the seeds a fit was made on and those it is checked on have none in common; otherwise the error to
    /// show: a check on seeds the fit has seen says nothing about seeds it has not.
    /// </summary>
    public static string? OverlapError(IReadOnlyList<int> fit, IReadOnlyList<int> holdout)
    {
        var shared = fit.Intersect(holdout).Order().ToList();
        return shared.Count == 0
            ? null
            : $"--holdout-seeds must have no seed in common with --seeds, but both have {Format(shared)}: a check on seeds the fit was made on proves nothing about others";
    }

    private static bool TrySeed(string text, out int seed, out string error)
    {
        error = "";
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out seed))
        {
            error = $"\"{text}\" is not a seed (a whole number, 0 or more)";
            return false;
        }
        return true;
    }
}
