using System.Numerics;
using Pourbox.Engine.Physics;
using static Pourbox.Sandboxes.PhysicsScene;
using PhysicsQuery = Pourbox.Engine.Physics.Physics;

namespace Pourbox.Engine.Tests.Physics;

/// <summary>
/// A pool's bodies warm the world's contact bookkeeping before their first pour; the pour itself must come out
/// exactly as it would have without.
/// </summary>
public sealed class WarmUpTests
{
    private const int Copies = 40;

    private sealed record Outcome(Vector3[] Poses, List<(string Kind, int Step, int Other)> Events, int WarmUps, int WarmedHosts, int ContactsBeforePour);

    // Copies made as a pool makes them (active, bodies prepared, put away), then taken out one by one above an open box,
    // which is made a step before them or with them (as a level builds its box and pool together).
    private static Outcome PourFromPool(bool warm, bool boxWithPool = false)
    {
        using var host = Host(seed: 5);
        Floor();
        SceneObject? box = null;
        if (!boxWithPool) box = OpenBox(Vector3.Zero, RigidbodyType.Kinematic);
        host.Step();
        box ??= OpenBox(Vector3.Zero, RigidbodyType.Kinematic);
        var boxEvents = box.AddComponent<CallbackRecorder>();

        var copies = Enumerable.Range(0, Copies).Select(_ => Ball(new Vector3(0, 20, 0))).ToList();
        var firstEvents = copies[0].SceneObject.AddComponent<CallbackRecorder>();
        // Without the warm-up, preparing is only the sync that makes the bodies.
        if (warm) PhysicsQuery.PrepareBodies();
        else Module.Sync();
        foreach (var copy in copies) copy.SceneObject.SetActive(false);
        host.Step();
        int contactsBeforePour = Module.ContactCount;

        for (int i = 0; i < copies.Count; i++)
        {
            copies[i].Transform.Position = new Vector3(0.02f * (i % 5 - 2), 2.5f, 0.015f * (i % 3 - 1));
            copies[i].SceneObject.SetActive(true);
            host.RunFrames(3);
        }
        host.RunFor(2f);

        var events = boxEvents.Events.Concat(firstEvents.Events)
            .Select(e => (e.Kind, e.Step, copies.FindIndex(c => c.SceneObject == e.Other)))
            .ToList();
        return new Outcome(copies.Select(c => c.Transform.Position).ToArray(), events, Module.WarmUps, Module.WarmedHosts, contactsBeforePour);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APourFromAWarmedPool_EndsExactlyAsAColdOne(bool boxWithPool)
    {
        var cold = PourFromPool(warm: false, boxWithPool);
        var warm = PourFromPool(warm: true, boxWithPool);

        Assert.Equal(0, cold.WarmUps);
        Assert.Equal(1, warm.WarmUps);
        // A box placed since the last step is warmed with the pool; one that has been in the world a step is not.
        Assert.Equal(boxWithPool ? 1 : 0, warm.WarmedHosts);
        // The made-up contacts are gone before play, and none reached a callback.
        Assert.Equal(0, warm.ContactsBeforePour);
        Assert.Equal(cold.Events, warm.Events);
        Assert.Equal(cold.Poses, warm.Poses);
        // A real pour happened: the balls lie in the box, and it heard them arrive.
        Assert.All(warm.Poses, p => Assert.InRange(p.Y, 0f, Height));
        Assert.Contains(warm.Events, e => e.Kind == "CollisionEnter" && e.Other > 0);
    }

    // The room a hash set sized for at least this many items has (its size is a prime from a table of its own).
    private static int HashSetRoom(int items)
    {
        var set = new HashSet<int>();
        set.EnsureCapacity(items);
        return set.Capacity;
    }

    [Fact]
    public void ThisJitter2_LetsTheWarmUpSizeIslands() => Assert.True(PhysicsModule.CanSizeIslands);

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void TheWarmUp_RunsOnlyWhenNoOtherBodyIsAwake(bool ballAwake, int warmUps)
    {
        using var host = Host();
        Floor();
        var resting = Ball(new Vector3(3, BallRadius, 0));
        host.RunFor(2f);
        Assert.True(resting.IsSleeping);
        if (ballAwake) resting.WakeUp();
        var restingPose = resting.Transform.Position;

        var copies = Enumerable.Range(0, 8).Select(_ => Ball(new Vector3(0, 20, 0))).ToList();
        PhysicsQuery.PrepareBodies();
        foreach (var copy in copies) copy.SceneObject.SetActive(false);
        host.Step();

        Assert.Equal(warmUps, Module.WarmUps);
        // The floor, the resting ball and the parked copies; only the ball's own contact with the floor is booked.
        Assert.Equal(10, Module.MadeBodyCount);
        Assert.Equal(2, Module.BodyCount);
        Assert.Equal(1, Module.ContactCount);
        // The links that grew the parked copies' islands are gone, and each copy is alone in an island of its own.
        Assert.Equal(0, Module.ConstraintCount);
        Assert.Equal((copies.Count, 1), Module.ParkedIslands());
        // Each of those islands has room for a pile, so that the pour's merges grow no set.
        Assert.Equal(HashSetRoom(warmUps == 1 ? PhysicsModule.WarmIslandBodies : 1), Module.ParkedIslandRoom());
        if (!ballAwake)
        {
            Assert.True(resting.IsSleeping);
            Assert.Equal(restingPose, resting.Transform.Position);
        }
    }
}
