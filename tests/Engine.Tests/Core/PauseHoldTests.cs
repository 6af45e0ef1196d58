using Pourbox.Engine.Hosting;
using Pourbox.Engine.Timing;

namespace Pourbox.Engine.Tests.Core;

public sealed class PauseHoldTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { EchoLog = false });

    public void Dispose() => host.Dispose();

    private sealed class StepCounter : Behaviour
    {
        public int Steps;

        protected internal override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void AHeldPause_StopsScaledTimeAndFixedSteps_KeepsTheTimeScale_AndEveryHoldMustBeReleased()
    {
        var counter = new SceneObject("Counter").AddComponent<StepCounter>();
        host.RunFor(0.5f);
        var clock = host.Runtime.Clock;
        double scaled = clock.Elapsed, unscaled = clock.UnscaledElapsed;
        int steps = counter.Steps;

        clock.HoldPause();
        clock.HoldPause();
        host.RunFor(0.5f);
        clock.ReleasePause();
        host.RunFor(0.5f);
        Assert.Equal(scaled, clock.Elapsed);
        Assert.Equal(steps, counter.Steps);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(clock.UnscaledElapsed >= unscaled + 1f - 1e-3);

        clock.ReleasePause();
        clock.ReleasePause();
        Assert.Equal(0, clock.PauseHolds);
        host.RunFor(0.5f);
        Assert.True(clock.Elapsed > scaled);
        Assert.True(counter.Steps > steps);
    }
}
