using BenchmarkDotNet.Attributes;
using Kel.Api.Ads;
using Pourbox.Engine.Content;
using Pourbox.Engine.Hosting;
using Pourbox.Platform.Ads;

namespace Pourbox.Benchmarks;

/// <summary>
/// What rewarded videos cost while nothing happens: a frame with both adapters idle and a video ready
/// on each (their drains, the networks' frame work), asking the facade whether a video is ready, and
/// the main-thread queue taking and running a burst of callbacks.
/// </summary>
[MemoryDiagnoser]
public class AdsBenchmarks
{
    private const int Burst = 1000;

    private HeadlessHost host = null!;
    private AdsManager ads = null!;
    private CallbackQueue queue = null!;
    private Action callback = null!;
    private int ran;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HostOptions { EchoLog = false });
        var config = Asset.Create<TarvoConfig>();
        config.useTestID = true;
        config.useAdMovraBackup = true;
        config.adMovraAppID_android = "bench";
        Resources.Register(TarvoConfig.ResourcePath, config);
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        AdNetworks.Settings = new AdNetworkSettings { LoadLatency = 0.1f };
        ads = AdsManager.Instance;
        if (!host.RunUntil(() => ads.Tarvo!.HasRewardVideo && ads.Movra!.HasRewardVideo, 10f))
            throw new InvalidOperationException("The stand-ins did not load a video.");
        host.RunFrames(5);
        queue = new CallbackQueue();
        callback = () => ran++;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
    }

    [Benchmark]
    public void FrameWithIdleAdapters() => host.Step();

    [Benchmark]
    public bool AskHasRewardVideo() => ads.HasRewardVideo;

    [Benchmark]
    public int QueueAndDrainABurst()
    {
        for (int i = 0; i < Burst; i++) queue.Enqueue(callback);
        queue.Drain();
        return ran;
    }
}
