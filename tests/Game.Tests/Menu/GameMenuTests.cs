using System.Numerics;
using Kel.Common.UI;
using Pourbox.Engine.Input;
using Pourbox.Engine.Timing;
using Pourbox.Engine.UI;
using Pourbox.Game.Tests.Play;
using Pourbox.Platform.Social;

namespace Pourbox.Game.Tests.Menu;

public sealed class GameMenuTests : LevelPlayFixture
{
    private GameMenu Menu => Scene.Menu;

    private PauseFrame Pause => Menu.PauseFrame!;

    private SettingsFrame Settings => Menu.SettingsFrame!;

    private ConfirmResetFrame Confirm => Menu.ConfirmResetFrame!;

    private static List<Vector3> BallPositions() =>
        EngineObject.FindObjectsOfType<Ball>().Select(b => b.Transform.Position).ToList();

    private void OpenSettings()
    {
        Host.PressKey(Key.Escape);
        Click(Pause.settingsButton!);
        Assert.Same(Settings, Menu.CurrentFrame);
    }

    [Fact]
    public void Escape_WithNoFrameOpen_OpensThePause_AndAgainResumes()
    {
        Boot();

        Host.PressKey(Key.Escape);
        Assert.Same(Pause, Menu.CurrentFrame);
        Assert.True(Menu.IsPaused);
        Assert.Equal(0f, Time.TimeScale);

        Host.PressKey(Key.Escape);
        Assert.Null(Menu.CurrentFrame);
        Assert.False(Menu.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ThePauseButton_OpensThePause_AndResumeClosesIt()
    {
        Boot();

        Click(Menu.pauseButton!);
        Assert.Same(Pause, Menu.CurrentFrame);

        Click(Pause.resumeButton!);
        Assert.Null(Menu.CurrentFrame);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void WhilePaused_NoBallMoves_AndTheTrayPoursNothing_ThenPlayGoesOn()
    {
        Boot();
        Host.KeyDown(Key.Space);
        Host.RunFor(0.6f);
        Host.KeyUp(Key.Space);
        Host.Step();
        int poured = Poured(0);
        Assert.True(poured > 0);

        Host.PressKey(Key.Escape);
        var frozen = BallPositions();
        Host.KeyDown(Key.Space);
        Host.RunFor(1f);
        Host.KeyUp(Key.Space);
        Assert.Equal(frozen, BallPositions());
        Assert.Equal(poured, Poured(0));

        // A tap on the tray lands on the menu's background, which closes the pause and pours nothing.
        Tap(0);
        Assert.Null(Menu.CurrentFrame);
        Assert.Equal(poured, Poured(0));
        Host.RunFor(0.3f);
        Assert.NotEqual(frozen, BallPositions());
        Tap(0);
        Assert.Equal(poured + 1, Poured(0));
    }

    [Fact]
    public void Quit_EndsTheGame()
    {
        Boot();
        Host.PressKey(Key.Escape);

        Click(Pause.quitButton!);

        Assert.True(Application.IsQuitting);
    }

    [Fact]
    public void RestartLevel_RebuildsTheLevelBeingPlayed_AndLetsTimeRun()
    {
        Boot(storedLevel: 3);
        Tap(0);
        Host.RunFor(0.2f);
        SaveData.CountUndo = 1;

        Host.PressKey(Key.Escape);
        Click(Pause.restartButton!);

        Assert.Null(Menu.CurrentFrame);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("LEVEL 4", Scene.Label.Value);
        Assert.Equal(0, Poured(0));
        Assert.Equal(5, SaveData.CountUndo);
        Assert.Empty(EngineObject.FindObjectsOfType<Ball>());
    }

    [Fact]
    public void ClosingTheSettings_ResumesThePauseFrame_WithThePopIn()
    {
        Boot();
        OpenSettings();
        Assert.False(Pause.IsActive);

        Click(Settings.closeButton!);

        Assert.Same(Pause, Menu.CurrentFrame);
        Assert.True(Pause.IsActive);
        Host.RunFor(Frame.PopInDuration + 0.05f);
        Assert.Equal(Vector3.One, Pause.mainFrame!.LocalScale);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void ADoubleClickOnThePauseButton_LeavesThePauseOpen()
    {
        Boot();

        Click(Menu.pauseButton!);
        Click(Menu.pauseButton!);

        Assert.Same(Pause, Menu.CurrentFrame);
    }

    [Fact]
    public void ATapBesideTheSheet_ClosesTheTopFrameOnly()
    {
        Boot();
        OpenSettings();
        Host.RunFor(GameMenu.BackgroundTapGrace);

        Host.Tap(new Vector2(8, 8));
        Assert.Same(Pause, Menu.CurrentFrame);

        Host.RunFor(GameMenu.BackgroundTapGrace);
        Host.Tap(new Vector2(8, 8));
        Assert.Null(Menu.CurrentFrame);
        Assert.False(Menu.background!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ResetProgress_AsksFirst_AndCancelKeepsEverything()
    {
        Boot(storedLevel: 6);
        SaveData.CountShake = 1;
        OpenSettings();

        Click(Settings.resetButton!);
        Assert.Same(Confirm, Menu.CurrentFrame);
        Assert.Equal(6, SaveData.LevelUnlocked);

        // While the question is open, nothing else may be shown over it.
        Application.SetPaused(true);
        Menu.ShowPause();
        Assert.Same(Confirm, Menu.CurrentFrame);

        Click(Confirm.closeButton!);
        Assert.Same(Settings, Menu.CurrentFrame);
        Assert.Equal(6, SaveData.LevelUnlocked);
        Assert.Equal(1, SaveData.CountShake);
        Assert.Equal("LEVEL 7", Scene.Label.Value);
    }

    [Fact]
    public void ResetProgress_Confirmed_StartsAtLevelOne_WithTheStocksOfAFirstLaunch()
    {
        Boot(storedLevel: 6);
        SaveData.CountShake = 1;
        SaveData.CountUndo = 0;
        Tap(0);
        OpenSettings();
        Click(Settings.resetButton!);

        Click(Confirm.confirmButton!);

        Assert.Null(Menu.CurrentFrame);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, SaveData.LevelUnlocked);
        Assert.Equal(5, SaveData.CountShake);
        Assert.Equal(5, SaveData.CountUndo);
        Assert.False(SaveData.FirstTimePlay);
        Assert.Equal("LEVEL 1", Scene.Label.Value);
        Assert.Equal(0, Controller.CurrentLevel);
        Assert.Equal(0, Poured(0));
    }

    [Fact]
    public void TheSettingButtons_SwitchTheirSetting_AndSayItsState()
    {
        Boot();
        OpenSettings();
        string Caption(Button b) => b.SceneObject.GetComponentInChildren<Text>()!.Value;
        Assert.Equal("SOUND: ON", Caption(Settings.soundButton!));
        Assert.Equal("VIBRATION: ON", Caption(Settings.vibrationButton!));
        Assert.Equal("FULL SCREEN: OFF", Caption(Settings.fullScreenButton!));

        Click(Settings.soundButton!);
        Click(Settings.vibrationButton!);
        Click(Settings.fullScreenButton!);

        Assert.False(GameSettings.Sound);
        Assert.Equal(0f, Host.Runtime.GetModule<Pourbox.Engine.Audio.AudioModule>().MasterVolume);
        Assert.False(SaveData.Vibrate);
        Assert.True(Screen.FullScreen);
        Assert.Equal("SOUND: OFF", Caption(Settings.soundButton!));
        Assert.Equal("VIBRATION: OFF", Caption(Settings.vibrationButton!));
        Assert.Equal("FULL SCREEN: ON", Caption(Settings.fullScreenButton!));

        // The level HUD's toggle writes the same key; the frame shows it as it is.
        SaveData.Vibrate = true;
        Host.Step();
        Assert.Equal("VIBRATION: ON", Caption(Settings.vibrationButton!));
    }

    [Fact]
    public void LosingFocus_OpensThePause_AndComingBackReportsAnAppActivation()
    {
        Boot(analytics: true);
        int activations = SocialSdk.ActivationCount;

        Application.SetPaused(true);
        Host.Step();
        Assert.Same(Pause, Menu.CurrentFrame);

        Application.SetPaused(false);
        Host.Step();
        Assert.Equal(activations + 1, SocialSdk.ActivationCount);
        // The player resumes when ready, not when the window comes back.
        Assert.Same(Pause, Menu.CurrentFrame);
    }

    [Fact]
    public void LosingFocus_WithAFrameOpen_LeavesItAsItIs()
    {
        Boot();
        OpenSettings();

        Application.SetPaused(true);
        Host.Step();

        Assert.Same(Settings, Menu.CurrentFrame);
        Assert.Equal(2, Menu.GetFrames().Count);
    }

    [Fact]
    public void WhileAVideoHoldsTheGame_NeitherFocusLossNorThePauseButtonOpensThePause()
    {
        Boot();
        Host.Runtime.Input.Suspended = true;

        Application.SetPaused(true);
        Host.Step();
        Click(Menu.pauseButton!);

        Assert.Null(Menu.CurrentFrame);
    }

    [Fact]
    public void TheWinPanel_OffersNextAndTheMap_Only()
    {
        Boot();

        var buttons = Scene.WinPanel.SceneObject.GetComponentsInChildren<Button>(includeInactive: true);

        Assert.Equal(2, buttons.Count);
        Assert.Contains(Scene.Next, buttons);
        Assert.Contains(LevelScene.WinMapButton(Scene.WinPanel), buttons);
    }
}
