using System.Numerics;
using static Pourbox.Sandboxes.PhysicsScene;
using PhysicsQuery = Pourbox.Engine.Physics.Physics;

namespace Pourbox.Engine.Tests.Physics;

public sealed class ActivationTests
{
    [Fact]
    public void DeactivatingTheBottomBall_LetsTheOneOnTopFall_AndReactivationPutsItBackAtRest()
    {
        using var host = Host();
        Floor();
        var bottom = Ball(new Vector3(0, BallRadius, 0));
        var top = Ball(new Vector3(0, 3 * BallRadius, 0));
        host.RunFor(2f);
        Assert.True(top.IsSleeping);
        Assert.Equal(3, Module.BodyCount);

        bottom.SceneObject.SetActive(false);
        host.RunFor(1f);
        Assert.Equal(2, Module.BodyCount);
        // Resting contacts sink by up to a centimetre.
        Assert.InRange(top.Transform.Position.Y, BallRadius - 0.015f, BallRadius + 0.005f);

        bottom.Transform.Position = new Vector3(2, 1, 0);
        bottom.SceneObject.SetActive(true);
        host.Step();
        Assert.Equal(3, Module.BodyCount);
        Assert.Equal(2f, bottom.Transform.Position.X, 3);
        Assert.True(bottom.Velocity.Y > -0.2f, "a reactivated body starts at rest");
        host.RunFor(1.5f);
        Assert.Equal(new Vector3(2, BallRadius, 0), bottom.Transform.Position, new Vector3Comparer(0.02f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SleepingBallMovedByItsTransformOrItsParents_FollowsAndWakes(bool moveParent)
    {
        using var host = Host();
        Floor();
        var holder = new SceneObject("Holder");
        var ball = Ball(new Vector3(0, BallRadius, 0));
        ball.Transform.SetParent(holder.Transform);
        host.RunFor(2f);
        Assert.True(ball.IsSleeping);

        if (moveParent) holder.Transform.Position = new Vector3(2, 1, 0);
        else ball.Transform.Position = new Vector3(2, 1 + BallRadius, 0);
        host.Step();
        Assert.False(ball.IsSleeping);
        Assert.Equal(2f, ball.Position.X, 3);
        Assert.True(ball.Position.Y > 1f, $"the ball should start falling from its new place, not be at {ball.Position}");
        host.RunFor(2f);
        Assert.Equal(new Vector3(2, BallRadius, 0), ball.Transform.Position, new Vector3Comparer(0.02f));
    }

    [Fact]
    public void PutAwayAndTakenOutInOneFrame_TheBodyTeleportsAtRest()
    {
        using var host = Host();
        Module.Gravity = Vector3.Zero;
        var ball = Ball(Vector3.Zero);
        host.RunFrames(1);
        ball.Velocity = new Vector3(5, 0, 0);
        host.RunFrames(2);

        // What the pool does: park, then spawn elsewhere before the next step.
        ball.SceneObject.SetActive(false);
        ball.Transform.Position = new Vector3(0, 10, 0);
        ball.SceneObject.SetActive(true);
        host.RunFrames(3);

        Assert.Equal(new Vector3(0, 10, 0), ball.Transform.Position);
        Assert.Equal(Vector3.Zero, ball.Velocity);
        Assert.Equal(1, Module.BodyCount);
    }

    [Fact]
    public void ManyCyclesOfPoolingInAPile_KeepTheWorldConsistent()
    {
        using var host = Host(seed: 9);
        Floor();
        var box = OpenBox(Vector3.Zero);
        var balls = Pour(host, new Vector3(0, 2, 0), 40, framesApart: 3);
        host.RunFor(1f);
        for (int round = 0; round < 20; round++)
        {
            var ball = balls[round * 7 % balls.Count];
            ball.SceneObject.SetActive(false);
            host.RunFrames(2);
            ball.Transform.Position = new Vector3(0, 2, 0);
            ball.SceneObject.SetActive(true);
            host.RunFrames(10);
        }
        host.RunFor(3f);

        Assert.Equal(balls.Count + 6, Module.BodyCount);
        Assert.All(balls, b => Assert.True(InsideBox(box, b.Transform.Position), $"ball at {b.Transform.Position}"));
    }

    [Fact]
    public void DestroyedBodies_LeaveTheWorld()
    {
        using var host = Host();
        var floor = Floor();
        var ball = Ball(new Vector3(0, BallRadius, 0));
        host.RunFrames(5);
        Assert.Equal(2, Module.BodyCount);

        EngineObject.Destroy(ball.SceneObject);
        EngineObject.Destroy(floor);
        host.RunFrames(2);
        Assert.Equal(0, Module.BodyCount);
        Assert.Equal(0, Module.ContactCount);
        Assert.Empty(PhysicsQuery.SphereCastAll(new Vector3(0, 5, 0), 1, -Vector3.UnitY));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        public int GetHashCode(Vector3 obj) => 0;
    }
}
