using System.Numerics;
using Pourbox.Engine.Preferences;

namespace Pourbox.Game.Tests.Play;

/// <summary>The finer rules of a level: first launch, give-backs during the finish, hints, sounds, developer jumps.</summary>
public sealed class LevelRulesTests : LevelPlayFixture
{
    [Fact]
    public void AFirstLaunch_GrantsFiveShakes_AndALaterLaunchKeepsTheStock()
    {
        Boot(0);
        Assert.Equal(5, SaveData.CountShake);
        Assert.False(SaveData.FirstTimePlay);
    }

    [Fact]
    public void ALaterLaunch_LeavesTheShakeStockAsStored()
    {
        Prefs.SetInt("firstTimePlay", 1);
        Prefs.SetInt("countShake", 2);
        Boot(0);
        Assert.Equal(2, SaveData.CountShake);
    }

    [Fact]
    public void ABallGivenBackWhileFinishing_CancelsTheWin_AndTheSlotMayPourItAgain()
    {
        Boot(0);
        PourEverything();
        Assert.True(Host.RunUntil(() => Controller.IsFinish, 10f));

        // A ball bounces out onto the recycle surface before the win lands.
        var ball = Controller.UndoStack[0];
        ball.Transform.Position = new Vector3(2.5f, 0.3f, 0f);
        Assert.True(Host.RunUntil(() => !Controller.IsFinish, 1f), "the give-back did not cancel the finish");
        Host.RunFor(1.5f);
        Assert.False(Won);
        Assert.Equal("1", Label(0));

        Tap(0);
        Assert.True(RunUntilWon(10f), "the level was not won once the ball was poured again");
    }

    [Fact]
    public void AnEmptySlot_StillAsksAtATap_ButPoursNothing()
    {
        Boot(0);
        PourEverything();
        int poured = Poured(0);

        Tap(0);

        Assert.Equal(poured, Poured(0));
        Assert.Equal("0", Label(0));
        Assert.True(Controller.IsSpawned);
    }

    [Fact]
    public void TheHintItem_PulsesUntilTheFirstPour()
    {
        Boot(5);
        var hinted = Items[Controller.ItemPop];
        var scales = new List<float>();
        for (int i = 0; i < 150; i++)
        {
            Host.Step();
            scales.Add(hinted.Transform.LocalScale.X);
        }
        Assert.Contains(scales, s => s > 1.05f);

        Tap(Controller.ItemPop);
        Host.RunFor(1f);
        scales.Clear();
        for (int i = 0; i < 150; i++)
        {
            Host.Step();
            scales.Add(hinted.Transform.LocalScale.X);
        }
        Assert.All(scales, s => Assert.Equal(1f, s, 3));
    }

    [Fact]
    public void ABall_ClicksOnce_AtItsFirstContactWithSomethingOtherThanTheBox()
    {
        Boot(0);
        Tap(0);
        var first = Controller.UndoStack[0].GetComponent<Ball>()!;
        Host.RunFor(1.5f);
        // It fell on the box's floor: the box is silent.
        Assert.Equal(0, first.audio!.PlayCount);

        Tap(0);
        var second = Controller.UndoStack[0].GetComponent<Ball>()!;
        Host.RunFor(2f);

        // The second landed on the first: one click each, however often they touch after.
        Assert.Equal(1, second.audio!.PlayCount);
        Assert.Equal(1, first.audio.PlayCount);
    }

    [Fact]
    public void TheDeveloperJumps_LoadByIndex_AndStepWithoutTouchingProgress()
    {
        Pourbox.Engine.App.Application.IsDevelopment = true;
        Boot(3);
        Assert.Equal("LEVEL 4", Scene.Label.Value);

        Controller.inputLevel!.Value = "41";
        Controller.LoadLevelHack();
        Host.Step();
        Assert.Equal("LEVEL 42", Scene.Label.Value);

        Controller.NextLevelHack();
        Host.Step();
        Assert.Equal("LEVEL 43", Scene.Label.Value);
        Controller.PreviousLevelHack();
        Controller.PreviousLevelHack();
        Host.Step();
        Assert.Equal("LEVEL 41", Scene.Label.Value);
        Assert.Equal(3, SaveData.LevelUnlocked);

        // Text that is no level index changes nothing.
        Controller.inputLevel.Value = "";
        Controller.LoadLevelHack();
        Assert.Equal("LEVEL 41", Scene.Label.Value);
    }

    [Fact]
    public void Replay_BeforeAnyWin_RebuildsTheLevelBeingPlayed_WithFiveUndos()
    {
        Boot(7);
        Tap(0);
        SaveData.CountUndo = 1;

        Controller.Replay();
        Host.Step();

        Assert.Equal("LEVEL 8", Scene.Label.Value);
        Assert.Equal(0, Poured(0));
        Assert.Equal(5, SaveData.CountUndo);
        Assert.Empty(Controller.UndoStack);
    }
}
