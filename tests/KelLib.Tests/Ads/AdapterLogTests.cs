using Kel.Api.Ads;
using Pourbox.Engine.Content;
using Pourbox.Engine.Diagnostics;
using Pourbox.Platform.Ads;

namespace Pourbox.KelLib.Tests.Ads;

/// <summary>The adapters' log lines, word for word, and their start-up and misuse paths.</summary>
public sealed class AdapterLogTests : AdsTestBase
{
    private IEnumerable<string> Lines(string prefix) => LogLines.Select(l => l.Message).Where(m => m.StartsWith(prefix, StringComparison.Ordinal));

    private void ShowAndFinish(RewardedVideoAdapter adapter)
    {
        Assert.True(RunUntilReady(adapter));
        Host.Step();
        adapter.ShowRewardVideo(null, null);
        Assert.True(Host.RunUntil(() => AdNetworks.Viewing is null && !adapter.IsShowingRewardVideo, 10f));
        Host.Step();
    }

    [Fact]
    public void Tarvo_WithTestIds_LogsItsWholeRoad_FromStartToTheNextRequest()
    {
        var tarvo = NewTarvo();
        // Nobody asks before the SDK has started, so the first request is the one the start makes.
        Host.RunFor(3f);
        ShowAndFinish(tarvo);
        Assert.Equal(
        [
            "[Ads.Tarvo] SDK Initializing: appID = tarvo-test-app~android",
            "[Ads.Tarvo] Adapter: Tarvo is initialized.",
            "[Ads.Tarvo] Adapter: Tarvo.Partner is initialized.",
            "[Ads.Tarvo] RequestRewardVideo id=tarvo-test/rewarded-android after 2s, retry=0",
            "[Ads.Tarvo] OnRewardVideoLoaded.",
            "[Ads.Tarvo] OnRewardVideoOpening...",
            "[Ads.Tarvo] OnRewardVideoEarnedReward successfully.",
            "[Ads.Tarvo] OnRewardVideoClosed.",
            "[Ads.Tarvo] RequestRewardVideo id=tarvo-test/rewarded-android after 2s, retry=0",
        ], Lines("[Ads.Tarvo]"));
    }

    [Fact]
    public void Tarvo_WithoutTestIds_PrintsOnlyTheLinesWrittenDirectly_AndErrors()
    {
        Config.useTestID = false;
        Config.rewardID_android = string.Empty;
        AdNetworks.Settings = AdNetworks.Settings with { Offline = true };
        NewTarvo();
        Host.RunFor(3f);
        Assert.Equal(
        [
            "[Ads.Tarvo] Reward id was not config!",
            "[Ads.Tarvo] SDK Initializing: appID = app-android",
            "[Ads.Tarvo] Adapter: Tarvo is initialized.",
            "[Ads.Tarvo] Adapter: Tarvo.Partner not ready.",
            "[Ads.Tarvo] OnRewardVideoFailedToLoad: No connection.",
        ], Lines("[Ads.Tarvo]"));
        Assert.Contains("[Ads.Tarvo] Adapter: Tarvo.Partner not ready.", Messages(LogKind.Error));
        Assert.Contains("[Ads.Tarvo] SDK Initializing: appID = app-android", Messages(LogKind.Log));
    }

    [Fact]
    public void Movra_WithItsLogOn_LogsItsWholeRoad()
    {
        var obj = new SceneObject("Ads");
        obj.SetActive(false);
        var movra = obj.AddComponent<AdsMovra>();
        movra.enableLog = true;
        obj.SetActive(true);
        ShowAndFinish(movra);
        Assert.Equal(
        [
            "[Ads.Movra] Init by Awake",
            "[Ads.Movra] Initialized SDK version=2.4.0-desktop, appID=pourbox-movra-android",
            "[Ads.Movra] RequestRewardVideo after 0s, retry=0",
            "[Ads.Movra] OnRewardVideoLoaded.",
            "[Ads.Movra] ShowRewardVideo..",
            "[Ads.Movra] OnRewardVideoOpening",
            "[Ads.Movra] OnRewardVideoAdFinish: showResult = 2-Finished",
            "[Ads.Movra] OnRewardVideoEarnedReward",
            "[Ads.Movra] OnRewardVideoClosed: getRewardSuccess=True",
            "[Ads.Movra] RequestRewardVideo after 0s, retry=0",
        ], Lines("[Ads.Movra]"));
    }

