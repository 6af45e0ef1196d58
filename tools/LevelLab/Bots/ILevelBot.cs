using Pourbox.LevelLab.Verify;
namespace Pourbox.LevelLab.Bots;

/// <summary>
/// Plays one level and says what it took. A worker process plays many levels one after another, so a bot that
/// relies on the game's process-wide state resets it before it plays, and a process plays one level at a time.
/// </summary>
public interface ILevelBot
{
    /// <summary>Plays the level of zero-based <paramref name="levelIndex"/>; the level file has been validated already.</summary>
    LevelOutcome Play(int levelIndex, BotSettings settings);
}

/// <summary>What a bot plays with.</summary>
/// <param name="ContentRoot">The game's content folder (holding LevelsData/ and HardData/).</param>
/// <param name="Seed">Seed of the game's random source for the play, so a run can be repeated.</param>
/// <param name="TimeLimit">Game time after which the bot gives the level up as not won.</param>
public sealed record BotSettings(string ContentRoot, int Seed, TimeSpan TimeLimit);
