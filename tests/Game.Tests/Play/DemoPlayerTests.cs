using System.Numerics;
using Pourbox.Engine.Hosting;

namespace Pourbox.Game.Tests.Play;

/// <summary>The game playing by itself: on one level, or on through the levels.</summary>
public sealed class DemoPlayerTests
{
    private static HeadlessGame Start(DemoPlayer demo) =>
        new(new HostOptions { EchoLog = false, Seed = 7, InputScript = demo.Step });

    [Fact]
    public void PlayingOn_TapsNextAfterEachWin_AndGoesThroughTheLevels()
    {
        var demo = new DemoPlayer(playOn: true);
        using var game = Start(demo);
        var scene = game.Build(0);

        Assert.True(game.Host.RunUntil(() => scene.Controller.CurrentLevel >= 2 && scene.Label.Value == "LEVEL 3", 120f),
            $"the demo stayed on {scene.Label.Value}");
        Assert.Equal(2, demo.NextTaps);
        Assert.Equal(0, demo.LevelsLeft);
        Assert.Equal(2, SaveData.LevelUnlocked);
    }

    [Fact]
    public void ThePlainDemo_StaysOnItsLevel_AfterTheWin()
    {
        var demo = new DemoPlayer(playOn: false);
        using var game = Start(demo);
        var scene = game.Build(0);

        Assert.True(game.Host.RunUntil(() => scene.WinPanel.SceneObject.ActiveSelf, 60f), "the demo did not win its level");
        game.Host.RunFor(5f);
        Assert.Equal("LEVEL 1", scene.Label.Value);
        Assert.Equal(0, demo.NextTaps);
    }

    [Fact]
    public void PlayingOn_LeavesALevelItCannotWin_ForTheNext_WithoutTouchingProgress()
    {
        var demo = new DemoPlayer(playOn: true, stuckSeconds: 3f);
        using var game = Start(demo);
        var scene = game.Build(0);
        // The mouth far from the box: no ball is ever counted in, so holding Space never wins.
        scene.Controller.triggerBall!.Position = new Vector3(0, 40, 0);

        Assert.True(game.Host.RunUntil(() => scene.Label.Value == "LEVEL 2", 60f), $"the demo stayed on {scene.Label.Value}");
        Assert.Equal(1, demo.LevelsLeft);
        Assert.Equal(0, SaveData.LevelUnlocked);
    }
}
