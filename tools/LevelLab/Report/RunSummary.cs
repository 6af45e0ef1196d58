using Pourbox.LevelLab.Verify;

namespace Pourbox.LevelLab.Report;

/// <summary>The headline of a verify run: how many levels were won and with what help, and what the run cost.</summary>
public sealed record RunSummary(
    int Levels,
    int Won,
    int ByPouring,
    int WithOneShake,
    int WithMoreHelp,
    int Lost,
    int NotPlayed,
    double WallSeconds,
    int Jobs,
    string Bot,
    int Seed)
{
    public bool AllWon => Won == Levels;

    public static RunSummary Of(IReadOnlyCollection<LevelOutcome> outcomes, TimeSpan elapsed, int jobs, string bot, int seed)
    {
        int byPouring = outcomes.Count(o => o.Need == BoosterNeed.Pouring);
        int oneShake = outcomes.Count(o => o.Need == BoosterNeed.OneShake);
        int won = outcomes.Count(o => o.Won && o.Error is null);
        return new RunSummary(
            outcomes.Count, won, byPouring, oneShake, won - byPouring - oneShake,
            outcomes.Count(o => o.Need == BoosterNeed.Lost), outcomes.Count(o => o.Need == BoosterNeed.NotPlayed),
            elapsed.TotalSeconds, jobs, bot, seed);
    }
}
