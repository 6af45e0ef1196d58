using Kel.Observer;
using Pourbox.Engine.Rendering;
using Pourbox.Game.Tests.Hud;
using static EventKey;

namespace Pourbox.Game.Tests.Rules;

/// <summary>
/// The mouth, the bombs and the balls at the edges of a level: a level torn down while the mouth is red
/// leaves the band its own colour, bombs that go off while the level finishes take nothing, and a ball
/// poured again clicks again.
/// </summary>
public sealed class MouthBombBallTests : HudFixture
{
    private Material MouthMaterial => Scene.Mouth.GetComponent<MeshRenderer>()!.SharedMaterial!;

    [Fact]
    public void ALevelTornDownWhileTheMouthIsRed_LeavesTheBandItsOwnColour()
    {
        BootWith(level: 2);
        var clear = MouthMaterial.Color;
        Tap(0);
        JamTheMouth();
        Host.Step();
        Assert.NotEqual(clear, MouthMaterial.Color);
        var material = MouthMaterial;

        EngineObject.Destroy(Scene.Mouth.SceneObject);
        Host.Step();

        // The band's material is shared with the next build of the box.
        Assert.Equal(clear, material.Color);
    }

    [Fact]
    public void BombsGoingOffWhileTheLevelFinishes_TakeNoBall_AndGiveNothingBack()
    {
        BootWith(level: 0);
        PourUntilFinishing();
        var balls = EngineObject.FindObjectsOfType<Ball>().Where(b => b.SceneObject.ActiveInHierarchy).ToList();
        int inside = Controller.ListBallInside.Count;
        var labels = Items.Select(i => i.Label).ToList();

        EventDispatcher.Instance.Dispatch(new BoomExplosive());
        Host.Step();

        Assert.All(balls, b => Assert.True(b.SceneObject.ActiveInHierarchy, "a ball was blasted away during the finish"));
        Assert.Equal(inside, Controller.ListBallInside.Count);
        Assert.Equal(labels, Items.Select(i => i.Label).ToList());
        Assert.True(RunUntilWon(5f), "the level was not won");
    }

    [Fact]
    public void ABallPouredAgain_ClicksAgain_AtItsFirstContact()
    {
        BootWith(level: 0);
        PourUntilFinishing();
        Host.RunFor(1f);
        var clicked = EngineObject.FindObjectsOfType<Ball>().Where(b => b.IsSounded).ToHashSet();
        Assert.NotEmpty(clicked);

        Controller.Replay();
        Host.Step();
        int again = 0;
        float end = Now + 20f;
        while (!Controller.AllPoured && Now < end)
        {
            Tap(0);
            var ball = Controller.UndoStack[0].GetComponent<Ball>()!;
            // Fresh from the pool: it has touched nothing in this pour yet.
            if (clicked.Contains(ball))
            {
                again++;
                Assert.False(ball.IsSounded, "a ball poured again is silent: it kept its last pour's click");
            }
            Host.RunFor(0.3f);
        }
        Assert.True(again > 0, "no ball that clicked was poured again");
    }

    [Fact]
    public void ABallUndoneWhileInTheMouth_FreesItAtOnce_AndIsNotCountedInside()
    {
        BootWith(level: 2);
        var clear = MouthMaterial.Color;
        Tap(0);
        var ball = JamTheMouth();
        Host.Step();
        Assert.Single(Scene.Mouth.Occupants);
        int counted = Controller.CountBallInBox;

        Press(UndoButton);
        Host.Step();

        Assert.False(ball.ActiveInHierarchy);
        Assert.Empty(Scene.Mouth.Occupants);
        Assert.False(Controller.IsCollision);
        Assert.Equal(clear, MouthMaterial.Color);
        Host.RunFor(0.5f);
        Assert.Equal(counted, Controller.CountBallInBox);
        Assert.DoesNotContain(ball.InstanceId, Controller.ListBallInside);
    }

    [Fact]
    public void AReplayDuringAShake_StandsTheBoxStillAtOnce_ForTheWholeOfTheShakesTime()
    {
        BootWith(level: 0);
        var box = Controller.BoxInstance!;
        var rest = box.Transform.Rotation;
        EventDispatcher.Instance.Dispatch(new ShakeBox());
        Host.RunFor(0.3f);
        Assert.NotEqual(rest, box.Transform.Rotation);

        Controller.Replay();
        for (int frame = 0; frame < 90; frame++)
        {
            Host.Step();
            Assert.True(rest == box.Transform.Rotation, $"the box still shakes {frame + 1} frames into the new build");
        }
    }

    [Fact]
    public void AReplayWhileABallIsInTheMouth_CountsEveryBallOfTheNextPour()
    {
        BootWith(level: 0);
        Tap(0);
        JamTheMouth();
        Host.Step();

        Controller.Replay();
        Host.Step();
        Assert.Empty(Scene.Mouth.Occupants);
        PourUntilFinishing();

        Assert.True(RunUntilWon(5f), $"the level was not won: {Controller.ListBallInside.Count} of {Controller.BallsCondition} counted inside");
    }
}
