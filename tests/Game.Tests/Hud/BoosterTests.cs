using Pourbox.Engine.Preferences;
using Pourbox.Platform.Ads;

namespace Pourbox.Game.Tests.Hud;

/// <summary>The five boosters pressed on the HUD: what each costs, what it does and when.</summary>
public sealed class BoosterTests : HudFixture
{
    private const float Frame = 1f / 30f;

    [Fact]
    public void Shake_WithAnEmptyStockAndNoVideo_DoesNothing()
    {
        BootWith(shakes: 0);
        Tap(0);

        Press(ShakeButton);
        Host.RunFor(1f);

        Assert.Equal(0, SaveData.CountShake);
        Assert.Empty(TimesOf("shake"));
        Assert.Equal(0, VideosShown);
        Assert.True(Panel.iconAdsShake!.ActiveSelf);
        Assert.False(Panel.iconCountShake!.ActiveSelf);
    }

    [Fact]
    public void Shake_FromAStockOfOne_ShakesAQuarterSecondLater_AndWithNoVideoAlsoShowsTheNotice()
    {
        BootWith(shakes: 1);
        Tap(0);

        Press(ShakeButton);
        float pressed = Now;
        Assert.Equal(0, SaveData.CountShake);
        Assert.True(NoticeShown);
        Host.RunFor(0.5f);

        var shake = Assert.Single(TimesOf("shake"));
        Assert.InRange(shake - pressed, 0.25f - Frame, 0.25f + Frame);
        Assert.True(Controller.PreFinish);
        Assert.Equal("0", Panel.textCountShake!.Value);
        Assert.True(Panel.iconAdsShake!.ActiveSelf);
    }

    [Fact]
    public void Shake_PaidByAVideo_LeavesFour_AndShakesHalfASecondAfterTheReward()
    {
        BootWith(shakes: 0);
        VideosReady();
        Tap(0);

        Press(ShakeButton);
        Assert.False(NoticeShown);
        // The reward writes the stock at once; the box shakes half a second later.
        Assert.True(Host.RunUntil(() => SaveData.CountShake == 4, VideoSeconds + 1f));
        float rewarded = Now;
        Host.RunFor(1f);

        Assert.Equal(1, VideosShown);
        Assert.Equal(4, SaveData.CountShake);
        var shake = Assert.Single(TimesOf("shake"));
        Assert.InRange(shake - rewarded, 0.5f - Frame, 0.5f + Frame);
        Assert.False(NoticeShown);
        Assert.Equal("4", Panel.textCountShake!.Value);
        Assert.True(Panel.iconCountShake!.ActiveSelf);
        Assert.False(Panel.iconAdsShake!.ActiveSelf);
    }

    [Fact]
    public void TwoQuickShakes_FromAStockOfTwo_SpendBoth_AndShakeTwice()
    {
        BootWith(shakes: 2);
        Tap(0);

        Press(ShakeButton);
        Press(ShakeButton);
        Host.RunFor(0.5f);

        Assert.Equal(0, SaveData.CountShake);
        Assert.Equal(2, TimesOf("shake").Count());
    }

    [Fact]
    public void EachShake_LocksTheShakeButtonFor1Point2Seconds_FromTheShakeNotThePress()
    {
        BootWith(shakes: 5);
        Tap(0);
        Press(ShakeButton);
        Assert.False(CooldownShown);
        Assert.True(Host.RunUntil(() => TimesOf("shake").Any(), 1f));
        float shook = Now;
        Assert.True(CooldownShown);

        Host.RunFor(0.6f);
        float fill = Panel.iconCoolDownShake!.FillAmount;
        Assert.InRange(fill, 0.3f, 0.7f);
        Press(ShakeButton);
        Assert.Equal(4, SaveData.CountShake);

        Assert.True(Host.RunUntil(() => !CooldownShown, 1f));
        Assert.InRange(Now - shook, 1.2f - Frame, 1.2f + 2 * Frame);
        Assert.False(Panel.iconCoolDownShake.SceneObject.ActiveSelf);
        Press(ShakeButton);
        Assert.Equal(3, SaveData.CountShake);
    }

    [Fact]
    public void TheLift_IsOneRequestPerLevel_EvenWhenNoVideoWasReady_AndTheNextLevelOffersItAgain()
    {
        BootWith(level: 2);
        float rest = Scene.Mouth.Transform.Position.Y;

        Press(LiftButton);
        VideosReady();
        Press(LiftButton);
        Host.RunFor(VideoSeconds + 1f);
        Assert.Equal(0, VideosShown);
        Assert.Equal(rest, Scene.Mouth.Transform.Position.Y, 4);

        // A skip builds the next level, whose lift can be requested again.
        Press(SkipButton);
        WatchTheVideo();
        Assert.Equal(3, SaveData.LevelUnlocked);
        float next = Scene.Mouth.Transform.Position.Y;
        VideosReady();
        Press(LiftButton);
        WatchTheVideo();
        Host.RunFor(1f);

        var lift = Assert.Single(TimesOf("lift"));
        Assert.InRange(lift - VideoEndedAt, 0.5f - Frame, 0.5f + 3 * Frame);
        Assert.Equal(next + TriggerBall.LiftHeight, Scene.Mouth.Transform.Position.Y, 4);
    }

