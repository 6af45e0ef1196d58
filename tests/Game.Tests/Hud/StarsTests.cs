using Pourbox.Engine.Preferences;

namespace Pourbox.Game.Tests.Hud;

/// <summary>The stars of a win: what the play showed and the boosters cost, the best kept per level, and how the panel shows them.</summary>
public sealed class StarsTests : HudFixture
{
    public enum Help { None, ShakeFromStock, UndoFromStock, ShakeByVideo, LiftByVideo }

    [Theory]
    [InlineData(Help.None, 3, "3 stars: clean pour, room to spare")]
    [InlineData(Help.ShakeFromStock, 2, "2 stars: clean pour, room to spare, with boosters")]
    [InlineData(Help.UndoFromStock, 2, "2 stars: clean pour, room to spare, with boosters")]
    [InlineData(Help.ShakeByVideo, 1, "1 star: clean pour, room to spare, with a video booster")]
    [InlineData(Help.LiftByVideo, 1, "1 star: clean pour, room to spare, with a video booster")]
    public void AWin_IsWorthTheStarsOfWhatItsBoostersCost(Help help, int stars, string caption)
    {
        BootWith(shakes: help == Help.ShakeByVideo ? 0 : 5);
        if (help is Help.ShakeByVideo or Help.LiftByVideo) VideosReady();
        Tap(0);
        Tap(0);
        switch (help)
        {
            case Help.ShakeFromStock:
            case Help.ShakeByVideo:
                Press(ShakeButton);
                break;
            case Help.UndoFromStock:
                Press(UndoButton);
                break;
            case Help.LiftByVideo:
                Press(LiftButton);
                break;
        }
        if (help is Help.ShakeByVideo or Help.LiftByVideo) WatchTheVideo();

        PourEverything();
        Assert.True(RunUntilWon(), $"the level was not won: {Controller.ListBallInside.Count} of {Controller.BallsCondition} inside, mouth {(Controller.IsCollision ? "full" : "clear")}, all poured {Controller.AllPoured}");

        Assert.Equal(stars, Controller.StarsWon);
        Assert.Equal(stars, SaveData.BestStars(0));
        var view = Scene.WinPanel.GetComponentInChildren<WinStars>()!;
        Assert.Equal(caption, view.caption!.Value);

        // The earned stars land one by one, a chime each.
        Host.RunFor(WinStars.FirstLanding + 0.5f * WinStars.LandingStep);
        Assert.Equal(1, view.Landed);
        Host.RunFor(3 * WinStars.LandingStep + WinStars.LandingSeconds);
        Assert.Equal(stars, view.Landed);
        Assert.Equal(stars, view.chime!.PlayCount);
        for (int i = 0; i < view.stars.Length; i++)
        {
            Assert.Same(i < stars ? view.earnedSprite : view.missedSprite, view.stars[i].Sprite);
            Assert.Equal(1f, view.stars[i].Transform.LocalScale.X, 3);
        }
    }

    [Theory]
    [InlineData(false, false, false, BoosterPay.None, 3, "3 stars: clean pour, room to spare")]
    [InlineData(true, false, false, BoosterPay.None, 2, "2 stars: balls missed the box, room to spare")]
    [InlineData(false, true, false, BoosterPay.None, 2, "2 stars: clean pour, the top filled up")]
    [InlineData(true, true, false, BoosterPay.None, 1, "1 star: balls missed the box, the top filled up")]
    [InlineData(false, false, true, BoosterPay.None, 2, "2 stars: clean pour, room to spare, after a restart")]
    [InlineData(true, true, true, BoosterPay.None, 1, "1 star: balls missed the box, the top filled up, after a restart")]
    [InlineData(false, false, false, BoosterPay.Stock, 2, "2 stars: clean pour, room to spare, with boosters")]
    [InlineData(true, false, false, BoosterPay.Stock, 1, "1 star: balls missed the box, room to spare, with boosters")]
    [InlineData(false, false, false, BoosterPay.Video, 1, "1 star: clean pour, room to spare, with a video booster")]
    public void AScore_CountsWhatThePlayShowed_AndSaysWhy(bool missed, bool topFilled, bool restarted, BoosterPay help, int stars, string reason)
    {
        var score = new StarScore(missed, topFilled, restarted, help);
        Assert.Equal(stars, score.Stars);
        Assert.Equal(reason, score.Reason);
    }

    [Fact]
    public void AHastyPourOfABigLevel_FillsTheTop_WhileTappingBallByBall_KeepsItClear()
    {
        // Holding every item at once pours a stream faster than the pile takes it in.
        BootWith(level: 140);
        PourEverything();
        Assert.True(Controller.Score.TopFilled, "holding everything never filled the top");

        Controller.Replay();
        Host.RunFrames(2);
        Assert.False(Controller.Score.TopFilled);
        Assert.True(Controller.Score.Restarted, "a replay of the level being played is a restart");
        // One ball at a time, each let fall before the next.
        for (int i = 0; i < 12; i++)
        {
            Tap(0);
            Host.RunFor(0.5f);
        }
        Assert.False(Controller.Score.TopFilled, "a steady pour filled the top");
    }

