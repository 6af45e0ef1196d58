using Kel.Common.UI;
using Pourbox.Engine.Timing;

/// <summary>
/// The game's menu over the level: the pause frame (Escape, the pause button, or the window losing
/// focus), the settings frame and the confirmation of a progress reset, on one stack with a shared
/// dimming background. While any of them is open the level's time stands still.
/// </summary>
/// <remarks>
/// Time is frozen through the time scale: no fixed step runs, so no ball moves, and the tray pours
/// nothing (its cadence runs on scaled time). The frames pop in on unscaled time. Main thread only.
/// </remarks>
public sealed class GameMenu : HUD
{
    public PauseFrame? pauseFrame;
    public SettingsFrame? settingsFrame;
    public ConfirmResetFrame? confirmResetFrame;
    public LevelMapFrame? levelMapFrame;

    /// <summary>The pause button over the level.</summary>
    public Pourbox.Engine.UI.Button? pauseButton;

    /// <summary>Seconds after a frame opens during which a tap on the background does not close it.</summary>
    public const float BackgroundTapGrace = 0.3f;

    private bool frozen;
    private float timeScaleBefore = 1f;
    private float shownAt = float.NegativeInfinity;

    public PauseFrame? PauseFrame => pauseFrame;

    public SettingsFrame? SettingsFrame => settingsFrame;

    public ConfirmResetFrame? ConfirmResetFrame => confirmResetFrame;

    public LevelMapFrame? LevelMapFrame => levelMapFrame;

    /// <summary>Opens the level map over whatever is open (the pause frame, or nothing over the win panel).</summary>
    public void ShowMap()
    {
        if (EngineRuntime.Current.Input.Suspended) return;
        Show<LevelMapFrame>(null, true, false, true);
    }

    /// <summary>True while a frame is open and the level's time stands still.</summary>
    public bool IsPaused => frozen;

    protected override void OnAwake()
    {
        GameSettings.Apply();
        MenuButtons.OnClick(pauseButton, ShowPause);
    }

    /// <summary>Opens the pause frame (nothing when it is already open, or while a video covers the game).</summary>
    public void ShowPause()
    {
        // A rewarded video holds the game's time and input while it shows; a pause under it would
        // take the time scale from the video and hand back the wrong one.
        if (EngineRuntime.Current.Input.Suspended) return;
        Show<PauseFrame>(null, true, false, true);
    }

    /// <summary>Opens <typeparamref name="T"/> over the current frame, which waits underneath.</summary>
    public void ShowOver<T>() where T : Frame => Show<T>(null, true, false, true);

    /// <summary>Closes every frame at once and lets the level's time run again.</summary>
    public void CloseAll()
    {
        HideAll();
        FollowStack();
    }

    public override void Show(Frame frame, object? data, bool animated, bool dismissCurrent, bool pauseCurrent)
    {
        int before = GetFrames().Count;
        base.Show(frame, data, animated, dismissCurrent, pauseCurrent);
        if (GetFrames().Count != before || ReferenceEquals(CurrentFrame, frame)) shownAt = Time.UnscaledElapsed;
        FollowStack();
    }

    // The second click of a quick double-click on the pause button lands on the background that the
    // first one brought up; it must not close the frame it just opened.
    public override void OnPointerDown(Pourbox.Engine.UI.PointerEventData eventData)
    {
        if (Time.UnscaledElapsed - shownAt < BackgroundTapGrace) return;
        base.OnPointerDown(eventData);
    }

    public override void OnHide(Frame frame)
    {
        base.OnHide(frame);
        FollowStack();
    }

    // Escape with no frame open.
    protected override void OnUpdate() => ShowPause();

    // A phone pauses the app when it leaves the screen; the desktop does so when the window loses focus.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused && CurrentFrame is null) ShowPause();
    }

    protected override void LateUpdate()
    {
        FollowStack();
        GameSettings.FollowScreen();
    }

    private void FollowStack()
    {
        bool open = GetFrames().Count > 0;
        if (open == frozen) return;
        frozen = open;
        if (open)
        {
            timeScaleBefore = Time.TimeScale;
            Time.TimeScale = 0f;
        }
        else
        {
            Time.TimeScale = timeScaleBefore;
        }
    }
}
