/// <summary>What the game menu asks of the controller.</summary>
public sealed partial class LevelManager
{
    /// <summary>
    /// Builds, from the start, the level that the stored progress names (after the menu has reset it):
    /// the same reset as a replay, then the build that start-up does.
    /// </summary>
    public void PlayStoredLevel()
    {
        currentLevel = SaveData.LevelUnlocked;
        ResetLevel();
        SpawnLevel(currentLevel);
    }
}
