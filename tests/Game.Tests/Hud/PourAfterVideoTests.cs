namespace Pourbox.Game.Tests.Hud;

/// <summary>Balls poured straight after a rewarded video fall like any other, and the level can be won.</summary>
public sealed class PourAfterVideoTests : HudFixture
{
    [Fact]
    public void ABallPouredRightAfterAVideo_FallsIntoTheBox_AndTheLevelIsWon()
    {
        BootWith(shakes: 0);
        VideosReady();
        Tap(0);
        Press(ShakeButton);
        WatchTheVideo();

        PourEverything();
        Assert.True(RunUntilWon(), $"the level was not won: {Controller.ListBallInside.Count} of {Controller.BallsCondition} inside");
        foreach (var ball in Pourbox.Engine.Objects.EngineObject.FindObjectsOfType<Ball>())
            if (ball.SceneObject.ActiveInHierarchy)
                Assert.True(ball.Transform.Position.Y < LevelScene.SpawnPoint.Y - 0.2f, "a ball hangs at the spout");
    }
}
