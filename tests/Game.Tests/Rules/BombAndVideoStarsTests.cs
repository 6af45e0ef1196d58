using Pourbox.Engine.Rendering;
using Pourbox.Game.Tests.Hud;

namespace Pourbox.Game.Tests.Rules;

/// <summary>
/// The bomb and the undo refill, both paid by a video: a blast frees a jammed mouth so the level can be
/// won, and a win helped by either is worth one star, never three.
/// </summary>
public sealed class BombAndVideoStarsTests : HudFixture
{
    private Material MouthMaterial => Scene.Mouth.GetComponent<MeshRenderer>()!.SharedMaterial!;

    [Fact]
    public void ABombPaidByAVideo_FreesAJammedMouth_AndTheLevelIsWonWithOneStar()
    {
        BootWith(level: 2);
        var clear = MouthMaterial.Color;
        GetStuck();
        Host.RunFor(LevelCues.RestSeconds + 0.1f);
        Assert.NotEqual(clear, MouthMaterial.Color);
        Assert.True(Controller.cues!.Warning);
        VideosReady();

        Press(BombButton);
        WatchTheVideo();
        Host.RunFor(LevelManager.BombDelay + 0.1f);

        Assert.Single(TimesOf("bomb"));
        Assert.False(Controller.IsCollision);
        Assert.Empty(Scene.Mouth.Occupants);
        Assert.Equal(clear, MouthMaterial.Color);
        Host.Step();
        Assert.False(Controller.cues.Warning);
        Assert.False(Controller.OutOfBall);

        PourUntilFinishing();
        Assert.True(RunUntilWon(5f), "the level was not won after the blast");
        Assert.Equal(1, Controller.StarsWon);
        Assert.Equal(BoosterPay.Video, Controller.LastScore.Help);
    }

    public enum PaidByVideo { Bomb, UndoRefill }

    [Theory]
    [InlineData(PaidByVideo.Bomb)]
    [InlineData(PaidByVideo.UndoRefill)]
    public void AWinHelpedByAVideoBooster_IsWorthOneStar(PaidByVideo booster)
    {
        BootWith(level: 0, undos: 0);
        VideosReady();
        Tap(0);
        Tap(0);
        Assert.Equal(3, Controller.Score.Stars);

        Press(booster == PaidByVideo.Bomb ? BombButton : UndoButton);
        WatchTheVideo();
        Host.RunFor(LevelManager.RewardDelay + 0.1f);
        if (booster == PaidByVideo.UndoRefill) Assert.Equal(LevelManager.UndoRefill, SaveData.CountUndo);
        else Assert.Single(TimesOf("bomb"));
        Assert.Equal(BoosterPay.Video, Controller.Helped);

        PourUntilFinishing();
        Assert.True(RunUntilWon(5f), "the level was not won");
        Assert.Equal(1, Controller.StarsWon);
        Assert.Equal(1, SaveData.BestStars(0));
        var view = Scene.WinPanel.GetComponentInChildren<WinStars>()!;
        // Whatever else the pour showed, the video booster is why.
        Assert.StartsWith("1 star: ", view.caption!.Value);
        Assert.EndsWith(", with a video booster", view.caption.Value);
    }
}
