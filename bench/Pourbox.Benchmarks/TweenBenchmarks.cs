using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pourbox.Engine.Hosting;
using Pourbox.Engine.Tweening;

namespace Pourbox.Benchmarks;

/// <summary>The tween module's cost per frame with a HUD's worth of running tweens (allocation included).</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private HeadlessHost host = null!;

    [Params(10, 200)]
    public int Tweens { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HostOptions { EchoLog = false });
        for (int i = 0; i < Tweens; i++)
        {
            var obj = new SceneObject("T" + i);
            // Long tweens so none completes while measured.
            obj.Transform.ScaleTo(new Vector3(2f), 1e6f).SetEase(Ease.Flash);
        }
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();

    [Benchmark]
    public void DelayedCallCreateAndFire()
    {
        Tween.DelayedCall(0f, static () => { });
        host.Step();
        host.Step();
    }
}
