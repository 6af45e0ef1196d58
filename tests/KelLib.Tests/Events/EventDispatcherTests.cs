using Kel.Observer;
using Pourbox.Engine.Diagnostics;
using Pourbox.KelLib.Tests.Support;
using static Pourbox.KelLib.Tests.Events.TestEvents;

namespace Pourbox.KelLib.Tests.Events;

public class EventDispatcherTests : EngineTest
{
    private const string StartNewLevelName = "Pourbox.KelLib.Tests.Events.TestEvents+StartNewLevel";
    private readonly List<string> calls = new();

    private static EventDispatcher Hub => EventDispatcher.Instance;

    private void OnSpawn(SpawnBall e) => calls.Add($"spawn {e.indexBall}/{e.idBall}");

    private void OnSpawnUntyped() => calls.Add("spawn untyped");

    private void OnStartNewLevel() => calls.Add("start");

    [Fact]
    public void AddingTheSameHandlerTwice_WithSeparateCallbackObjects_LeavesOneListener()
    {
        Action<SpawnBall> first = OnSpawn;
        Action<SpawnBall> second = OnSpawn;
        Assert.NotSame(first, second);

        Hub.AddListener(first);
        Hub.AddListener(second);
        Hub.AddListener<SpawnBall>(OnSpawn);
        Hub.Dispatch(new SpawnBall(1, 2));

        Assert.Equal(["spawn 1/2"], calls);
        Assert.Equal(1, Hub.ListenerCount<SpawnBall>());
    }

    [Fact]
    public void RemovingWithANewCallbackObject_RemovesTheRegisteredListener()
    {
        Hub.AddListener<SpawnBall>(OnSpawn);
        Hub.AddListener<StartNewLevel>(OnStartNewLevel);

        Hub.RemoveListener<SpawnBall>(OnSpawn);
        Hub.RemoveListener<StartNewLevel>(OnStartNewLevel);
        Hub.Dispatch(new SpawnBall(1, 2));
        Hub.Dispatch(new StartNewLevel());

        Assert.Empty(calls);
    }

    [Fact]
    public void SameHandlerOnTwoObjects_AreTwoListeners()
    {
        var a = new Counter();
        var b = new Counter();
        Hub.AddListener<ShakeBox>(a.Hit);
        Hub.AddListener<ShakeBox>(b.Hit);

        Hub.RemoveListener<ShakeBox>(a.Hit);
        Hub.Dispatch(new ShakeBox());

        Assert.Equal((0, 1), (a.Hits, b.Hits));
    }

    [Fact]
    public void RemovingWhatWasNeverAdded_ChangesNothing()
    {
        Hub.AddListener<SpawnBall>(OnSpawn);

        Hub.RemoveListener<SpawnBall>(OnSpawnUntyped);
        Hub.RemoveListener<SpawnBall>(new Counter().Spawned);
        Hub.RemoveListener<ShakeBox>(OnStartNewLevel);
        Hub.Dispatch(new SpawnBall(3, 4));

        Assert.Equal(["spawn 3/4"], calls);
        Assert.Equal(-1, Hub.ListenerCount<ShakeBox>());
    }

    [Fact]
    public void TypedAndUntypedListenersOfOneRecord_AreBothCalled()
    {
        Hub.AddListener<SpawnBall>(OnSpawn);
        Hub.AddListener<SpawnBall>(OnSpawnUntyped);

        Hub.Dispatch(new SpawnBall(0, 5));

        Assert.Equal(["spawn 0/5", "spawn untyped"], calls.Order());
    }

    [Fact]
    public void ADispatch_ReachesEveryListenerAndEachFiltersItself()
    {
        var labels = Enumerable.Range(0, 4).Select(id => new TrayLabel(id)).ToList();
        foreach (var label in labels) Hub.AddListener<UpdateUIBall>(label.OnUpdate);

        Hub.Dispatch(new UpdateUIBall(indexBall: 0, idBall: 2, numberBall: 7));

        Assert.Equal([-1, -1, 7, -1], labels.Select(l => l.Shown));
        Assert.All(labels, l => Assert.Equal(1, l.Seen));
    }

    [Fact]
    public void AFailingListener_StopsTheDispatchAndItsErrorReachesTheCaller()
    {
        var failure = new InvalidOperationException("listener failed");
        var after = new Counter();
        Hub.AddListener<ShakeBox>(() => throw failure);
        Hub.AddListener<ShakeBox>(after.Hit);

        var thrown = Assert.Throws<InvalidOperationException>(() => Hub.Dispatch(new ShakeBox()));

        Assert.Same(failure, thrown);
        Assert.Equal(0, after.Hits);
        Assert.Equal(2, Hub.ListenerCount<ShakeBox>());
        Assert.Empty(LogLines);
    }

    [Fact]
    public void Dispatch_IsReentrant()
    {
        Hub.AddListener<SpawnBall>(e =>
        {
            calls.Add("outer begins");
            Hub.Dispatch(new UpdateUIBall(e.indexBall, e.idBall, 9));
            calls.Add("outer ends");
        });
        Hub.AddListener<UpdateUIBall>(e => calls.Add("inner " + e.numberBall));

        Hub.Dispatch(new SpawnBall(0, 0));

        Assert.Equal(["outer begins", "inner 9", "outer ends"], calls);
    }

    [Fact]
    public void PayloadlessDispatch_CallsUntypedListenersAndGivesTypedOnesTheDefaultRecord()
    {
        Hub.AddListener<SpawnBall>(OnSpawnUntyped);
        Hub.AddListener<SpawnBall>(OnSpawn);

        Hub.Dispatch<SpawnBall>();

        Assert.Equal(["spawn 0/0", "spawn untyped"], calls.Order());
    }

