using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Pourbox.Engine.Hosting;
using Pourbox.Engine.Input;

namespace Pourbox.Benchmarks;

/// <summary>
/// The first two seconds of pouring in a fresh process (level 1, 120 frames of Space held, from a started game):
/// each launch is a new process measured once, so the JIT, the first contacts and the first spawns are in it. The
/// allocated column is what the first pour allocates. The per-frame view is the <c>first-pour</c> command.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1)]
public class FirstPourBenchmarks
{
    private const int Frames = 120;

    private HeadlessGame game = null!;

    [GlobalSetup]
    public void Setup() => game = HeadlessGame.Start(0, new HostOptions { EchoLog = false });

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark(Description = "First pour after start-up: 120 frames")]
    public void FirstPour()
    {
        var host = game.Host;
        host.KeyDown(Key.Space);
        host.RunFrames(Frames);
        host.KeyUp(Key.Space);
    }
}
