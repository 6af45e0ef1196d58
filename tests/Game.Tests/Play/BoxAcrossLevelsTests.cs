using Kel.Observer;
using static EventKey;

namespace Pourbox.Game.Tests.Play;

/// <summary>The box is kept from one build to the next while the kind of box stays the same.</summary>
public sealed class BoxAcrossLevelsTests : LevelPlayFixture
{
    [Fact]
    public void Replay_KeepsTheBox_BackAtItsTemplatePose_AfterAShake()
    {
        Boot(0);
        var box = Controller.BoxInstance!;
        var start = (box.Transform.Position, box.Transform.Rotation);
        EventDispatcher.Instance.Dispatch(new ShakeBox());
        Host.RunFor(0.4f);
        Assert.NotEqual(start.Rotation, box.Transform.Rotation);

        Controller.Replay();
        Host.RunFor(1.5f);

        Assert.Same(box, Controller.BoxInstance);
        Assert.False(box.IsDestroyed);
        Assert.Equal(start.Position, box.Transform.Position);
        Assert.Equal(start.Rotation, box.Transform.Rotation);
    }

    [Fact]
    public void NextLevel_InTheSameKindOfBox_KeepsIt_AndAnotherKindGetsANewOne()
    {
        // Levels 1 to 3 use the crate, level 4 the tub.
        Boot(1);
        var crate = Controller.BoxInstance!;

        SaveData.LevelUnlocked = 2;
        Controller.NextLevelHack();
        Host.Step();
        Assert.Same(crate, Controller.BoxInstance);

        Controller.NextLevelHack();
        Host.Step();
        Assert.NotSame(crate, Controller.BoxInstance);
        Assert.True(crate.IsDestroyed);
        Assert.Single(EngineObject.FindObjectsOfType<Box>());
    }

    [Fact]
    public void AKeptBox_StillHoldsTheBallsOfTheNextPour()
    {
        Boot(0);
        var box = Controller.BoxInstance!;
        Controller.Replay();
        Host.Step();

        PourEverything();
        Assert.True(RunUntilWon(), "the level poured into the kept box was not won");
        Assert.Same(box, Controller.BoxInstance);
    }
}
