using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Hosting;
using Pourbox.Engine.Physics;

namespace Pourbox.Engine.Tests.Core;

public sealed class FrameStatsTests
{
    private sealed class Allocator : Behaviour
    {
        public static int Bytes;
        public object? Kept;

        protected internal override void Update() => Kept = new byte[Bytes];
    }

    [Fact]
    public void BatchedDraws_CountOneCallPerChangeOfTextureOrPrimitive_AndAFlushStartsANewOne()
    {
        var stats = new FrameStats();
        stats.BeginDraw();

        stats.CountBatched(texture: 1, mode: 7, triangleCount: 2);
        stats.CountBatched(1, 7, 2);
        stats.CountBatched(2, 7, 2);
        stats.CountBatched(2, 4, 3);
        stats.BatchFlushed();
        stats.CountBatched(2, 4, 3);
        stats.CountDraw(100);
        stats.EndDraw();

        Assert.Equal(5, stats.DrawCalls);
        Assert.Equal(112, stats.Triangles);
    }

    [Fact]
    public void TheHeadlessLoop_ChargesTheFixedStepsToPhysics_AndCountsFramesAndAllocationsOverTheLastSecond()
    {
        using var host = new HeadlessHost(new HostOptions { EchoLog = false });
        var ball = new SceneObject("Ball");
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>();
        Allocator.Bytes = 1000;
        new SceneObject("Allocator").AddComponent<Allocator>();

        host.RunFrames(120);
        var stats = host.Runtime.Stats;

        Assert.InRange(stats.FramesPerSecond, 59, 61);
        Assert.True(stats.LastMilliseconds(FrameSection.Physics) > 0);
        Assert.True(stats.LastMilliseconds(FrameSection.Game) > 0);
        // Each frame's update allocates a 1000-byte array; the second counted holds about 60 frames.
        Assert.InRange(stats.AllocatedLastSecond, 59 * 1000, 61 * 1000 + 16 * 1024);
    }
}
