using Pourbox.Engine.Physics;
using Pourbox.Game.Tests.Play;

namespace Pourbox.Game.Tests.Rules;

/// <summary>
/// A poured ball is kept awake only for its first steps: once it rests in the box, it sleeps like any
/// body at rest, and a pile of poured balls all come to sleep.
/// </summary>
public sealed class WakeAfterPourTests : LevelPlayFixture
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void PouredBalls_RestingInTheBox_FallAsleep(int pours)
    {
        Boot(0);
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < pours; i++)
        {
            Tap(0);
            bodies.Add(Controller.UndoStack[0].GetComponent<Rigidbody>()!);
            Host.RunFor(0.1f);
        }
        Assert.True(Host.RunUntil(() => bodies.All(b => b.IsSleeping), 6f),
            $"{bodies.Count(b => !b.IsSleeping)} of {pours} balls at rest never sleep");
        // Asleep for good: nothing wakes them while they rest.
        Host.RunFor(0.5f);
        Assert.All(bodies, b => Assert.True(b.IsSleeping));
        Assert.All(bodies, b => Assert.True(b.Transform.Position.Y < LevelScene.SpawnPoint.Y - 0.5f, "a ball sleeps at the spout"));
    }
}
