using Kel.Api.Ads;
using Kel.Private;
using Pourbox.Engine.Content;
using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Hosting;
using Pourbox.Platform.Ads;

namespace Pourbox.Game.Tests.Ads;

/// <summary>The ads facade on the headless host, over the two network stand-ins and the shipped configuration.</summary>
public sealed class AdsManagerTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { EchoLog = false });
    private readonly List<LogEntry> lines = new();

    public AdsManagerTests()
    {
        SingletonSlots.ResetAllForTests();
        Log.MessageReceived += lines.Add;
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        AdNetworks.Settings = new AdNetworkSettings { LoadLatency = 0.5f, VideoLength = 2f };
    }

    public void Dispose()
    {
        Log.MessageReceived -= lines.Add;
        SingletonSlots.ResetAllForTests();
        host.Dispose();
    }

    private IEnumerable<string> Messages(LogKind kind) => lines.Where(l => l.Kind == kind).Select(l => l.Message);

    private static int ObjectsNamed(string name) =>
        EngineRuntime.Current.Scenes.LoadedScenes.SelectMany(s => s.RootObjects).Count(o => o.Name == name);

    private static TarvoConfig Register(Action<TarvoConfig> edit)
    {
        var config = Asset.Create<TarvoConfig>();
        config.useRewardVideoAd = true;
        config.rewardID_android = "unit";
        config.adMovraAppID_android = "game";
        edit(config);
        Resources.Register(TarvoConfig.ResourcePath, config);
        return config;
    }

    [Fact]
    public void Instance_ReadTwice_IsOneFacadeOnOneObjectNamedAdsManager_WithTheShippedConfiguration()
    {
        Assert.False(AdsManager.Initialized);
        var first = AdsManager.Instance;
        var second = AdsManager.Instance;
        Assert.Same(first, second);
        Assert.True(AdsManager.Initialized);
        Assert.Equal(1, ObjectsNamed("AdsManager"));
        Assert.NotNull(first.Tarvo);
        Assert.Equal(first.useAdMovraBackup, first.Movra is not null);
        Assert.Contains("[Ads] Initializing... useMovra=True, log=False, test=True", Messages(LogKind.Log));
    }

    [Fact]
    public void ShowRewardVideo_WithNothingReady_RunsOnClosedInsideTheCall_AndOnSuccessNever()
    {
        var ads = AdsManager.Instance;
        var calls = new List<string>();
        ads.ShowRewardVideo(() => calls.Add("success"), () => calls.Add("closed"));
        Assert.Equal(["closed"], calls);
        ads.ShowRewardVideo(() => calls.Add("success"), null);
        host.RunFor(1f);
        Assert.Equal(["closed"], calls);
        Assert.Equal(0, AdNetworks.ShowCount);
    }

    [Fact]
    public void ARewardedViewing_OnTheFirstNetwork_RunsSuccessThenClosed_FromLaterFrames()
    {
        Register(c => c.useAdMovraBackup = false);
        var ads = AdsManager.Instance;
        Assert.True(host.RunUntil(() => ads.HasRewardVideo, 10f));
        var calls = new List<string>();
        ads.ShowRewardVideo(() => calls.Add("success"), () => calls.Add("closed"));
        Assert.Empty(calls);
        Assert.True(host.RunUntil(() => calls.Count == 2, 10f));
        Assert.Equal(["success", "closed"], calls);
    }
}
