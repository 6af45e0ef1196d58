using Kel.Api.Ads;
using Pourbox.Engine.Content;
using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Hosting;
using Pourbox.Platform.Ads;
using Pourbox.Platform.Ads.Movra;

namespace Pourbox.Game.Tests.Ads;

/// <summary>The ads facade on the headless host, over the two network stand-ins and the shipped configuration.</summary>
public sealed class AdsManagerTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { EchoLog = false });
    private readonly List<LogEntry> lines = new();

    public AdsManagerTests()
    {
        Log.MessageReceived += lines.Add;
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        AdNetworks.Settings = new AdNetworkSettings { LoadLatency = 0.5f, VideoLength = 2f };
    }

    public void Dispose()
    {
        Log.MessageReceived -= lines.Add;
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

    [Fact]
    public void WithoutBackup_TheSecondNetworkIsNeverMade_NorAsked()
    {
        Register(c => { c.useAdMovraBackup = false; c.enableLog = true; });
        var ads = AdsManager.Instance;
        Assert.Contains("[Ads] Initializing... useMovra=False, log=True, test=False", Messages(LogKind.Log));
        Assert.Null(ads.Movra);
        for (int i = 0; i < 60; i++)
        {
            _ = ads.HasRewardVideo;
            host.Step();
        }
        ads.ShowRewardVideo(null, null);
        Assert.Equal(0, MovraAds.ReadyQuestions);
        Assert.DoesNotContain(AdNetworks.Loads, l => l.Network == MovraAds.NetworkName);
    }

    [Fact]
    public void WithTheFirstNetworkReady_TheSecondIsNotAsked()
    {
        Register(c => c.useAdMovraBackup = true);
        var ads = AdsManager.Instance;
        Assert.NotNull(ads.Movra);
        Assert.True(host.RunUntil(() => ads.Tarvo!.HasRewardVideo, 10f));
        int asked = MovraAds.ReadyQuestions;
        Assert.True(ads.HasRewardVideo);
        Assert.Equal(asked, MovraAds.ReadyQuestions);
    }

    [Fact]
    public void WhenOnlyTheBackupIsReady_ItServes_AndItsFailureRunsOnClosed()
    {
        Register(c => c.useAdMovraBackup = true);
        AdNetworks.Settings = AdNetworks.Settings with { Viewer = AdViewer.Close };
        var ads = AdsManager.Instance;
        // The backup loads at once; the first network has not even started its SDK yet.
        Assert.True(host.RunUntil(() => MovraAds.IsReady(AdsMovra.RewardVideoPlacementID), 1f));
        Assert.False(ads.Tarvo!.HasRewardVideo);
        var calls = new List<string>();
        ads.ShowRewardVideo(() => calls.Add("success"), () => calls.Add("closed"));
        Assert.Equal(MovraAds.NetworkName, AdNetworks.Viewing?.Network);
        Assert.True(host.RunUntil(() => calls.Count > 0, 5f));
        host.RunFor(0.5f);
        Assert.Equal(["closed"], calls);
    }

    [Fact]
    public void ASubscriberAddedAfterStartUp_HearsTheNextLoadedVideo_OnTheMainThread()
    {
        Register(c => c.useAdMovraBackup = false);
        var ads = AdsManager.Instance;
        Assert.True(host.RunUntil(() => ads.HasRewardVideo, 10f));
        host.Step();
        int heard = 0, thread = -1;
        ads.onRewardVideoAvailable += () => { heard++; thread = Environment.CurrentManagedThreadId; };
        ads.ShowRewardVideo(null, null);
        Assert.True(host.RunUntil(() => heard == 1, 10f));
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void ASecondFacade_DestroysItsOwnObject_AndCallsKeepGoingToTheFirst()
    {
        var first = AdsManager.Instance;
        var second = new SceneObject("Later Scene Ads").AddComponent<AdsManager>();
        host.Step();
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(first, AdsManager.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<AdsManager>());
    }

    [Fact]
    public void WithAdsOff_NoAdapterExists_NothingLoads_AndShowClosesAtOnce()
    {
        var obj = new SceneObject(AdsManager.ObjectName);
        obj.SetActive(false);
        var ads = obj.AddComponent<AdsManager>();
        ads.useTarvo = false;
        obj.SetActive(true);
        Assert.Same(ads, AdsManager.Instance);
        host.RunFor(5f);
        Assert.False(ads.HasRewardVideo);
        Assert.Null(ads.Tarvo);
        Assert.Null(ads.Movra);
        int closed = 0;
        ads.ShowRewardVideo(() => Assert.Fail("no reward without ads"), () => closed++);
        Assert.Equal(1, closed);
        Assert.Empty(AdNetworks.Loads);
        Assert.DoesNotContain(lines, l => l.Message.StartsWith("[Ads]", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutTheConfiguration_TheFacadeSaysSo_AndOffersNothing()
    {
        Resources.Register(TarvoConfig.ResourcePath, new SceneObject("Not a configuration"));
        var ads = AdsManager.Instance;
        Assert.Contains("[Ads] TarvoConfig file not found at Resources/Tarvo/TarvoConfig", Messages(LogKind.Error));
        Assert.Null(ads.Tarvo);
        Assert.False(ads.HasRewardVideo);
    }

    [Fact]
    public void PreloadWithAParent_MovesTheFacadeUnderIt()
    {
        var parent = new SceneObject("Start-up");
        EngineObject.DontDestroyOnLoad(parent);
        AdsManager.Instance.Preload(parent.Transform);
        Assert.Same(parent.Transform, AdsManager.Instance.Transform.Parent);
    }

    [Fact]
    public void VideoAds_MakesTheFacadeBeforeItsFirstFrame_AndItsButtonLogsTheOutcome()
    {
        Register(c => c.useAdMovraBackup = false);
        var sample = new SceneObject("Test Button").AddComponent<VideoAds>();
        Assert.False(AdsManager.Initialized);
        host.Step();
        Assert.True(AdsManager.Initialized);

        sample.ShowAds();
        Assert.Equal(["Click button", "Leu leu"], Messages(LogKind.Log).Where(m => !m.StartsWith('[')));
        Assert.True(host.RunUntil(() => AdsManager.Instance.HasRewardVideo, 10f));
        sample.ShowAds();
        Assert.True(host.RunUntil(() => Messages(LogKind.Log).Count(m => m == "Leu leu") == 2, 10f));
        Assert.Equal(["Click button", "Leu leu", "Click button", "Haha", "Leu leu"], Messages(LogKind.Log).Where(m => !m.StartsWith('[')));
    }
}
