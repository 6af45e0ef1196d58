using System.Numerics;
using Pourbox.Engine.Physics;
using Pourbox.Game.Tests.Play;

namespace Pourbox.Game.Tests.Rules;

/// <summary>
/// A spout with every place taken: balls held still where they came in, so the spout has no room left.
/// A ball asked for then waits its turn; none is poured inside another, none is lost, and the slot still
/// pours every ball it has once the spout clears.
/// </summary>
public sealed class FullSpoutTests : LevelPlayFixture
{
    // One item with many balls, more than the spout has places for.
    private static readonly int OneItemLevel = ShippedLevels.First(l => l.data.Length == 1 && l.data[0].numberBall >= 20);

    private readonly List<Rigidbody> held = new();

    private List<Ball> LiveBalls() => EngineObject.FindObjectsOfType<Ball>().Where(b => b.SceneObject.ActiveInHierarchy).ToList();

    /// <summary>Pours ball after ball from the first item and holds each still where it came in, until the spout has no room.</summary>
    private void FillTheSpout()
    {
        for (int pour = 0; pour < 20; pour++)
        {
            int before = Poured(0);
            Tap(0);
            if (Poured(0) == before) return;
            var body = Controller.UndoStack[0].GetComponent<Rigidbody>()!;
            body.IsKinematic = true;
            body.Velocity = Vector3.Zero;
            held.Add(body);
        }
        Assert.Fail("the spout never ran out of room");
    }

    private void ClearTheSpout()
    {
        foreach (var body in held) body.IsKinematic = false;
        held.Clear();
    }

    private void AssertNoBallInsideAnother()
    {
        var balls = LiveBalls();
        for (int i = 0; i < balls.Count; i++)
            for (int j = i + 1; j < balls.Count; j++)
            {
                float apart = Vector3.Distance(balls[i].Transform.Position, balls[j].Transform.Position);
                float touching = Spout.RadiusOf(balls[i].SceneObject) + Spout.RadiusOf(balls[j].SceneObject);
                Assert.True(apart >= touching - 0.002f, $"two balls overlap: {apart:0.000} m apart, {touching:0.000} m needed");
            }
    }

    [Fact]
    public void ABallAskedForAtAFullSpout_Waits_ComesInOnceThereIsRoom_AndEveryBallOfTheSlotStillPours()
    {
        Boot(OneItemLevel);
        int total = Controller.CountBall[0];
        FillTheSpout();
        int poured = Poured(0);

        // The tap that found no room: nothing came in, the ball waits, and the label still counts it as in the tray.
        Assert.True(poured >= 3, $"the spout took only {poured} balls across and up");
        Assert.Equal(1, Controller.WaitingBalls);
        Assert.Equal(CountText.Of(total - poured), Label(0));
        AssertNoBallInsideAnother();
        Host.RunFor(0.5f);
        Assert.Equal(poured, Poured(0));
        Assert.Equal(1, Controller.WaitingBalls);

        // Room again: the waiting ball comes in by itself.
        ClearTheSpout();
        Assert.True(Host.RunUntil(() => Poured(0) == poured + 1, 2f), "the waiting ball never came in");
        Assert.Equal(0, Controller.WaitingBalls);

        // Every ball the slot has left pours, tap by tap, down to the last.
        for (int tap = 0; tap < 3 * total && Poured(0) < total; tap++)
        {
            Tap(0);
            Host.RunFor(0.1f);
        }
        Assert.Equal(total, Poured(0));
        Assert.Equal(CountText.Of(0), Label(0));
        Assert.Equal(0, Controller.WaitingBalls);
    }

    [Fact]
    public void AnItemHeldWhileTheSpoutIsFull_QueuesNoMoreThanItHasLeft_AndNoneIsLostOnceItClears()
    {
        Boot(OneItemLevel);
        int total = Controller.CountBall[0];
        FillTheSpout();
        int poured = Poured(0);
        int left = total - poured;

        // Held long enough to ask for far more balls than the slot has left.
        Press(0);
        Host.RunFor(2f * left * 0.13f + 1f);
        Release();

        Assert.Equal(poured, Poured(0));
        Assert.Equal(left, Controller.WaitingBalls);
        AssertNoBallInsideAnother();

        ClearTheSpout();
        Assert.True(Host.RunUntil(() => Controller.WaitingBalls == 0, 20f), $"{Controller.WaitingBalls} balls still wait");
        Assert.Equal(total, Poured(0));
        Assert.Equal(CountText.Of(0), Label(0));
        Assert.Equal(total, LiveBalls().Count);

        // Nothing more pours from the emptied slot.
        Tap(0);
        Host.RunFor(0.5f);
        Assert.Equal(total, Poured(0));
        Assert.Equal(0, Controller.WaitingBalls);
    }

    [Fact]
    public void ALevelPlayedAgainWhileBallsWait_PoursNoneOfThemIntoTheNewTry_AndItsSlotPoursAll()
    {
        Boot(OneItemLevel);
        int total = Controller.CountBall[0];
        FillTheSpout();
        Press(0);
        Host.RunFor(1f);
        Release();
        Assert.True(Controller.WaitingBalls > 1);

        held.Clear();
        Controller.Replay();
        Host.RunFor(1f);

        Assert.Equal(0, Controller.WaitingBalls);
        Assert.Equal(0, Poured(0));
        Assert.Empty(LiveBalls());
        Assert.Equal(CountText.Of(total), Label(0));
        PourEverything();
        Assert.Equal(total, Poured(0));
        Assert.Equal(CountText.Of(0), Label(0));
    }

    [Fact]
    public void TheNozzle_LightsUpAsEachBallComesOut_AndFadesBack()
    {
        Boot(OneItemLevel);
        var spout = Pourbox.Engine.Objects.EngineObject.FindObjectOfType<Spout>()!;
        var nozzle = spout.nozzle!;
        Assert.Equal(spout.restColor, nozzle.Color);

        Tap(0);
        Assert.NotEqual(spout.restColor, nozzle.Color);
        Assert.True(nozzle.Color.R + nozzle.Color.G + nozzle.Color.B > spout.restColor.R + spout.restColor.G + spout.restColor.B + 0.5f, "the nozzle did not light up");

        Host.RunFor(Spout.FlashSeconds + 0.05f);
        Assert.Equal(spout.restColor, nozzle.Color);
    }

    [Fact]
    public void AReplayTheFrameABallCameOut_StartsCleanly_AndPoursAgain()
    {
        Boot(OneItemLevel);
        var lines = new List<Pourbox.Engine.Diagnostics.LogEntry>();
        Pourbox.Engine.Diagnostics.Log.MessageReceived += lines.Add;
        Tap(0);
        Assert.Equal(1, Poured(0));

        Controller.Replay();
        Host.RunFor(0.2f);
        Tap(0);
        Host.RunFor(0.2f);
        Pourbox.Engine.Diagnostics.Log.MessageReceived -= lines.Add;

        Assert.DoesNotContain(lines, l => l.Kind is Pourbox.Engine.Diagnostics.LogKind.Error or Pourbox.Engine.Diagnostics.LogKind.Exception);

        Assert.Equal(1, Poured(0));
        Assert.Single(LiveBalls());
        Assert.Equal(CountText.Of(Controller.CountBall[0] - 1), Label(0));
    }
}
