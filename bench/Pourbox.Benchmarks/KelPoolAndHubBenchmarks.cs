using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kel;
using Kel.Observer;
using Pourbox.Engine.Hosting;

namespace Pourbox.Benchmarks;

/// <summary>
/// The library's steady-play paths: pouring 50 balls from a warm pool and recycling them, and the
/// two events of every pour (<c>SpawnBall</c> to the controller and the HUD, <c>UpdateUIBall</c> to
/// every tray item).
/// </summary>
[MemoryDiagnoser]
public class KelPoolAndHubBenchmarks
{
    private const int Balls = 50;
    private const int TrayItems = 8;

    private readonly SceneObject[] live = new SceneObject[Balls];
    private HeadlessHost host = null!;
    private SceneObject ball = null!;
    private EventDispatcher hub = null!;
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0052", Justification = "A sink: the handlers must do work that cannot be optimised away.")]
    private int received;

    /// <summary>Whether the ball template carries a child object (a visual under the body, say).</summary>
    [Params(false, true)]
    public bool BallHasChild;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HostOptions { EchoLog = false });

        ball = SceneObject.CreateTemplate("Ball");
        ball.AddComponent<BallBody>();
        if (BallHasChild) SceneObject.CreateChild(ball.Transform, "Visual");
        ball.RegisterPool(Balls);

        hub = EventDispatcher.Instance;
        hub.AddListener<SpawnBall>(OnSpawnBall);
        hub.AddListener<SpawnBall>(OnSpawnBallUntyped);
        for (int i = 0; i < TrayItems; i++) hub.AddListener<UpdateUIBall>(new TrayItem(i, this).OnUpdate);

        // Warm every path once.
        SpawnAndRecycleFiftyBalls();
        DispatchSpawnBall();
        DispatchUpdateUIBall();
        host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
    }

    /// <summary>50 spawns from a warm pool and 50 recycles; reported per ball (one spawn plus one recycle).</summary>
    [Benchmark(OperationsPerInvoke = Balls)]
    public void SpawnAndRecycleFiftyBalls()
    {
        var position = new Vector3(0, 5, 0);
        for (int i = 0; i < Balls; i++)
            live[i] = ball.Spawn(null, position, Vector3.One, Quaternion.Identity)!;
        for (int i = 0; i < Balls; i++)
            live[i].Recycle();
    }

    /// <summary>One <c>SpawnBall</c> to a typed and an untyped listener.</summary>
    [Benchmark]
    public void DispatchSpawnBall() => hub.Dispatch(new SpawnBall(1, 3));

    /// <summary>One <c>UpdateUIBall</c> to every tray item.</summary>
    [Benchmark]
    public void DispatchUpdateUIBall() => hub.Dispatch(new UpdateUIBall(1, 3, 12));

    private void OnSpawnBall(SpawnBall e) => received += e.idBall;

    private void OnSpawnBallUntyped() => received++;

    public readonly record struct SpawnBall(int indexBall, int idBall) : IEventParams;

    public readonly record struct UpdateUIBall(int indexBall, int idBall, int numberBall) : IEventParams;

    private sealed class BallBody : Behaviour
    {
        public int spawns;

        protected internal override void OnEnable() => spawns++;
    }

    private sealed class TrayItem(int idBall, KelPoolAndHubBenchmarks owner)
    {
        public void OnUpdate(UpdateUIBall e)
        {
            if (e.idBall == idBall) owner.received += e.numberBall;
        }
    }
}
