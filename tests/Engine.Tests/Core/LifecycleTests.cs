using Pourbox.Engine.Hosting;

namespace Pourbox.Engine.Tests.Core;

[Collection(ProbeJournal.Name)]
public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { EchoLog = false });

    public LifecycleTests() => Probe.Journal.Clear();

    public void Dispose() => host.Dispose();

    [Fact]
    public void AddComponent_RunsAwakeThenOnEnable_BeforeItReturns()
    {
        var obj = new SceneObject("a");
        obj.AddComponent<Probe>();
        Probe.Journal.Add("returned");

        Assert.Equal(["probe.Awake", "probe.OnEnable", "returned"], Probe.Journal);
    }

    [Fact]
    public void Start_RunsOnce_BeforeTheFirstUpdate()
    {
        var probe = new SceneObject("a").AddComponent<Probe>();
        host.RunFrames(2);

        var relevant = Probe.Journal.Where(l => !l.EndsWith("FixedUpdate", StringComparison.Ordinal)).ToList();
        Assert.Equal(["probe.Awake", "probe.OnEnable", "probe.Start", "probe.Update", "probe.Update"], relevant);
        Assert.Equal(2, probe.Updates);
    }

    [Fact]
    public void InactiveObject_GetsNoCallbacks_UntilActivated()
    {
        var obj = new SceneObject("a");
        obj.SetActive(false);
        var probe = obj.AddComponent<Probe>();
        host.RunFrames(3);
        Assert.Empty(Probe.Journal);

        obj.SetActive(true);
        Assert.Equal(["probe.Awake", "probe.OnEnable"], Probe.Journal);
        host.RunFrames(1);
        Assert.Equal(1, probe.Updates);
    }

    [Fact]
    public void ChildOfInactiveParent_IsNotActiveInHierarchy_AndWakesWithTheParent()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = SceneObject.CreateChild(parent.Transform, "child");
        child.AddComponent<Probe>();

        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Empty(Probe.Journal);

        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        Assert.Equal(["probe.Awake", "probe.OnEnable"], Probe.Journal);
    }

    [Fact]
    public void Deactivation_RunsOnDisable_AndStopsUpdates()
    {
        var obj = new SceneObject("a");
        var probe = obj.AddComponent<Probe>();
        host.RunFrames(1);
        obj.SetActive(false);
        host.RunFrames(3);

        Assert.Equal(1, probe.Updates);
        Assert.Equal("probe.OnDisable", Probe.Journal.Last());
    }

    [Fact]
    public void DisablingABehaviour_RunsOnDisable_AndEnablingRunsOnEnableWithoutASecondAwake()
    {
        var probe = new SceneObject("a").AddComponent<Probe>();
        probe.Enabled = false;
        probe.Enabled = true;

        Assert.Equal(["probe.Awake", "probe.OnEnable", "probe.OnDisable", "probe.OnEnable"], Probe.Journal);
    }

    [Fact]
    public void Destroy_TakesEffectAtTheEndOfTheFrame_OnDisableBeforeOnDestroy()
    {
        var obj = new SceneObject("a");
        var probe = obj.AddComponent<Probe>();
        EngineObject.Destroy(obj);

        Assert.False(obj.IsDestroyed);
        Assert.True(obj.Exists());

        host.RunFrames(1);

        Assert.True(obj.IsDestroyed);
        Assert.False(probe.Exists());
        var tail = Probe.Journal.TakeLast(2).ToArray();
        Assert.Equal(["probe.OnDisable", "probe.OnDestroy"], tail);
        // It still got its update in the frame it was destroyed in.
        Assert.Equal(1, probe.Updates);
    }

    [Fact]
    public void DestroyImmediate_RunsCallbacksAtOnce_AndRemovesTheObjectFromItsScene()
    {
        var obj = new SceneObject("a");
        obj.AddComponent<Probe>();
        var scene = obj.Scene!;

        EngineObject.DestroyImmediate(obj);

        Assert.True(obj.IsDestroyed);
        Assert.DoesNotContain(obj, scene.RootObjects);
        Assert.Equal(["probe.Awake", "probe.OnEnable", "probe.OnDisable", "probe.OnDestroy"], Probe.Journal);
    }

    [Fact]
    public void ADestroyedObject_ReadsAsEmpty()
    {
        var obj = new SceneObject("a");
        EngineObject.DestroyImmediate(obj);
        SceneObject? none = null;

        Assert.False(obj.Exists());
        Assert.False(EngineObject.IsAlive(obj));
        Assert.False(none.Exists());
    }

    [Fact]
    public void OnDestroy_IsNotCalled_ForAComponentThatNeverWoke()
    {
        var obj = new SceneObject("a");
        obj.SetActive(false);
        obj.AddComponent<Probe>();
        EngineObject.DestroyImmediate(obj);

        Assert.Empty(Probe.Journal);
    }

    [Fact]
    public void AComponent_CanDestroyItsOwnObjectInsideAwake_AndGetsNoOnEnable()
    {
        // What a second scene singleton does when it finds the slot taken.
        var obj = new SceneObject("duplicate");
        obj.SetActive(false);
        var probe = obj.AddComponent<Probe>();
        probe.OnAwakeAction = () => EngineObject.DestroyImmediate(obj);

        obj.SetActive(true);

        Assert.True(obj.IsDestroyed);
        Assert.Equal(["probe.Awake", "probe.OnDestroy"], Probe.Journal);
    }

    [Theory]
    [InlineData(1f / 60f, 10, 10)]
    [InlineData(1f / 30f, 10, 20)]
    [InlineData(1f / 120f, 10, 5)]
    [InlineData(1f, 1, 20)] // a one-second frame is capped at a third of a second of fixed steps
    public void FixedUpdate_RunsOncePerFixedStepOfTheFrameTime(float frameTime, int frames, int expectedSteps)
    {
        using var h = new HeadlessHost(new HostOptions { FrameTime = frameTime, EchoLog = false });
        var probe = new SceneObject("a").AddComponent<Probe>();
        h.RunFrames(frames);

        Assert.Equal(expectedSteps, probe.FixedUpdates);
    }

    [Fact]
    public void TimeScaleZero_StopsFixedStepsAndScaledTime_ButNotUnscaledTime()
    {
        var probe = new SceneObject("a").AddComponent<Probe>();
        Timing.Time.TimeScale = 0;
        host.RunFrames(30);

        Assert.Equal(0, probe.FixedUpdates);
        Assert.Equal(0f, Timing.Time.Elapsed);
        Assert.Equal(0.5f, Timing.Time.UnscaledElapsed, 3);
        Assert.Equal(30, probe.Updates);
    }

    [Fact]
    public void AComponentAddedDuringUpdate_StartsAndUpdatesFromTheNextFrame()
    {
        var spawner = new SceneObject("spawner").AddComponent<SpawnerBehaviour>();
        host.RunFrames(1);
        var spawned = spawner.Spawned!;
        Assert.Equal(0, spawned.Updates);

        host.RunFrames(1);
        Assert.Equal(1, spawned.Updates);
        Assert.Contains("probe.Start", Probe.Journal);
    }

    [Fact]
    public void AnExceptionInUpdate_IsLogged_AndOtherBehavioursStillRun()
    {
        var errors = new List<Diagnostics.LogEntry>();
        Diagnostics.Log.MessageReceived += errors.Add;
        try
        {
            new SceneObject("bad").AddComponent<Throwing>();
            var probe = new SceneObject("good").AddComponent<Probe>();
            host.RunFrames(2);

            Assert.Equal(2, probe.Updates);
            Assert.Contains(errors, e => e.Kind == Diagnostics.LogKind.Exception && e.Message.Contains("boom", StringComparison.Ordinal));
        }
        finally
        {
            Diagnostics.Log.MessageReceived -= errors.Add;
        }
    }

    private sealed class SpawnerBehaviour : Behaviour
    {
        public Probe? Spawned;

        protected internal override void Update()
        {
            Spawned ??= new SceneObject("spawned").AddComponent<Probe>();
        }
    }

    private sealed class Throwing : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
