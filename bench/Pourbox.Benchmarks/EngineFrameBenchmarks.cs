using BenchmarkDotNet.Attributes;
using Pourbox.Engine.Hosting;

namespace Pourbox.Benchmarks;

/// <summary>One headless frame with 1,000 behaviours that update every frame (and 1,000 that do not).</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private HeadlessHost host = null!;

    [Params(1000)]
    public int Components;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HostOptions { EchoLog = false });
        for (int i = 0; i < Components; i++)
        {
            var obj = new SceneObject("spinner" + i);
            obj.AddComponent<Spinner>();
            obj.AddComponent<Idle>();
        }
        host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void OneFrame() => host.Step();

    private sealed class Spinner : Behaviour
    {
        private float angle;

        protected internal override void Update()
        {
            angle += 90f * Pourbox.Engine.Timing.Time.DeltaTime;
            Transform.LocalRotation = MathUtil.FromEulerDegrees(0, angle, 0);
        }

        protected internal override void FixedUpdate() => angle += 0.001f;
    }

    private sealed class Idle : Behaviour;
}