    [Fact]
    public void Movra_ClosedEarly_LogsTheSkippedResult_AndNotReadyShowsSaySo()
    {
        AdNetworks.Settings = AdNetworks.Settings with { Viewer = AdViewer.Close };
        var movra = NewMovra();
        movra.SetEnableLog(true);
        ShowAndFinish(movra);
        Assert.Contains("[Ads.Movra] OnRewardVideoAdFinish: showResult = 1-Skipped", Lines("[Ads.Movra]"));
        Assert.Contains("[Ads.Movra] OnRewardVideoClosed: getRewardSuccess=False", Lines("[Ads.Movra]"));

        AdNetworks.Settings = AdNetworks.Settings with { Offline = true };
        Host.RunFor(1f);
        movra.ShowRewardVideo(null, null);
        Assert.Contains("[Ads.Movra] ShowRewardVideo failed: Ads not ready.", Lines("[Ads.Movra]"));
    }

    [Fact]
    public void Movra_WithNoGameId_StaysUninitialised_UntilAPreloadBringsOne()
    {
        var obj = new SceneObject("Ads");
        obj.SetActive(false);
        var movra = obj.AddComponent<AdsMovra>();
        movra.appID_android = string.Empty;
        obj.SetActive(true);
        Assert.False(movra.Initialized);
        Assert.Empty(AdNetworks.Loads);

        movra.Preload(string.Empty, enableLog: true, useTestMode: false);
        Assert.Contains("[Ads.Movra] AppID is empty!", Messages(LogKind.Error));
        Assert.False(movra.Initialized);

        movra.Preload("game-id", enableLog: true, useTestMode: true);
        Assert.True(movra.Initialized);
        Assert.Contains("[Ads.Movra] Initialized SDK version=2.4.0-desktop, appID=game-id", Lines("[Ads.Movra]"));
        Assert.True(Pourbox.Platform.Ads.Movra.MovraAds.TestMode);
        Assert.True(RunUntilReady(movra));
    }

    [Fact]
    public void APreloadAfterAwake_KeepsTheBuiltInId_ButTakesTheLogSwitch()
    {
        var movra = NewMovra();
        movra.Preload("other-id", enableLog: true, useTestMode: false);
        Assert.Equal("pourbox-movra-android", Pourbox.Platform.Ads.Movra.MovraAds.GameId);
        Assert.True(movra.EnableLog);
    }

    [Theory]
    [InlineData("Tarvo")]
    [InlineData("Movra")]
    public void ASecondAdapter_SaysSo_AndDestroysItsOwnObject(string network)
    {
        RewardedVideoAdapter first = network == "Tarvo" ? NewTarvo() : NewMovra();
        RewardedVideoAdapter second = network == "Tarvo" ? NewTarvo() : NewMovra();
        Host.Step();
        Assert.Contains($"[Ads.{network}] Initialize multiple times!", Messages(LogKind.Error));
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.False(first.SceneObject.IsDestroyed);
        Assert.Same(first, network == "Tarvo" ? AdsTarvo.Instance : AdsMovra.Instance);
    }

    [Fact]
    public void AMissingConfiguration_IsReportedOnEveryLookup_UntilItAppears_AndTheAdapterStaysIdle()
    {
        Resources.Unregister(TarvoConfig.ResourcePath);
        Assert.Null(TarvoConfig.Instance);
        var tarvo = NewTarvo();
        Host.RunFor(3f);
        Assert.False(tarvo.HasRewardVideo);
        Assert.Empty(AdNetworks.Loads);
        var calls = 0;
        tarvo.ShowRewardVideo(null, () => calls++);
        Assert.Equal(1, calls);
        Assert.True(Messages(LogKind.Error).Count(m => m == "[Ads] TarvoConfig file not found at Resources/Tarvo/TarvoConfig") >= 2);

        Resources.Register(TarvoConfig.ResourcePath, Config);
        Assert.Same(Config, TarvoConfig.Instance);
    }

    [Fact]
    public void TheConfiguration_AnswersTestIdsOnlyWhenAskedTo_AndNoRewardIdWhenRewardedVideoIsOff()
    {
        Assert.Equal("tarvo-test-app~android", Config.AppID);
        Assert.Equal("tarvo-test/rewarded-android", Config.RewardID);
        Config.useTestID = false;
        Config.adMovraAppID_android = "movra";
        Assert.Equal("app-android", Config.AppID);
        Assert.Equal("unit-android", Config.RewardID);
        Assert.Equal("movra", Config.AdMovraAppID);
        Config.useRewardVideoAd = false;
        Assert.Equal(string.Empty, Config.RewardID);
    }
}
