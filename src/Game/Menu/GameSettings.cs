using Pourbox.Engine.Audio;
using Pourbox.Engine.Preferences;

/// <summary>
/// The player's settings that the menu owns, stored in the preferences so they survive a restart:
/// sound and full screen. Vibration is <see cref="SaveData.Vibrate"/>, shared with the level HUD's toggle.
/// </summary>
public static class GameSettings
{
    private const string sound = "sound";
    private const string fullScreen = "fullScreen";

    /// <summary>Sound on (the default) or muted; a change is heard at once.</summary>
    public static bool Sound
    {
        get => Prefs.GetInt(sound, 1) != 0;
        set
        {
            Prefs.SetInt(sound, value ? 1 : 0);
            ApplySound(value);
        }
    }

    /// <summary>Full screen or windowed (the default); the window follows at its next frame.</summary>
    public static bool FullScreen
    {
        get => Prefs.GetInt(fullScreen, 0) != 0;
        set
        {
            Prefs.SetInt(fullScreen, value ? 1 : 0);
            Screen.FullScreen = value;
        }
    }

    /// <summary>Puts the stored settings into effect (at start-up).</summary>
    public static void Apply()
    {
        ApplySound(Sound);
        Screen.FullScreen = FullScreen;
    }

    /// <summary>Stores a full-screen change made elsewhere (the window's F11), so it is kept too.</summary>
    internal static void FollowScreen()
    {
        if (Screen.FullScreen != FullScreen) FullScreen = Screen.FullScreen;
    }

    private static void ApplySound(bool on) => EngineRuntime.Current.GetModule<AudioModule>().MasterVolume = on ? 1f : 0f;
}
