namespace Pourbox.Game.Tests.Hud;

/// <summary>A skip goes on from the level on screen, also one reached by a developer jump.</summary>
public sealed class SkipAfterJumpTests : HudFixture
{
    [Fact]
    public void ASkip_AfterALoadedLevel_GoesToTheLevelAfterIt_AndProgressFollows()
    {
        Pourbox.Engine.App.Application.IsDevelopment = true;
        BootWith(level: 4);
        Controller.inputLevel!.Value = "20";
        Controller.LoadLevelHack();
        Host.Step();
        Assert.Equal("LEVEL 21", Scene.Label.Value);

        VideosReady();
        Press(SkipButton);
        WatchTheVideo();
        Host.Step();

        Assert.Equal("LEVEL 22", Scene.Label.Value);
        Assert.Equal(21, Controller.CurrentLevel);
        Assert.Equal(21, SaveData.LevelUnlocked);
    }
}
