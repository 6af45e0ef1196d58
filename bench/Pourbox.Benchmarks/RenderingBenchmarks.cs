using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pourbox.Engine.Hosting;
using Pourbox.Engine.Rendering;
using Pourbox.Sandboxes;

namespace Pourbox.Benchmarks;

/// <summary>
/// The CPU side of drawing the render sandbox (100 balls, a glass box, a mouth band, a table and a
/// particle burst): building the frame's draw lists, stepping particles, camera conversions and one
/// whole headless frame. The GPU calls themselves are not measured here.
/// </summary>
[MemoryDiagnoser]
public class RenderingBenchmarks
{
    private HeadlessHost host = null!;
    private RenderingModule module = null!;
    private Camera camera = null!;
    private ParticleSystem[] effects = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HostOptions { EchoLog = false });
        RenderSandbox.Build(host.Runtime);
        host.RunFrames(2);
        module = host.Runtime.GetModule<RenderingModule>();
        camera = Camera.Main!;
        module.PrepareFrame(camera);
    }

    [GlobalSetup(Target = nameof(SimulateParticles))]
    public void SetupParticles()
    {
        Setup();
        effects = new ParticleSystem[10];
        for (int i = 0; i < effects.Length; i++)
        {
            var effect = new SceneObject("Effect").AddComponent<ParticleSystem>();
            // Particles that never die, stand still and feel no gravity keep the work the same in every iteration.
            effect.Clear();
            effect.BurstCount = 90;
            effect.Lifetime = float.MaxValue;
            effect.LifetimeJitter = 0f;
            effect.StartSpeed = 0f;
            effect.GravityScale = 0f;
            effects[i] = effect;
            effect.Play();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "PrepareFrame: 104 meshes, translucent sorted")]
    public int PrepareFrame()
    {
        module.PrepareFrame(camera);
        return module.OpaqueCount + module.TranslucentCount;
    }

    [Benchmark(Description = "Simulate 10 bursts of 90 particles")]
    public int SimulateParticles()
    {
        int alive = 0;
        foreach (var effect in effects)
        {
            effect.Simulate(1f / 60f);
            alive += effect.ParticleCount;
        }
        return alive;
    }

    [Benchmark(Description = "ScreenToWorld + WorldToScreen round trip")]
    public Vector3 CameraRoundTrip() => camera.WorldToScreenPoint(camera.ScreenToWorldPoint(new Vector3(120f, 300f, 4f)));

    [Benchmark(Description = "Headless frame of the render sandbox")]
    public void HeadlessFrame() => host.Step();
}
