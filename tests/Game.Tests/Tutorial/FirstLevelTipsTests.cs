using Pourbox.Game.Tests.Play;

namespace Pourbox.Game.Tests.Tutorial;

/// <summary>The first levels' tips: shown by what the player does, gone once done, never after the third level unless asked for.</summary>
public sealed class FirstLevelTipsTests : LevelPlayFixture
{
    private static FirstLevelTips Tips => EngineObject.FindObjectOfType<FirstLevelTips>()!;

    [Fact]
    public void TheFirstLevel_ShowsHoldToPour_UntilThePlayerPours_ThenKeepTheTopClear_WhileTheMouthCrowds()
    {
        Boot();
        Host.RunFrames(2);
        Assert.True(Tips.PourTipShown, "no \"Hold to pour\" on the first level");
        Assert.True(Tips.hand!.SceneObject.ActiveSelf);
        Assert.False(Tips.TopTipShown);

        // A ball held resting in the mouth: the top is not clear.
        Tap(0);
        Host.RunFrames(2);
        Assert.False(Tips.PourTipShown);
        Assert.False(Tips.hand.SceneObject.ActiveSelf);
        var ball = Controller.UndoStack[0];
        var body = ball.GetComponent<Pourbox.Engine.Physics.Rigidbody>()!;
        body.IsKinematic = true;
        float radius = ball.GetComponent<Pourbox.Engine.Physics.SphereCollider>()!.Radius * ball.Transform.LossyScale.X;
        var mouth = Scene.Mouth.Transform.Position;
        ball.Transform.Position = mouth with { Y = mouth.Y - LevelScene.MouthSize.Y / 2 - radius + 0.05f };
        Assert.True(Host.RunUntil(() => Tips.TopTipShown, 2f), "\"Keep the top clear\" never showed with a ball resting in the mouth");

        // Let go, it drops into the box: the top is clear, and the tip has done its work.
        body.IsKinematic = false;
        Assert.True(Host.RunUntil(() => !Tips.TopTipShown, 3f), "the tip stayed after the top was cleared");
        PourEverything();
        Assert.True(RunUntilWon(), "the level was not won");
        Assert.False(Tips.TopTipShown);
        Assert.False(FirstLevelTips.Done);
    }

    [Fact]
    public void KeepTheTopClear_StepsAside_WhileTheCardOfWaysOnShows()
    {
        Boot();
        Tap(0);
        Host.RunFrames(2);
        var ball = Controller.UndoStack[0];
        ball.GetComponent<Pourbox.Engine.Physics.Rigidbody>()!.IsKinematic = true;
        var mouth = Scene.Mouth.Transform.Position;
        ball.Transform.Position = mouth with { Y = mouth.Y - LevelScene.MouthSize.Y / 2 };
        Assert.True(Host.RunUntil(() => Tips.TopTipShown, 2f), "\"Keep the top clear\" never showed with a ball held in the mouth");

        // Everything poured with the mouth still held: the card of ways on takes over from the tip.
        PourEverything();
        var card = EngineObject.FindObjectOfType<OverflowPanel>()!;
        Assert.True(Host.RunUntil(() => card.Shown, OverflowPanel.StuckSeconds + 2f), "no card of ways on showed");
        Assert.False(Tips.TopTipShown, "\"Keep the top clear\" stayed under the card of ways on");
    }

    [Fact]
    public void AfterTheThirdLevelIsWon_NoTipShows_UntilTheSettingsAskForThemAgain()
    {
        Boot(storedLevel: 2);
        Host.RunFrames(2);
        Assert.True(Tips.PourTipShown);
        PourEverything();
        Assert.True(RunUntilWon(), "the third level was not won");
        Assert.True(FirstLevelTips.Done);

        Host.RunFor(2f);
        Click(Scene.Next);
        Host.RunFrames(2);
        Assert.False(Tips.PourTipShown, "a tip showed after the third level");

        Tips.Again();
        Controller.Replay();
        Host.RunFrames(2);
        Assert.True(Tips.PourTipShown, "the tips did not show again when asked for");
    }

    [Fact]
    public void ALaterLevel_ShowsNoTip()
    {
        Boot(storedLevel: 5);
        Host.RunFrames(2);
        Assert.False(Tips.PourTipShown);
        Assert.False(Tips.hand!.SceneObject.ActiveSelf);
    }
}
