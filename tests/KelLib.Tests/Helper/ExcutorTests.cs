using System.Collections;
using Kel;
using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Timing;
using Pourbox.KelLib.Tests.Support;

namespace Pourbox.KelLib.Tests.Helper;

public class ExcutorTests : EngineTest
{
    private readonly List<string> ran = new();

    [Fact]
    public void TasksWithoutDelay_RunAtTheNextDrainInTheOrderOfScheduling()
    {
        Excutor.Schedule(() => ran.Add("a"));
        Excutor.Schedule(v => ran.Add(v), "b");
        Excutor.Schedule(() => ran.Add("c"));
        Assert.Empty(ran);

        Host.Step();

        Assert.Equal(["a", "b", "c"], ran);
        Assert.Equal("Excutor", Excutor.Instance!.SceneObject.Name);
        Assert.True(Excutor.Instance.SceneObject.Scene!.IsPersistent);
    }

    [Fact]
    public void ATaskScheduledByARunningTask_RunsInTheSameDrain()
    {
        Excutor.Schedule(() =>
        {
            ran.Add("outer");
            Excutor.Schedule(() => ran.Add("inner"));
        });

        Host.Step();

        Assert.Equal(["outer", "inner"], ran);
    }

    [Fact]
    public void DelayIgnoringTimeScale_RunsAfterHalfASecondOfRealTime_EvenWhenTheGameIsPaused()
    {
        Time.TimeScale = 0f;
        Excutor.Schedule(() => ran.Add(Time.UnscaledElapsed.ToString("F3", System.Globalization.CultureInfo.InvariantCulture)), 0.5f);

        float? ranAt = null;
        for (int frame = 0; frame < 60 && ranAt is null; frame++)
        {
            Host.Step();
            if (ran.Count > 0) ranAt = Time.UnscaledElapsed;
        }

        Assert.NotNull(ranAt);
        // The first drain after half a second has accumulated: never earlier, at most a couple of frames later.
        Assert.InRange(ranAt.Value, 0.5f, 0.5f + 3 * Host.FrameTime);
        Assert.Single(ran);
    }

    [Fact]
    public void DelayInGameTime_NeverRunsWhileTheTimeScaleIsZero()
    {
        Time.TimeScale = 0f;
        Excutor.Schedule(() => ran.Add("game time"), 0.5f, ignoreTimeScale: false);

        Host.RunFor(2f);
        Assert.Empty(ran);

        Time.TimeScale = 1f;
        Host.RunFor(0.6f);
        Assert.Equal(["game time"], ran);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(0.0001f)]
    public void NegativeOrTinyDelays_RunWithinAFewFrames(float delay)
    {
        Excutor.Schedule(() => ran.Add("x"), delay);

        Host.RunFrames(3);

        Assert.Equal(["x"], ran);
    }

    [Fact]
    public void AFailingTask_StopsThisDrainAndTheRestRunAtTheNext()
    {
        Excutor.Schedule(() => ran.Add("first"));
        Excutor.Schedule(() => throw new InvalidOperationException("task failed"));
        Excutor.Schedule(() => ran.Add("after"));

        Host.Step();
        Assert.Equal(["first"], ran);
        Assert.Contains("InvalidOperationException: task failed", Messages(LogKind.Exception));

        Host.Step();
        Assert.Equal(["first", "after"], ran);
    }

    [Fact]
    public void ScheduledRoutines_StartOnTheExecutorAtTheNextDrain()
    {
        Excutor.Schedule(Steps());
        Assert.Empty(ran);

        Host.Step();
        Assert.Equal(["step 1"], ran);
        Host.Step();
        Assert.Equal(["step 1", "step 2"], ran);

        IEnumerator Steps()
        {
            ran.Add("step 1");
            yield return null;
            ran.Add("step 2");
        }
    }

    [Fact]
    public void Schedule_FromOtherThreads_RunsEveryTaskOnTheMainThread()
    {
        _ = Excutor.Instance; // creating the executor is a main-thread operation
        int mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        const int PerThread = 250;

        Parallel.For(0, 4, i =>
        {
            for (int n = 0; n < PerThread; n++)
                Excutor.Schedule(() => threads.Add(Environment.CurrentManagedThreadId));
        });
        Host.Step();

        Assert.Equal(4 * PerThread, threads.Count);
        Assert.All(threads, id => Assert.Equal(mainThread, id));
    }

    [Fact]
    public void AfterTheExecutorIsDestroyed_ScheduleIsIgnored()
    {
        var executor = Excutor.Instance!;
        executor.Dispose();
        Host.Step();

        Excutor.Schedule(() => ran.Add("late"));
        Host.RunFrames(2);

        Assert.Empty(ran);
        Assert.Null(Excutor.Instance);
    }
}

public class CallbackTests : EngineTest
{
    private readonly List<string> ran = new();

    [Fact]
    public void Call_RunsNowAndLetsErrorsThrough()
    {
        Callback.Call(() => ran.Add("now"));
        Callback.Call(v => ran.Add(v), "value");
        Callback.Call(null);
        Callback.Call<int>(null, 1);

        Assert.Equal(["now", "value"], ran);
        Assert.Throws<InvalidOperationException>(() => Callback.Call(() => throw new InvalidOperationException()));
    }

    [Fact]
    public void CallSchedule_RunsTheCallbackThenFinishAfterOneSecondOfRealTime()
    {
        Time.TimeScale = 0f;
        int mainThread = Environment.CurrentManagedThreadId;
        float? ranAt = null;
        Callback.CallSchedule(() =>
        {
            ranAt = Time.UnscaledElapsed;
            ran.Add("callback@" + (Environment.CurrentManagedThreadId == mainThread ? "main" : "other"));
        }, 1f, () => ran.Add("finish"));

        Host.RunFor(0.95f);
        Assert.Empty(ran);
        Host.RunFor(0.1f);

        Assert.Equal(["callback@main", "finish"], ran);
        Assert.InRange(ranAt!.Value, 1f, 1f + 2 * Host.FrameTime);
    }

    [Fact]
    public void CallSchedule_WithAValue_PassesIt()
    {
        Callback.CallSchedule(v => ran.Add(v.ToString(System.Globalization.CultureInfo.InvariantCulture)), 7, 0.1f);

        Host.RunFor(0.2f);

        Assert.Equal(["7"], ran);
    }

    [Fact]
    public void CallSchedule_WithoutACallback_NeverRunsFinish()
    {
        Callback.CallSchedule(null, 0.1f, () => ran.Add("finish"));
        Callback.CallSchedule<int>(null, 1, 0.1f, () => ran.Add("finish"));

        Host.RunFor(0.5f);

        Assert.Empty(ran);
        Assert.Equal(0, Host.Runtime.FindModule<MainThreadScheduler>()?.PendingCount ?? 0);
    }

    [Fact]
    public void CallSchedule_AFailingCallback_SkipsFinishAndReachesTheSchedulersLog()
    {
        Callback.CallSchedule(() => throw new InvalidOperationException("callback failed"), 0f, () => ran.Add("finish"));
        Callback.CallSchedule(() => ran.Add("next job"));

        Host.Step();

        Assert.Equal(["next job"], ran);
        Assert.Contains("InvalidOperationException: callback failed", Messages(LogKind.Exception));
    }
}
