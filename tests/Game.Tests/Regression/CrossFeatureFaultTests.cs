using System.Numerics;
using Pourbox.Engine.Input;
using Pourbox.Game.Tests.Hud;

namespace Pourbox.Game.Tests.Regression;

/// <summary>Faults found where the menu, the rewarded videos and the finish of a level meet in play.</summary>
public sealed class CrossFeatureFaultTests : HudFixture
{
    private GameMenu Menu => Scene.Menu;

    [Fact]
    public void APauseInTheSecondBeforeAWin_HoldsTheWinUntilResume()
    {
        BootWith();
        PourUntilFinishing();

        Host.PressKey(Key.Escape);
        Assert.True(Menu.IsPaused);
        Host.RunFor(3f);
        Assert.False(Won, "the win panel came up under the pause");
        Assert.Equal(0, SaveData.LevelUnlocked);

        Click(Menu.PauseFrame!.resumeButton!);
        Assert.False(Menu.IsPaused);
        Assert.True(RunUntilWon(3f), "the level was not won after the resume");
        Assert.Equal(1, SaveData.LevelUnlocked);
    }

    [Fact]
    public void ASkipPaidInTheSecondBeforeAWin_MovesOnByOneLevel_AndTheNextIsPlayed()
    {
        BootWith(analytics: true);
        VideosReady();
        PourUntilFinishing();

        Press(SkipButton);
        Assert.NotNull(Pourbox.Platform.Ads.AdNetworks.Viewing);
        WatchTheVideo();
        Host.RunFor(2f);

        Assert.Equal(1, SaveData.LevelUnlocked);
        Assert.Equal("LEVEL 2", Scene.Label.Value);
        Assert.False(Won);
        Assert.False(Controller.IsFinish);
        var sent = SentEvents();
        Assert.Equal(["0", "1"], sent.Where(e => e.Name == EventLogName.level_start).Select(e => e.Parameters[EventLogParam.id]));
        // The level the skip was bought on is counted once: as won or as skipped, never both.
        Assert.True(sent.Count(e => e.Name == EventLogName.level_finish) <= 1);
    }

    [Fact]
    public void TwoQuickClicksOnNext_GoOnByOneLevel_AndBuildItOnce()
    {
        BootWith(analytics: true);
        PourUntilFinishing();
        Assert.True(Host.RunUntil(() => Won, 2f), "the level was not won");
        Host.RunFor(1.6f);

        // The second click lands while the win panel fades out, on the level the first one built.
        Click(Scene.Next);
        Click(Scene.Next);
        Host.RunFrames(3);

        Assert.Equal("LEVEL 2", Scene.Label.Value);
        Assert.Equal(1, SaveData.LevelUnlocked);
        Assert.Equal(["0", "1"], SentEvents().Where(e => e.Name == EventLogName.level_start).Select(e => e.Parameters[EventLogParam.id]));
    }

    [Fact]
    public void ABallThatComesBackAfterAWin_DoesNotReopenTheLevel_NorWinItAgain()
    {
        BootWith(analytics: true);
        PourUntilFinishing();
        Assert.True(Host.RunUntil(() => Won, 2f), "the level was not won");

        // A counted ball bounces out onto the recycle surface after the win; Space pours it again.
        var ball = Controller.UndoStack[0];
        ball.Transform.Position = new Vector3(2.5f, LevelScene.RecycleSurfaceTop + 0.125f, 0f);
        Host.KeyDown(Key.Space);
        Host.RunFor(4f);
        Host.KeyUp(Key.Space);
        Host.RunFor(2f);

        Assert.True(Controller.IsFinish);
        Assert.Equal(1, SaveData.LevelUnlocked);
        Assert.Single(SentEvents(), e => e.Name == EventLogName.level_finish);
    }

    public static TheoryData<BoosterTests.Booster, float> BoostersOnTheWinPanel()
    {
        var cases = new TheoryData<BoosterTests.Booster, float>();
        foreach (var booster in Enum.GetValues<BoosterTests.Booster>())
        {
            // While the panel fades in it is see-through; once it is up it covers the HUD.
            cases.Add(booster, 0.1f);
            cases.Add(booster, 3f);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(BoostersOnTheWinPanel))]
    public void ABoosterPressedOnTheWinPanel_DoesNothing_AndTheNextLevelIsPlayed(BoosterTests.Booster booster, float afterWin)
    {
        BootWith(shakes: 3, undos: 3);
        VideosReady();
        PourUntilFinishing();
        Assert.True(Host.RunUntil(() => Won, 2f), "the level was not won");
        Host.RunFor(afterWin);
        int shown = VideosShown;

        Press(booster switch
        {
            BoosterTests.Booster.Shake => ShakeButton,
            BoosterTests.Booster.Lift => LiftButton,
            BoosterTests.Booster.Bomb => BombButton,
            BoosterTests.Booster.Undo => UndoButton,
            _ => SkipButton,
        });
        Host.RunFor(2f);

        Assert.Equal(shown, VideosShown);
        Assert.Equal(3, SaveData.CountShake);
        Assert.Equal(3, SaveData.CountUndo);
        Assert.DoesNotContain(Effects, e => e.Effect != "undo");
        Assert.True(Controller.IsFinish);
        Assert.Equal(1, SaveData.LevelUnlocked);

        Click(Scene.Next);
        Host.RunFrames(3);
        Assert.Equal("LEVEL 2", Scene.Label.Value);
        Assert.Equal(1, SaveData.LevelUnlocked);
    }

    [Fact]
    public void AHoldReleasedWhileThePauseIsOpen_StopsPouring_AndGivesItsPressBack()
    {
        BootWith();
        Press(0);
        Host.RunFor(0.5f);
        Host.PressKey(Key.Escape);
        Assert.True(Menu.IsPaused);
        Release();
        Host.PressKey(Key.Escape);
        Assert.False(Menu.IsPaused);

        int poured = Poured(0);
        Host.RunFor(1.5f);
        Assert.Equal(poured, Poured(0));
        Assert.Equal(2, Controller.MaxTouch);
    }
}
