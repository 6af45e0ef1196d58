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
    public void ASkipPaidJustAfterAWin_DoesNotSkipTheLevelThatFollows()
    {
        BootWith(analytics: true);
        VideosReady();
        PourUntilFinishing();
        Assert.True(Host.RunUntil(() => Won, 2f), "the level was not won");

        // The panel is still fading in: the skip button under it still takes a press, but a won
        // level has nothing to skip, so no video is asked for.
        int shown = VideosShown;
        Press(SkipButton);
        Host.RunFor(2f);
        Assert.Equal(shown, VideosShown);

        Assert.Equal(1, SaveData.LevelUnlocked);
        Click(Scene.Next);
        Host.RunFrames(3);
        Assert.Equal("LEVEL 2", Scene.Label.Value);
        Assert.Equal(1, SaveData.LevelUnlocked);
    }

    [Fact]
    public void AnUndoJustAfterAWin_DoesNotReopenTheLevel_NorWinItAgain()
    {
        BootWith(analytics: true);
        PourUntilFinishing();
        Assert.True(Host.RunUntil(() => Won, 2f), "the level was not won");

        // The panel is still fading in; the ball the undo gives back is poured again with Space.
        Press(UndoButton);
        Host.KeyDown(Key.Space);
        Host.RunFor(4f);
        Host.KeyUp(Key.Space);
        Host.RunFor(2f);

        Assert.Equal(1, SaveData.LevelUnlocked);
        Assert.Single(SentEvents(), e => e.Name == EventLogName.level_finish);
    }
}
