using System.Collections;
using Pourbox.Engine.Hosting;
using Pourbox.Engine.Timing;

namespace Pourbox.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { EchoLog = false });

    public void Dispose() => host.Dispose();

    private sealed class Runner : Behaviour
    {
        public readonly List<string> Steps = new();

        public IEnumerator Ticker()
        {
            for (int i = 0; ; i++)
            {
                Steps.Add($"tick{i}");
                yield return null;
            }
        }

        public IEnumerator Waiter(float scaled, float real)
        {
            yield return new WaitSeconds(scaled);
            Steps.Add($"scaled@{Time.FrameCount}");
            yield return new WaitRealSeconds(real);
            Steps.Add($"real@{Time.FrameCount}");
        }

        public IEnumerator Outer()
        {
            Steps.Add("outer-start");
            yield return Inner();
            Steps.Add("outer-end");
        }

        private IEnumerator Inner()
        {
            Steps.Add("inner");
            yield return null;
        }
    }

    [Fact]
    public void ARoutine_RunsToItsFirstYieldAtOnce_ThenOncePerFrame()
    {
        var runner = new SceneObject("r").AddComponent<Runner>();
        runner.StartRoutine(runner.Ticker());
        Assert.Equal(["tick0"], runner.Steps);

        host.RunFrames(3);
        Assert.Equal(["tick0", "tick1", "tick2", "tick3"], runner.Steps);
    }

    [Fact]
    public void StopRoutine_ByName_StopsOnlyRoutinesOfThatName()
    {
        var runner = new SceneObject("r").AddComponent<Runner>();
        runner.StartRoutine(nameof(Runner.Ticker));
        var other = runner.StartRoutine(runner.Outer());
        host.RunFrames(1);

        runner.StopRoutine(nameof(Runner.Ticker));
        int ticks = runner.Steps.Count(s => s.StartsWith("tick", StringComparison.Ordinal));
        host.RunFrames(3);

        Assert.Equal(ticks, runner.Steps.Count(s => s.StartsWith("tick", StringComparison.Ordinal)));
        Assert.Contains("outer-end", runner.Steps);
        Assert.False(other.IsRunning);
    }

    [Fact]
    public void StopRoutine_ByHandle_StopsIt()
    {
        var runner = new SceneObject("r").AddComponent<Runner>();
        var handle = runner.StartRoutine(runner.Ticker());
        runner.StopRoutine(handle);
        host.RunFrames(3);

        Assert.Equal(["tick0"], runner.Steps);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void WaitSeconds_FollowsScaledTime_AndWaitRealSeconds_IgnoresTheTimeScale()
    {
        var runner = new SceneObject("r").AddComponent<Runner>();
        runner.StartRoutine(runner.Waiter(0.5f, 0.5f));

        Time.TimeScale = 0.5f;
        host.RunFor(0.9f);
        Assert.Empty(runner.Steps); // 0.45 s of scaled time so far

        host.RunFor(0.2f);
        Assert.Single(runner.Steps);

        Time.TimeScale = 0f;
        host.RunFor(0.6f);
        Assert.Equal(2, runner.Steps.Count);
        Assert.StartsWith("real@", runner.Steps[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Deactivating_TheObject_StopsItsRoutines()
    {
        var runner = new SceneObject("r").AddComponent<Runner>();
        var handle = runner.StartRoutine(runner.Ticker());
        runner.SceneObject.SetActive(false);
        runner.SceneObject.SetActive(true);
        host.RunFrames(2);

        Assert.False(handle.IsRunning);
        Assert.Equal(["tick0"], runner.Steps);
    }

    [Fact]
    public void ANestedRoutine_IsWaitedFor()
    {
        var runner = new SceneObject("r").AddComponent<Runner>();
        runner.StartRoutine(runner.Outer());
        host.RunFrames(2);

        Assert.Equal(["outer-start", "inner", "outer-end"], runner.Steps);
    }
}
