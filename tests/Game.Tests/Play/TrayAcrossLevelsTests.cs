using System.Numerics;
using Kel.Observer;
using Pourbox.Engine.Content;

namespace Pourbox.Game.Tests.Play;

/// <summary>The tray keeps its items from build to build: each comes back as fresh as a new one, filled for its new slot.</summary>
public sealed class TrayAcrossLevelsTests : LevelPlayFixture
{
    // A level whose next one has fewer slots, so that a Next parks items.
    private static int LevelBeforeFewerSlots()
    {
        GameContent.Install();
        return Enumerable.Range(0, LevelManager.LevelCount - 1).First(i =>
            Resources.Load<LevelHardData>(LevelHardData.PathFor(i + 1))!.data.Length < Resources.Load<LevelHardData>(LevelHardData.PathFor(i))!.data.Length);
    }

    private void AssertFilledFor(LevelHardData level)
    {
        Assert.Equal(level.data.Length, Items.Count);
        for (int i = 0; i < Items.Count; i++)
        {
            var item = Items[i];
            Assert.True(item.SceneObject.ActiveInHierarchy);
            Assert.Equal(i, item.IndexBall);
            Assert.Equal(level.data[i].idBall, item.IdBall);
            Assert.Equal(level.data[i].numberBall.ToString(System.Globalization.CultureInfo.InvariantCulture), Label(i));
            // A row longer than the tray's full-size row is drawn smaller to fit.
            Assert.Equal(new Vector3(Controller.containerBall!.FitFor(Items.Count)), item.Transform.LocalScale);
            Assert.False(item.IsClicked);
            Assert.False(item.backBadge!.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void ANextLevel_TakesTheItemsBack_FreshAndFilled_AndParksTheRest()
    {
        int level = LevelBeforeFewerSlots();
        Boot(level);
        var before = Items.ToList();
        // Mid-press and mid-pulse when the level changes.
        Press(0);
        Host.RunFor(1.75f);
        Host.RunFrames(3);

        Controller.NextLevelHack();
        Host.Step();

        AssertFilledFor(Controller.LevelAsset!);
        for (int i = 0; i < Items.Count; i++) Assert.Same(before[i], Items[i]);
        for (int i = Items.Count; i < before.Count; i++) Assert.False(before[i].SceneObject.ActiveSelf);
        Assert.Equal(2, Controller.MaxTouch);
        Release();
        Assert.Equal(2, Controller.MaxTouch);
    }

    [Fact]
    public void AParkedItem_ShowsNoCountForItsOldSlot()
    {
        int level = LevelBeforeFewerSlots();
        Boot(level);
        var parked = Items[^1];
        int oldSlot = parked.IndexBall;
        string label = parked.Label;
        Controller.NextLevelHack();
        Host.Step();
        Assert.False(parked.SceneObject.ActiveSelf);

        // It still listens, for its whole life, but not while it is parked.
        EventDispatcher.Instance.Dispatch(new EventKey.UpdateUIBall(oldSlot, parked.IdBall, 99));

        Assert.Equal(label, parked.Label);
        Assert.False(parked.backBadge!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AReplay_InTheMiddleOfAHintPulse_StartsTheItemAtItsOwnSize()
    {
        Boot(5);
        var hinted = Items[Controller.ItemPop];
        Assert.True(Host.RunUntil(() => hinted.Transform.LocalScale.X > 1.05f, 5f), "no hint pulse");

        Controller.Replay();
        Host.Step();

        AssertFilledFor(Controller.LevelAsset!);
        // The old pulse is over; a new one starts only after the hint's wait.
        Host.RunFor(1f);
        Assert.All(Items, item => Assert.Equal(1f, item.Transform.LocalScale.X, 3));
    }

    [Fact]
    public void ALevelPlayedAgainAfterItsNext_PoursFromEveryItem()
    {
        int level = LevelBeforeFewerSlots();
        Boot(level);
        Controller.NextLevelHack();
        Host.Step();
        Controller.PreviousLevelHack();
        Host.Step();

        AssertFilledFor(Controller.LevelAsset!);
        for (int slot = 0; slot < Items.Count; slot++)
        {
            Tap(slot);
            Assert.Equal(1, Poured(slot));
        }
    }

    [Fact]
    public void APress_ZoomsTheItemInOverItsZoomTime_AndTheReleaseBringsItBack()
    {
        Boot(0);
        var item = Items[0];
        Press(0);
        Assert.True(item.IsClicked);
        float early = item.Transform.LocalScale.X;
        Host.RunFor(ItemObject.ZoomInTime);
        Assert.InRange(early, 1.01f, item.activeScale - 0.01f);
        Assert.Equal(item.activeScale, item.Transform.LocalScale.X, 4);
        Host.RunFor(0.5f);
        Assert.Equal(item.activeScale, item.Transform.LocalScale.X, 4);

        Release();
        Assert.Equal(Vector3.One, item.Transform.LocalScale);
        Assert.False(item.IsClicked);
    }
}