    [Fact]
    public void TheLift_FreesAJammedMouth_AndTheLevelIsWon()
    {
        BootWith(level: 2);
        GetStuck();
        VideosReady();
        Assert.False(Won);
        Assert.False(Won);

        Press(LiftButton);

        Assert.True(RunUntilWon(10f), "the lifted cap did not let the level finish");
    }

    [Fact]
    public void TheBomb_BlastsTheBallsAroundTheBombs_OnEveryRewardedVideo()
    {
        BootWith(level: 2);
        GetStuck();
        VideosReady();
        int before = LiveBalls();

        Press(BombButton);
        WatchTheVideo();
        Host.RunFor(0.5f);
        VideosReady();
        Press(BombButton);
        WatchTheVideo();
        Host.RunFor(0.5f);

        var blasts = TimesOf("bomb").ToList();
        Assert.Equal(2, blasts.Count);
        Assert.InRange(blasts[1] - VideoEndedAt, 0.3f - Frame, 0.3f + 3 * Frame);
        Assert.True(LiveBalls() < before, "no ball was blasted");
        Assert.False(Controller.OutOfBall && Controller.IsCollision && Controller.IsFinish);
    }

    [Fact]
    public void Undo_TakesTheNewestBallsBack_NewestFirst_EachToItsSlot()
    {
        BootWith(level: 3);
        Tap(0);
        Tap(0);
        Tap(1);
        Host.RunFor(0.5f);
        string slot0 = Label(0), slot1 = Label(1);
        var newest = Controller.UndoStack[0];
        Assert.Equal(1, newest.GetComponent<Ball>()!.IndexBall);

        Press(UndoButton);
        Assert.False(newest.ActiveSelf);
        Assert.Equal(int.Parse(slot1) + 1, int.Parse(Label(1)));
        Assert.Equal(slot0, Label(0));

        Press(UndoButton);
        Assert.Equal(int.Parse(slot0) + 1, int.Parse(Label(0)));
        Assert.Equal(3, SaveData.CountUndo);
        Assert.Equal("3", Panel.txtCountUndo!.Value);
        Assert.Single(Controller.UndoStack);
    }

    [Fact]
    public void Undo_WithNothingPoured_SpendsNothing()
    {
        BootWith(level: 3);
        Controller.OutOfBall = true;

        Panel.OnClickUndo();

        Assert.Equal(5, SaveData.CountUndo);
        Assert.False(Controller.OutOfBall);
    }

    [Fact]
    public void Undo_PassesOverABallThatTheRecycleSurfaceAlreadyGaveBack()
    {
        BootWith(level: 3);
        Tap(0);
        Tap(1);
        Host.RunFor(0.3f);
        // The newest ball bounces out of the box onto the recycle surface and is given back.
        var missed = Controller.UndoStack[0];
        missed.Transform.Position = new System.Numerics.Vector3(2.5f, 0.3f, 0f);
        Assert.True(Host.RunUntil(() => missed.GetComponent<Ball>()!.IsRecycle, 2f));
        string slot0 = Label(0), slot1 = Label(1);

        Press(UndoButton);

        Assert.Equal(slot1, Label(1));
        Assert.Equal(int.Parse(slot0) + 1, int.Parse(Label(0)));
        Assert.Equal(4, SaveData.CountUndo);
    }

    [Fact]
    public void Undo_DuringTheFinish_GivesABallBack_AndCancelsThePendingWin()
    {
        BootWith(level: 2);
        PourUntilFinishing();

        Press(UndoButton);

        Assert.False(Controller.IsFinish);
        Host.RunFor(1.5f);
        Assert.False(Won);
        Assert.Equal("1", Label(0));
        Tap(0);
        Assert.True(RunUntilWon(10f));
    }

