using System.Numerics;
using Kel.Observer;
using Pourbox.Game.Tests.Hud;
using static EventKey;

namespace Pourbox.Game.Tests.Rules;

/// <summary>The tray's answer to the player: the "+1" and pop of a ball coming back on its own item only, and each item's pour rate while held.</summary>
public sealed class TrayFeedbackTests : HudFixture
{
    private static readonly int FourItemLevel = ShippedLevels.First(l => l.data.Length >= 4);

    public enum Back { Missed, Undone }

    [Theory]
    [InlineData(0, Back.Missed)]
    [InlineData(1, Back.Missed)]
    [InlineData(2, Back.Undone)]
    [InlineData(3, Back.Undone)]
    public void ABallComingBack_ShowsItsPlusOneAndPop_OnItsOwnItemOnly(int slot, Back how)
    {
        BootWith(level: FourItemLevel);
        Tap(slot);
        var ball = Controller.UndoStack[0];
        Assert.Equal(slot, ball.GetComponent<Ball>()!.IndexBall);
        if (how == Back.Missed)
        {
            ball.Transform.Position = new Vector3(1.4f, 0.4f, 0f);
            Assert.True(Host.RunUntil(() => Items[slot].backBadge!.SceneObject.ActiveSelf, 3f), "the ball never came back");
        }
        else
        {
            Press(UndoButton);
            Assert.True(Items[slot].backBadge!.SceneObject.ActiveSelf);
        }

        for (int i = 0; i < Items.Count; i++)
        {
            var item = Items[i];
            bool own = i == slot;
            Assert.Equal(own, item.backBadge!.SceneObject.ActiveSelf);
            Assert.Equal(own, item.backBadge!.SceneObject.ActiveSelf);
            Assert.Equal(own ? 1 : 0, item.audioBack!.PlayCount);
        }
        Host.RunFor(0.15f);
        for (int i = 0; i < Items.Count; i++)
            Assert.Equal(i == slot, Items[i].numberText!.Transform.LocalScale.X > 1.2f);
    }

    public enum Before { Build, Replay, Reactivated }

    [Theory]
    // Held for two seconds: one ball as the hold begins to count, then one per interval: 0.13 s for every item
    // of a level just built (the tray's kept items too); 0.055 s for the fourth item once it is deactivated and
    // activated again within its level.
    [InlineData(0, Before.Build, 13, 17)]
    [InlineData(1, Before.Build, 13, 17)]
    [InlineData(2, Before.Build, 13, 17)]
    [InlineData(3, Before.Build, 13, 17)]
    [InlineData(3, Before.Replay, 13, 17)]
    [InlineData(0, Before.Reactivated, 13, 17)]
    [InlineData(3, Before.Reactivated, 27, 33)]
    public void AnItemHeld_AsksForBallsAtItsOwnRate(int slot, Before before, int least, int most)
    {
        BootWith(level: FourItemLevel);
        if (before == Before.Replay) Controller.Replay();
        if (before == Before.Reactivated)
        {
            Items[slot].SceneObject.SetActive(false);
            Items[slot].SceneObject.SetActive(true);
        }
        Host.Step();
        var asked = new int[Items.Count];
        EventDispatcher.Instance.AddListener<SpawnBall>(e => asked[e.indexBall]++);

        Press(slot);
        Host.RunFor(2f);
        Release();

        Assert.InRange(asked[slot], least, most);
        for (int other = 0; other < asked.Length; other++)
            if (other != slot) Assert.Equal(0, asked[other]);
    }
}