    [Fact]
    public void TheIntegerChannelAndTheTypeChannel_NeverSeeEachOthersListeners()
    {
        int intCalls = 0;
        Action<object?> onInt = _ => intCalls++;
        Hub.AddListener(typeof(SpawnBall).GetHashCode(), onInt);
        Hub.AddListener(7, OnSpawnUntyped);

        Hub.Dispatch(new SpawnBall(1, 1));
        Assert.Equal(0, intCalls);
        Assert.Empty(calls);
        Assert.Equal(-1, Hub.ListenerCount<SpawnBall>());

        Hub.AddListener<SpawnBall>(OnSpawnUntyped);
        Assert.Equal(1, Hub.ListenerCount(7));
        Hub.RemoveListener<SpawnBall>(OnSpawnUntyped);
        Assert.Equal(1, Hub.ListenerCount(7));

        Hub.RemoveListener(7, OnSpawnUntyped);
        Hub.RemoveListener(typeof(SpawnBall).GetHashCode(), onInt);
        Assert.Equal(0, Hub.ListenerCount(7));
    }

    [Fact]
    public void IntegerObserver_DeliversToItsOwnKeyOnly()
    {
        var observer = new IntEventObserver();
        var seen = new List<object?>();
        observer.AddListener(1, seen.Add);
        observer.AddListener(2, () => seen.Add("untyped 2"));

        observer.Dispatch(1, "payload");
        observer.Dispatch(3, "nobody");

        Assert.Equal(["payload"], seen);
    }

    [Fact]
    public void Disposing_DropsTheTypeChannelButKeepsTheIntegerChannel()
    {
        var hub = Hub;
        hub.AddListener<SpawnBall>(OnSpawn);
        hub.AddListener(3, OnSpawnUntyped);

        hub.Dispose();

        Assert.Equal(-1, hub.ListenerCount<SpawnBall>());
        Assert.Equal(1, hub.ListenerCount(3));
        Assert.NotSame(hub, EventDispatcher.Instance);
    }

    [Fact]
    public void AMissingCallback_IsACallerError()
    {
        Assert.Throws<ArgumentNullException>(() => Hub.AddListener<SpawnBall>((Action<SpawnBall>)null!));
        Assert.Throws<ArgumentNullException>(() => Hub.RemoveListener<SpawnBall>((Action)null!));
    }

    [Fact]
    public void WithObserverLoggingOff_NothingIsWritten()
    {
        Hub.AddListener<StartNewLevel>(OnStartNewLevel);
        Hub.Dispatch(new StartNewLevel());
        Hub.Dispatch(new ShakeBox());
        Hub.RemoveListener<StartNewLevel>(OnStartNewLevel);

        Assert.Empty(LogLines);
    }

    [Fact]
    public void WithObserverLoggingOn_RegisteringWritesOneLineNamingTheRecordTwice()
    {
        Kel.Logs.Settings.ObserverLogEnable = true;

        Hub.AddListener<StartNewLevel>(OnStartNewLevel);

        var line = Assert.Single(LogLines);
        Assert.Equal($"[EventDispatcher][{StartNewLevelName}] Register Key: {StartNewLevelName}", line.Message);
        Assert.Equal(LogKind.Log, line.Kind);
    }

    [Fact]
    public void WithObserverLoggingOn_AnEmptiedKeyReportsZeroListenersRatherThanNoDispatch()
    {
        Kel.Logs.Settings.ObserverLogEnable = true;
        Hub.AddListener<StartNewLevel>(OnStartNewLevel);
        Hub.RemoveListener<StartNewLevel>(OnStartNewLevel);
        ClearLog();

        Hub.Dispatch(new StartNewLevel());
        Hub.Dispatch(new ShakeBox());

        Assert.Empty(calls);
        Assert.Equal(
            [
                $"[EventDispatcher][{StartNewLevelName}] Dispatch total_events=0, key={StartNewLevelName}, action=[{StartNewLevelName}])",
                "[EventDispatcher][Pourbox.KelLib.Tests.Events.TestEvents+ShakeBox] No dispatch to send: (key:Pourbox.KelLib.Tests.Events.TestEvents+ShakeBox, action:Pourbox.KelLib.Tests.Events.TestEvents+ShakeBox)",
            ],
            LogLines.Select(l => l.Message));
    }

    [Fact]
    public void WithObserverLoggingOn_IntegerKeysShowInDecimalAndThePrefixIsClearedAfterEachLine()
    {
        Kel.Logs.Settings.ObserverLogEnable = true;
        var observer = new IntEventObserver();
        observer.SetLogPrefix("-12");

        observer.AddListener(-12, OnSpawnUntyped);
        observer.RemoveListener(-12, OnSpawnUntyped);
        observer.Dispatch(-12, null);

        Assert.Equal(
            ["[EventDispatcher][-12] Register Key: -12", "[EventDispatcher][] UnRegister Key: -12", "[EventDispatcher][] Dispatch total_events=0, key=-12, action=[])"],
            LogLines.Select(l => l.Message));
        Assert.Equal(string.Empty, observer.LogPrefix);
    }

    [Fact]
    public void WithObserverLoggingOff_ThePrefixKeepsWhatTheOperationSet()
    {
        var observer = new ParamsEventObserver();

        observer.AddListener<StartNewLevel>(OnStartNewLevel);

        Assert.Equal(StartNewLevelName, observer.LogPrefix);
    }

    private sealed class Counter
    {
        public int Hits;

        public void Hit() => Hits++;

        public void Spawned(SpawnBall _) => Hits++;
    }

    private sealed class TrayLabel(int idBall)
    {
        public int Shown = -1;
        public int Seen;

        public void OnUpdate(UpdateUIBall e)
        {
            Seen++;
            if (e.idBall == idBall) Shown = e.numberBall;
        }
    }
}
