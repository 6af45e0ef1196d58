using Pourbox.Game.Tests.Hud;
using Pourbox.Platform.Ads;

namespace Pourbox.Game.Tests.Regression;

/// <summary>Boosters that failed without a word, and a hint that outlived its reason: each now tells the player.</summary>
public sealed class BoosterFeedbackTests : HudFixture
{
    [Theory]
    [InlineData(AdViewer.Close)]
    [InlineData(AdViewer.Fail)]
    public void AVideoThatEarnsNothing_SaysSo(AdViewer viewer)
    {
        BootWith();
        VideosReady(viewer);
        Tap(0);
        Press(BombButton);
        Assert.True(Host.RunUntil(() => AdNetworks.Viewing is null, 5f), "the video never ended");
        Host.RunFor(LevelManager.VideoVerdictDelay + 0.2f);

        Assert.Empty(TimesOf("bomb"));
        Assert.True(NoticeShown, "nothing told the player that the video earned nothing");
        Assert.Equal(HomePanel.VideoUnrewardedText, NoticeText);
    }

    [Fact]
    public void AVideoWatchedToTheEnd_ShowsNoNotice()
    {
        BootWith();
        VideosReady();
        Tap(0);
        Press(BombButton);
        WatchTheVideo();
        Host.RunFor(LevelManager.VideoVerdictDelay + 0.2f);

        Assert.Single(TimesOf("bomb"));
        Assert.False(NoticeShown);
    }

    [Fact]
    public void ALiftAskedForWithNoVideo_ShowsAsUsed_UntilTheNextLevel()
    {
        BootWith();
        Tap(0);
        Press(LiftButton);
        Host.RunFrames(2);

        Assert.True(Controller.LiftUsed);
        Assert.False(LiftButton.IsInteractable(), "a spent lift still looks as if it could be pressed");
        Assert.Equal(HomePanel.LiftUsedCaption, Panel.liftCaption!.Value);

        Controller.Replay();
        Host.RunFrames(2);
        Assert.True(LiftButton.IsInteractable());
        Assert.Equal(HomePanel.LiftCaption, Panel.liftCaption.Value);
    }

    [Fact]
    public void ASkipPaidForAsTheLevelIsWon_IsKept_AndTheNextSkipNeedsNoVideo()
    {
        BootWith();
        PourUntilFinishing();
        Assert.True(RunUntilWon(), "the level was not won");
        // The video's reward reaches the level only now, once it is won.
        Controller.SkipRewarded();
        Assert.Equal(1, SaveData.LevelUnlocked);
        Assert.True(Controller.SkipKept);
        Assert.True(NoticeShown, "the paid skip vanished without a word");
        Assert.Equal(LevelManager.SkipKeptText, NoticeText);

        Host.RunFor(2f);
        Click(Scene.Next);
        Host.RunFor(2f);
        int shown = VideosShown;
        Tap(0);
        Press(SkipButton);
        Assert.Equal(shown, VideosShown);
        Assert.Equal(2, SaveData.LevelUnlocked);
        Assert.Equal("LEVEL 3", Scene.Label.Value);
        Assert.False(Controller.SkipKept);
    }

    [Fact]
    public void TheHint_IsCalledOff_WhenABallIsBackInTheTray()
    {
        BootWith();
        GetStuck();
        // The stuck spell has begun and its hint is on its way.
        Assert.True(Host.RunUntil(() => Panel.IsText, 1f), "no hint was scheduled");
        Assert.False(HintShown);
        // An undo gives the newest ball back to the tray: the player is no longer stuck.
        Press(UndoButton);
        Assert.False(Controller.AllPoured);

        Host.RunFor(HomePanel.HintDelay);
        Assert.False(HintShown, "\"So Close!\" showed with a ball back in the tray");
        Assert.False(Panel.IsText);
    }

    [Theory]
    [InlineData(5, 5, HomePanel.ShakeHintText)]
    [InlineData(0, 5, HomePanel.UndoHintText)]
    public void TheHint_NamesAFreeBooster_WhileOneIsInStock(int shakes, int undos, string hint)
    {
        BootWith(shakes: shakes, undos: undos);
        GetStuck();
        Host.RunFor(HomePanel.HintDelay + 0.2f);

        Assert.True(HintShown);
        Assert.Equal(hint, Panel.Tuts!.Value);
        Assert.Same(shakes > 0 ? ShakeButton.SceneObject : UndoButton.SceneObject, Panel.ItemTuts);
    }

    [Fact]
    public void WithNoFreeBoosterLeft_TheHintNamesAVideoBooster()
    {
        BootWith(shakes: 0, undos: 0);
        GetStuck();
        Host.RunFor(HomePanel.HintDelay + 0.2f);

        Assert.True(HintShown);
        Assert.Contains(Panel.Tuts!.Value, new[] { HomePanel.LiftHintText, HomePanel.BombHintText });
    }

    [Fact]
    public void TheOverflowWarning_AndTheHint_HaveTheirOwnPlaces()
    {
        BootWith();
        GetStuck();
        Host.RunFor(HomePanel.HintDelay + 0.2f);
        var cues = EngineObject.FindObjectOfType<LevelCues>()!;
        Assert.True(cues.Warning, "the overflow warning is not showing");
        Assert.True(HintShown);

        var warning = ScreenBounds(cues.warning!);
        var hint = ScreenBounds(Panel.Tuts!.RectTransform);
        Assert.False(Overlap(warning, hint), $"\"TOO FULL!\" at {warning} overlaps the hint at {hint}");
    }

    private static (float X0, float Y0, float X1, float Y1) ScreenBounds(Pourbox.Engine.UI.RectTransform rt)
    {
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        rt.GetWorldCorners(corners);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
        {
            x0 = MathF.Min(x0, c.X);
            y0 = MathF.Min(y0, c.Y);
            x1 = MathF.Max(x1, c.X);
            y1 = MathF.Max(y1, c.Y);
        }
        return (x0, y0, x1, y1);
    }

    private static bool Overlap((float X0, float Y0, float X1, float Y1) a, (float X0, float Y0, float X1, float Y1) b) =>
        a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1;
}
