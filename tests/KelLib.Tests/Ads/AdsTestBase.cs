using Kel.Api.Ads;
using Pourbox.Engine.Content;
using Pourbox.Engine.Hosting;
using Pourbox.Engine.Timing;
using Pourbox.KelLib.Tests.Support;
using Pourbox.Platform.Ads;

namespace Pourbox.KelLib.Tests.Ads;

/// <summary>
/// A headless host with the ad configuration registered, the network reachable and loads that take
/// <see cref="Latency"/> seconds. Adapters are made on their own scene object, as the facade does.
/// </summary>
public abstract class AdsTestBase : EngineTest
{
    protected const float Latency = 0.5f;

    protected AdsTestBase(float frameTime = 1f / 60f) : base(new HostOptions { FrameTime = frameTime })
    {
        Config = Asset.Create<TarvoConfig>();
        Config.useTestID = true;
        Config.useRewardVideoAd = true;
        Config.enableLog = true;
        Config.appID_android = "app-android";
        Config.rewardID_android = "unit-android";
        Resources.Register(TarvoConfig.ResourcePath, Config);
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        AdNetworks.Settings = new AdNetworkSettings { LoadLatency = Latency, VideoLength = 2f };
    }

    protected TarvoConfig Config { get; }

    protected static AdsTarvo NewTarvo() => new SceneObject("Ads").AddComponent<AdsTarvo>();

    protected static AdsMovra NewMovra() => new SceneObject("Ads").AddComponent<AdsMovra>();

    protected static double Now => EngineRuntime.Current.Clock.UnscaledElapsed;

    /// <summary>Runs frames until the adapter has a video ready (asking as a caller would) and returns whether it came.</summary>
    protected bool RunUntilReady(RewardedVideoAdapter adapter, float maxSeconds = 10f) =>
        Host.RunUntil(() => adapter.HasRewardVideo, maxSeconds);

    protected static float FrameTime => Time.UnscaledDeltaTime;
}
