using Pourbox.LevelLab.Verify;
namespace Pourbox.LevelLab.Bots;

/// <summary>
/// Stands where the game-driving bot goes until level play can be driven headless: validates the level and
/// answers "not played", so the whole verify pipeline (workers, report, chart) runs end to end.
/// </summary>
public sealed class PendingLevelBot : ILevelBot
{
    public const string NotWired = "the level bot is not wired yet";

    public LevelOutcome Play(int levelIndex, BotSettings settings)
    {
        var check = LevelValidator.Open(settings.ContentRoot).Check(levelIndex);
        return LevelOutcome.Failed(levelIndex, check.Error ?? NotWired, check.TotalBalls);
    }
}
