using Kel.Observer;
using Pourbox.Engine.Diagnostics;
using Pourbox.Game.Tests.Play;
using static EventKey;

namespace Pourbox.Game.Tests.Rules;

/// <summary>A request for a ball pours only for a slot of the level on screen and of that slot's kind: a stale one from another tray pours nothing and breaks nothing.</summary>
public sealed class PourRequestTests : LevelPlayFixture
{
    public enum Request { TheSlotsOwn, PastTheLastSlot, FarPastIt, NegativeSlot, AnotherKind }

    [Theory]
    [InlineData(Request.TheSlotsOwn, 1)]
    [InlineData(Request.PastTheLastSlot, 0)]
    [InlineData(Request.FarPastIt, 0)]
    [InlineData(Request.NegativeSlot, 0)]
    [InlineData(Request.AnotherKind, 0)]
    public void ARequest_PoursOnlyForASlotOfThisLevelAndItsKind(Request request, int poured)
    {
        Boot(0);
        var lines = new List<LogEntry>();
        Log.MessageReceived += lines.Add;
        int slots = Controller.CountBall.Count;
        int kind = Controller.LevelAsset!.data[0].idBall;
        var data = request switch
        {
            Request.TheSlotsOwn => new SpawnBall(0, kind),
            Request.PastTheLastSlot => new SpawnBall(slots, kind),
            Request.FarPastIt => new SpawnBall(slots + 7, kind),
            Request.NegativeSlot => new SpawnBall(-1, kind),
            _ => new SpawnBall(0, (kind + 1) % ResourceData.Instance!.BallData!.ballsData.Length),
        };

        EventDispatcher.Instance.Dispatch(data);
        Host.RunFor(0.3f);
        Log.MessageReceived -= lines.Add;

        Assert.Equal(poured, Poured(0));
        Assert.Equal(poured, Pourbox.Engine.Objects.EngineObject.FindObjectsOfType<Ball>().Count(b => b.SceneObject.ActiveInHierarchy));
        Assert.Equal(0, Controller.WaitingBalls);
        Assert.DoesNotContain(lines, l => l.Kind is LogKind.Error or LogKind.Exception);
    }
}
