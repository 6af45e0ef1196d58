using Kel;
using Kel.Api.Ads;
using Pourbox.Engine.Diagnostics;
using Pourbox.Platform.Ads;
using Pourbox.Platform.Ads.Tarvo;

namespace Pourbox.KelLib.Tests.Ads;

/// <summary>When each adapter's loads go out, on the engine's clocks: first delays, retry tables, wrapping and resets.</summary>
public sealed class AdapterRetryTests() : AdsTestBase(frameTime: 0.05f)
{
    private static readonly int[] TarvoTable = [2, 5, 10, 20, 60, 60, 120, 120, 240, 240, 400, 400, 600];
    private static readonly int[] MovraTable = [0, 2, 5, 10, 20, 60, 60, 120, 120, 240, 240, 400, 400, 600];

    // A notification reaches the main thread's drain in the frame after the network's event, and a
    // routine resumes in the first frame past its delay: a few frames of slack, never less than the delay.
    private const float Slack = 0.2f;

    [Fact]
    public void Tarvo_FirstLoad_StartsTwoSecondsAfterTheSdkHasInitialised()
    {
        double initialisedAt = -1;
        Log.MessageReceived += e =>
        {
            if (e.Message == "[Ads.Tarvo] Adapter: Tarvo is initialized.") initialisedAt = Now;
        };
        NewTarvo();

        Assert.True(Host.RunUntil(() => AdNetworks.Loads.Count > 0, 5f));
        Assert.True(initialisedAt >= TarvoAds.InitializationDelay);
        double wait = AdNetworks.Loads[0].Time - initialisedAt;
        Assert.InRange(wait, 2.0 - 1e-3, 2.0 + Slack);
        Assert.Equal("tarvo-test/rewarded-android", AdNetworks.Loads[0].Unit);
    }

    [Fact]
    public void Movra_FirstLoad_StartsAtOnce_WhenTheAdapterWakes()
    {
        double created = Now;
        NewMovra();
        Assert.Single(AdNetworks.Loads);
        Assert.Equal(created, AdNetworks.Loads[0].Time);
        Assert.Equal(AdsMovra.RewardVideoPlacementID, AdNetworks.Loads[0].Unit);
    }

    [Theory]
    [InlineData("Tarvo")]
    [InlineData("Movra")]
    public void ConsecutiveFailures_WaitForEachDelayOfTheTable_ThenWrapToTheFirst(string network)
    {
        AdNetworks.Settings = AdNetworks.Settings with { FillRate = 0f };
        var table = network == "Tarvo" ? TarvoTable : MovraTable;
        _ = network == "Tarvo" ? (RewardedVideoAdapter)NewTarvo() : NewMovra();

        // Every delay of the table once, then the first delay again.
        int loads = table.Length + 2;
        Assert.True(Host.RunUntil(() => AdNetworks.Loads.Count >= loads, 4000f));
        for (int k = 1; k < loads; k++)
        {
            double expected = Latency + table[k % table.Length];
            double gap = AdNetworks.Loads[k].Time - AdNetworks.Loads[k - 1].Time;
            Assert.InRange(gap, expected - 1e-3, expected + Slack);
        }
        string prefix = network == "Tarvo" ? "[Ads.Tarvo] " : "[Ads.Movra] ";
        string message = network == "Tarvo" ? "No fill." : "Load failed for placement 'rewardedVideo': No fill.";
        Assert.Contains(prefix + "OnRewardVideoFailedToLoad: " + message, Messages(LogKind.Error));
    }

    [Theory]
    [InlineData("Tarvo", 2.0)]
    [InlineData("Movra", 0.0)]
    public void Success_ResetsTheCounter_SoTheLoadAfterAViewingWaitsTheFirstDelay(string network, double firstDelay)
    {
        AdNetworks.Settings = AdNetworks.Settings with { FillRate = 0f };
        RewardedVideoAdapter adapter = network == "Tarvo" ? NewTarvo() : NewMovra();
        Assert.True(Host.RunUntil(() => adapter.RetryRewardVideo >= 2, 60f));

        AdNetworks.Settings = AdNetworks.Settings with { FillRate = 1f };
        Assert.True(RunUntilReady(adapter, 60f));
        // The network's "loaded" reaches the adapter in the next frame's drain.
        Host.Step();
        Assert.Equal(0, adapter.RetryRewardVideo);
        Assert.False(adapter.IsRequestingRewardVideo);

        int before = AdNetworks.Loads.Count;
        adapter.ShowRewardVideo(null, null);
        Host.Step();
        Assert.NotNull(AdNetworks.Viewing);
        Assert.True(Host.RunUntil(() => AdNetworks.Viewing is null, 10f));
        double closedAt = Now;
        Assert.Equal(before, AdNetworks.Loads.Count);
        Assert.True(Host.RunUntil(() => AdNetworks.Loads.Count > before, 10f));
        Assert.InRange(AdNetworks.Loads[^1].Time - closedAt, firstDelay - FrameTime - 1e-3, firstDelay + Slack);
    }

    [Theory]
    [InlineData("Tarvo")]
    [InlineData("Movra")]
    public void AskingRepeatedly_WhileARequestRuns_StartsNoSecondRequest(string network)
    {
        AdNetworks.Settings = AdNetworks.Settings with { LoadLatency = 3f };
        RewardedVideoAdapter adapter = network == "Tarvo" ? NewTarvo() : NewMovra();
        for (int i = 0; i < 80 && !adapter.HasRewardVideo; i++) Host.Step();
        Assert.True(RunUntilReady(adapter));
        Assert.Single(AdNetworks.Loads);
    }

    [Fact]
    public void Offline_EveryLoadFails_WithNoConnection_AndTheAdapterKeepsTrying()
    {
        AdNetworks.Settings = AdNetworks.Settings with { Offline = true };
        Assert.False(Network.IsInternetAvaiable);
        var movra = NewMovra();
        Host.RunFor(10f);
        Assert.False(movra.HasRewardVideo);
        Assert.True(AdNetworks.Loads.Count >= 3);
        Assert.Contains("[Ads.Movra] OnRewardVideoFailedToLoad: Load failed for placement 'rewardedVideo': No connection.", Messages(LogKind.Error));

        AdNetworks.Settings = AdNetworks.Settings with { Offline = false };
        Assert.True(Network.IsInternetAvaiable);
        Assert.True(RunUntilReady(movra, 30f));
    }
}
