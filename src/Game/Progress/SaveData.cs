using Pourbox.Engine.Preferences;

/// <summary>
/// The game's progress and booster stock, read from and written to the engine's preferences on every
/// access (no cache), and the vibration setting that the level HUD and the settings menu share.
/// </summary>
public static partial class SaveData
{
    private const string LevelUnlock = "LevelUnlock";
    private const string countShake = "countShake";
    private const string countUndo = "countUndo";
    private const string firstTimePlay = "firstTimePlay";
    private const string isOld = "isOld";
    private const string vibrate = "vibrate";

    /// <summary>
    /// Vibration on pours; on until the player turns it off. Stored (1 on, 0 off) so that the choice
    /// survives a restart, like every other setting.
    /// </summary>
    public static bool Vibrate
    {
        get => Prefs.GetInt(vibrate, 1) != 0;
        set => Prefs.SetInt(vibrate, value ? 1 : 0);
    }

    /// <summary>Zero-based index of the level to play next.</summary>
    public static int LevelUnlocked
    {
        get => Prefs.GetInt(LevelUnlock, 0);
        set => Prefs.SetInt(LevelUnlock, value);
    }

    /// <summary>Shake boosters left; kept across levels and runs.</summary>
    public static int CountShake
    {
        get => Prefs.GetInt(countShake, 0);
        set => Prefs.SetInt(countShake, value);
    }

    /// <summary>Undo boosters left for the current level.</summary>
    public static int CountUndo
    {
        get => Prefs.GetInt(countUndo, 0);
        set => Prefs.SetInt(countUndo, value);
    }

    /// <summary>True until the first launch has been handled; stored inverted (true as 0, false as 1).</summary>
    public static bool FirstTimePlay
    {
        get => Prefs.GetInt(firstTimePlay, 0) == 0;
        set => Prefs.SetInt(firstTimePlay, value ? 0 : 1);
    }

    /// <summary>A marker whose absence refills the undo stock at start-up; nothing assigns it.</summary>
    public static string IsOld
    {
        get => Prefs.GetString(isOld, string.Empty);
        set => Prefs.SetString(isOld, value);
    }

    /// <summary>
    /// Back to the progress of a first launch: level index 0 (shown as level 1), 5 shakes and 5 undos, no stars.
    /// The first launch stays handled and the settings stay as they are.
    /// </summary>
    public static void ResetProgress()
    {
        LevelUnlocked = 0;
        CountShake = 5;
        CountUndo = 5;
        ClearStars();
    }

    /// <summary>The start-up step: every run without the marker starts with 5 undos.</summary>
    public static void LoadPlayerInfo()
    {
        if (string.IsNullOrEmpty(IsOld)) CountUndo = 5;
    }
}