    [Fact]
    public void AVideoRefillOfTheUndoStock_UndoesNothingByItself()
    {
        BootWith(level: 2, undos: 0);
        VideosReady();
        Tap(0);
        Tap(0);
        Assert.True(Panel.iconAdsUndo!.ActiveSelf);

        Press(UndoButton);
        WatchTheVideo();
        Assert.Equal(0, SaveData.CountUndo);
        Host.RunFor(0.5f);

        Assert.Equal(5, SaveData.CountUndo);
        Assert.Equal("5", Panel.txtCountUndo!.Value);
        Assert.False(Panel.iconAdsUndo.ActiveSelf);
        Assert.Equal(2, Controller.UndoStack.Count);
        Assert.Equal(2, Poured(0));

        Press(UndoButton);
        Assert.Equal(4, SaveData.CountUndo);
        Assert.Single(Controller.UndoStack);
    }

    [Fact]
    public void Skip_FromTheLastLevel_WrapsToLevelOne_AndReportsAStartButNoFinish()
    {
        BootWith(level: 249, analytics: true);
        VideosReady();

        Press(SkipButton);
        Assert.Equal("LEVEL 250", Scene.Label.Value);
        WatchTheVideo();

        Assert.Equal("LEVEL 1", Scene.Label.Value);
        Assert.Equal(0, SaveData.LevelUnlocked);
        // The video was ready and played: no notice says otherwise.
        Assert.False(NoticeShown);
        Host.RunFor(0.2f);
        var sent = SentEvents();
        Assert.Equal(["249", "0"], sent.Where(e => e.Name == EventLogName.level_start).Select(e => e.Parameters[EventLogParam.id]));
        Assert.DoesNotContain(sent, e => e.Name == EventLogName.level_finish);
        Assert.Equal([ButtonID.skipLevel_btn], PressedIds());
    }

    [Fact]
    public void Skip_ResetsTheUndoStock_AndAReplayRebuildsTheLevelSkippedTo()
    {
        BootWith(level: 4, undos: 2);
        VideosReady();

        Press(SkipButton);
        WatchTheVideo();
        Assert.Equal(5, SaveData.CountUndo);
        Controller.Replay();
        Host.RunFrames(2);

        Assert.Equal("LEVEL 6", Scene.Label.Value);
        Assert.Equal(5, SaveData.LevelUnlocked);
    }

    public enum Booster
    {
        Shake,
        Lift,
        Bomb,
        Undo,
        Skip,
    }

    [Theory]
    [InlineData(Booster.Shake, AdViewer.Close)]
    [InlineData(Booster.Lift, AdViewer.Close)]
    [InlineData(Booster.Bomb, AdViewer.Close)]
    [InlineData(Booster.Undo, AdViewer.Close)]
    [InlineData(Booster.Skip, AdViewer.Close)]
    [InlineData(Booster.Shake, AdViewer.Fail)]
    [InlineData(Booster.Lift, AdViewer.Fail)]
    [InlineData(Booster.Bomb, AdViewer.Fail)]
    [InlineData(Booster.Undo, AdViewer.Fail)]
    [InlineData(Booster.Skip, AdViewer.Fail)]
    public void AVideoClosedEarlyOrFailingToShow_GrantsNothing(Booster booster, AdViewer viewer)
    {
        BootWith(level: 2, shakes: 0, undos: 0);
        VideosReady(viewer);
        Tap(0);
        Tap(0);
        float mouth = Scene.Mouth.Transform.Position.Y;
        int balls = LiveBalls();

        Press(booster switch
        {
            Booster.Shake => ShakeButton,
            Booster.Lift => LiftButton,
            Booster.Bomb => BombButton,
            Booster.Undo => UndoButton,
            _ => SkipButton,
        });
        if (viewer == AdViewer.Close) WatchTheVideo();
        Host.RunFor(1f);

        Assert.Equal(viewer == AdViewer.Close ? 1 : 0, VideosShown);
        Assert.Equal(0, SaveData.CountShake);
        Assert.Equal(0, SaveData.CountUndo);
        Assert.Equal(2, SaveData.LevelUnlocked);
        Assert.Equal("LEVEL 3", Scene.Label.Value);
        Assert.Equal(mouth, Scene.Mouth.Transform.Position.Y, 4);
        Assert.Equal(balls, LiveBalls());
        Assert.DoesNotContain(Effects, e => e.Effect is "shake" or "lift" or "bomb");
        Assert.Equal(2, Controller.UndoStack.Count);
        // Nothing granted, and the player is told why.
        Assert.True(NoticeShown);
        Assert.Equal(HomePanel.VideoUnrewardedText, NoticeText);
    }

    [Fact]
    public void AShakeWithAnEmptyStock_ReadsTheStockOnEveryPress()
    {
        BootWith(shakes: 0);
        Tap(0);
        Press(ShakeButton);
        Host.RunFor(2f);
        Prefs.SetInt("countShake", 1);

        Press(ShakeButton);
        Host.RunFor(0.5f);

        Assert.Single(TimesOf("shake"));
        Assert.Equal(0, SaveData.CountShake);
    }
}