    [Fact]
    public void ABallThatMissesTheBox_CostsAStar()
    {
        BootWith();
        Tap(0);
        Host.RunFrames(30);
        Assert.False(Controller.Score.Missed);
        var ball = Controller.UndoStack[0];
        // Dropped beside the box, onto the surface that sends missed balls back.
        ball.Transform.Position = new System.Numerics.Vector3(1.6f, 0.3f, 0f);
        Assert.True(Host.RunUntil(() => Controller.Score.Missed, 3f), "the missed ball was never counted");
        PourEverything();
        Assert.True(RunUntilWon(), "the level was not won");
        Assert.Equal(2, Controller.StarsWon);
        Assert.StartsWith("2 stars: balls missed the box", Scene.WinPanel.GetComponentInChildren<WinStars>()!.caption!.Value);
    }

    [Fact]
    public void TheBestStars_AreKeptPerLevel_AndNeverLowered_AndThePanelShowsThem()
    {
        BootWith(shakes: 5);
        SaveData.RecordStars(1, 1);
        Prefs.SetInt("bestStars_0", 3);
        Tap(0);
        Press(ShakeButton);
        PourEverything();
        Assert.True(RunUntilWon(), "the level was not won");

        Assert.Equal(2, Controller.StarsWon);
        Assert.Equal(3, SaveData.BestStars(0));
        Assert.Equal("BEST: 3 STARS", Scene.WinPanel.GetComponentInChildren<WinStars>()!.best!.Value);

        // Another level's best is its own.
        Assert.Equal(1, SaveData.BestStars(1));
        Assert.Equal(2, SaveData.RecordStars(1, 2));
        Assert.Equal(2, SaveData.RecordStars(1, 1));
        Assert.Equal(0, SaveData.BestStars(2));
    }

    [Fact]
    public void ResettingTheProgress_ForgetsTheStars()
    {
        BootWith();
        SaveData.RecordStars(0, 3);
        SaveData.RecordStars(LevelManager.LevelCount - 1, 2);

        SaveData.ResetProgress();

        Assert.Equal(0, SaveData.BestStars(0));
        Assert.Equal(0, SaveData.BestStars(LevelManager.LevelCount - 1));
        Assert.False(Prefs.HasKey("bestStars_0"));
    }

    [Fact]
    public void AStoredBestOutOfRange_ReadsWithinZeroToThree()
    {
        BootWith();
        Prefs.SetInt("bestStars_4", 9);
        Prefs.SetInt("bestStars_5", -2);
        Assert.Equal(3, SaveData.BestStars(4));
        Assert.Equal(0, SaveData.BestStars(5));
    }

    [Fact]
    public void TheNextLevel_StartsWithoutTheLastLevelsBoosters()
    {
        BootWith(shakes: 5);
        Tap(0);
        Press(ShakeButton);
        Assert.Equal(BoosterPay.Stock, Controller.Helped);
        PourEverything();
        Assert.True(RunUntilWon(), "the level was not won");

        Host.RunFor(2f);
        Click(Scene.Next);
        Assert.Equal(BoosterPay.None, Controller.Helped);
        Assert.Equal(1, Controller.LevelPlayed);
    }

    [Fact]
    public void WinningTheLastLevel_HasAMomentOfItsOwn()
    {
        BootWith(level: LevelManager.LevelCount - 1);
        int kind = Controller.LevelAsset!.data[0].idBall;
        var material = ResourceData.Instance!.BallData!.ballsData[kind].prefabBall.GetComponent<Pourbox.Engine.Rendering.MeshRenderer>()!.SharedMaterial!;
        var colour = material.Color;
        PourEverything();
        Assert.True(RunUntilWon(), "the last level was not won");
        var view = Scene.WinPanel.GetComponentInChildren<WinStars>()!;
        var celebration = Pourbox.Engine.Objects.EngineObject.FindObjectOfType<WinCelebration>()!;

        Assert.Equal("ALL 250 LEVELS DONE!", view.title!.Value);
        Assert.Equal("ROUND TWO STARTS AT LEVEL 1", view.caption!.Value);
        Assert.True(celebration.Glowing);
        Host.RunFor(3 * WinCelebration.WrapBurstStep);
        Assert.Equal(3, celebration.BurstsDone);
        Host.RunFor(WinCelebration.GlowSeconds);
        Assert.False(celebration.Glowing);
        Assert.Equal(colour, material.Color);

        // The next win is an ordinary one again.
        Host.RunFor(2f);
        Click(Scene.Next);
        Assert.Equal("LEVEL 1", Scene.Label.Value);
        PourEverything();
        Assert.True(RunUntilWon(), "the first level was not won");
        Assert.Equal("LEVEL COMPLETE!", view.title.Value);
        Host.RunFor(3 * WinCelebration.WrapBurstStep);
        Assert.Equal(1, celebration.BurstsDone);
    }
}
