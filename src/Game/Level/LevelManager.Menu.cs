/// <summary>What the game menu asks of the controller.</summary>
public sealed partial class LevelManager
{
    /// <summary>
    /// Builds, from the start, the level that the stored progress names (after the menu has reset it):
    /// the same reset and build as a replay.
    /// </summary>
    public void PlayStoredLevel() => Rebuild(SaveData.LevelUnlocked);
}
