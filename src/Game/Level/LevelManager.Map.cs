public sealed partial class LevelManager
{
    // The level being played was reached before: its win keeps the progress where it is.
    private bool replaying;

    /// <summary>The level being played is a replay of one reached before, not the next one of the progress.</summary>
    internal bool Replaying => replaying;

    /// <summary>
    /// The level the player goes on with: the one being played, or once it is won the one NEXT builds
    /// (the first again past the last one).
    /// </summary>
    internal int LevelAhead => !won ? levelPlayed : currentLevel < maxLevels ? currentLevel : 0;

    /// <summary>
    /// Plays the level of zero-based <paramref name="level"/> from the start, as the map asks. A level below
    /// the one the progress has come to is a replay: winning it may raise its best, and leaves the progress
    /// as it is (see <see cref="AdvancePast"/>).
    /// </summary>
    public void PlayLevel(int level)
    {
        if (level < 0 || level >= maxLevels) return;
        ResetLevel();
        currentLevel = level;
        SpawnLevel(level);
    }

    /// <summary>A build: it is a replay when it builds a level below the one the progress has come to.</summary>
    private void BeginProgress(int level) => replaying = level < SaveData.LevelUnlocked;
}
