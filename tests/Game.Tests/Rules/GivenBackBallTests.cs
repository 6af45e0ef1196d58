using System.Numerics;
using Pourbox.Engine.Rendering;
using Pourbox.Game.Tests.Hud;

namespace Pourbox.Game.Tests.Rules;

/// <summary>
/// Balls given back to the tray: an undo of a ball already counted inside the box, and a ball that missed
/// the box, which lies on the floor a moment before it vanishes with a puff.
/// </summary>
public sealed class GivenBackBallTests : HudFixture
{
    // The first level: one item, a plain box.
    private const int OneItemLevel = 0;

    private static Vector3 Wide => new(1.4f, 0.4f, 0f);

    /// <summary>The puffs playing within a hand's width of <paramref name="at"/>.</summary>
    private static int PuffsAt(Vector3 at) => EngineObject.FindObjectsOfType<ParticleSystem>()
        .Count(p => p.SceneObject.ActiveInHierarchy && p.IsPlaying && Vector3.Distance(p.Transform.Position, at) < 0.1f);

    /// <summary>Balls of the level below the box's rim: in the box (or beside it on the floor).</summary>
    private int BallsBelowTheRim()
    {
        float rim = Scene.Mouth.Transform.Position.Y - LevelScene.MouthSize.Y / 2;
        return EngineObject.FindObjectsOfType<Ball>().Count(b => b.SceneObject.ActiveInHierarchy && b.Transform.Position.Y < rim);
    }

    [Fact]
    public void UndoingABallAlreadyInside_TakesItOutOfTheCount_AndTheWinWaitsForEveryBall()
    {
        BootWith(level: OneItemLevel);
        int total = Controller.CountBall[0];
        Tap(0);
        var ball = Controller.UndoStack[0];
        Assert.True(Host.RunUntil(() => Controller.ListBallInside.Count == 1, 3f), "the ball was never counted inside");

        Press(UndoButton);

        Assert.False(ball.ActiveSelf);
        Assert.Empty(Controller.ListBallInside);
        Assert.Equal(CountText.Of(total), Label(0));

        // The level is won only once every one of its balls is in: the undone one counts for nothing.
        Host.KeyDown(Pourbox.Engine.Input.Key.Space);
        int inAtFinish = -1;
        for (int frame = 0; frame < 60 * 40 && inAtFinish < 0; frame++)
        {
            Host.Step();
            if (Controller.IsFinish) inAtFinish = BallsBelowTheRim();
        }
        Host.KeyUp(Pourbox.Engine.Input.Key.Space);
        Assert.True(inAtFinish >= 0, "the level never began to finish");
        Assert.Equal(total, inAtFinish);
        Assert.Equal(total, Controller.ListBallInside.Count);
        Assert.True(RunUntilWon(5f));
    }

    [Fact]
    public void AMissedBall_IsGivenBackAtOnce_LiesOnTheFloorAMoment_ThenVanishesWithAPuff()
    {
        BootWith(level: OneItemLevel);
        int total = Controller.CountBall[0];
        Tap(0);
        var missed = Controller.UndoStack[0];
        missed.Transform.Position = Wide;
        var ball = missed.GetComponent<Ball>()!;
        Assert.True(Host.RunUntil(() => ball.IsRecycle, 3f), "the ball never reached the floor");

        // Given back at once: the tray counts it again, and the level knows a ball missed.
        Assert.Equal(CountText.Of(total), Label(0));
        Assert.True(Controller.Score.Missed);
        var landed = missed.Transform.Position;

        // It lies where it landed for a moment, with no puff yet.
        Host.RunFor(TriggerRecycle.LieSeconds - 0.2f);
        Assert.True(missed.ActiveSelf, "the ball vanished before it had lain on the floor");
        Assert.Equal(0, PuffsAt(missed.Transform.Position));
        Assert.True(Vector3.Distance(landed, missed.Transform.Position) < 0.3f, "the ball did not stay where it landed");

        var at = missed.Transform.Position;
        Assert.True(Host.RunUntil(() => !missed.ActiveSelf, 0.5f), "the ball never vanished");
        Assert.Equal(1, PuffsAt(at));
        // It went back to its pool, ready to be poured again, and the slot may pour it.
        Assert.True(missed.Exists());
        Tap(0);
        Assert.Equal(CountText.Of(total - 1), Label(0));
    }

    [Fact]
    public void AMissedBallParkedByAReplayWhileItLies_MakesNoPuffInTheNewTry_AndStaysInItsPool()
    {
        BootWith(level: OneItemLevel);
        Tap(0);
        var missed = Controller.UndoStack[0];
        missed.Transform.Position = Wide;
        var ball = missed.GetComponent<Ball>()!;
        Assert.True(Host.RunUntil(() => ball.IsRecycle, 3f), "the ball never reached the floor");
        var at = missed.Transform.Position;

        Controller.Replay();
        Host.RunFor(TriggerRecycle.LieSeconds + 0.3f);

        Assert.False(missed.ActiveSelf);
        Assert.True(missed.Exists(), "the parked ball was thrown out of its pool");
        Assert.Equal(0, PuffsAt(at));
    }

    [Fact]
    public void ABallGivenBackToALevelOutOfBalls_PutsItBackInPlayAtOnce()
    {
        BootWith(level: 2);
        GetStuck();
        var other = Controller.UndoStack.Select(o => o.GetComponent<Ball>()!).First(b => b.Mouth is null && b.SceneObject.ActiveSelf);
        other.Transform.Position = Wide;

        Assert.True(Host.RunUntil(() => other.IsRecycle, 3f), "the ball never reached the floor");
        Assert.False(Controller.OutOfBall);
        Assert.False(Controller.AllPoured);
    }

    [Fact]
    public void ABallSentBackByATap_LeavesTheBoxsCount_FliesToItsSlot_AndIsParked()
    {
        BootWith(level: OneItemLevel);
        int total = Controller.CountBall[0];
        Tap(0);
        var ball = Controller.UndoStack[0];
        Assert.True(Host.RunUntil(() => Controller.CountBallInBox == 1, 3f), "the ball was never counted inside");
        var start = ball.Transform.Position;

        Kel.Observer.EventDispatcher.Instance.Dispatch(new EventKey.RecycleByTap(ball, 0));

        Assert.Equal(0, Controller.CountBallInBox);
        Assert.Equal(total + 1, Controller.CountBall[0]);
        Assert.Equal(CountText.Of(total), Label(0));
        Host.RunFor(1f);
        Assert.True(ball.ActiveSelf, "the ball vanished before it reached its slot");
        Assert.NotEqual(start, ball.Transform.Position);
        Host.RunFor(1.2f);
        Assert.False(ball.ActiveSelf);
    }
}
