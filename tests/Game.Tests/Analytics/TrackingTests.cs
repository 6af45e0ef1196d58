using System.Reflection;
using Kel.API.Analytics;
using Kel.API.Sorbels;
using Pourbox.Engine.Hosting;
using Pourbox.Platform.Social;

namespace Pourbox.Game.Tests.Analytics;

public sealed class TrackingTests : IDisposable
{
    private readonly HeadlessHost host;

    public TrackingTests()
    {
        host = new HeadlessHost(new HostOptions { EchoLog = false });
    }

    public void Dispose()
    {
        host.Dispose();
    }

    private void PreloadAndWaitForTheSdk()
    {
        Tracking.Instance.Preload();
        Assert.True(host.RunUntil(() => KelSorbelAnalytics.Instance.Available, 2f));
    }

    private static IReadOnlyList<AppEventRecord> Sent() => SocialSdk.EventFile.ReadAll();

    [Fact]
    public void Preload_CreatesTheSdkFront_AndStartsItsInitialisation()
    {
        Tracking.Instance.Preload();

        Assert.True(KelSorbel.Initialized);
        Assert.Equal("KelSorbel", KelSorbel.Instance!.SceneObject.Name);
        Assert.False(KelSorbelAnalytics.Instance.Available);

        host.RunFor(SocialSdk.DefaultInitializationDelay + 0.1f);
        Assert.True(KelSorbelAnalytics.Instance.Available);
    }

    [Fact]
    public void TheFirstLevel_ReportsStartId0_AndFinishId1()
    {
        PreloadAndWaitForTheSdk();

        Tracking.Instance.StartLevel(0);
        Tracking.Instance.FinishLevel(1);

        var sent = Sent();
        Assert.Equal([EventLogName.level_start, EventLogName.level_finish], sent.Select(e => e.Name));
        Assert.Equal("0", sent[0].Parameters[EventLogParam.id]);
        Assert.Equal("1", sent[1].Parameters[EventLogParam.id]);
        Assert.All(sent, e => Assert.Null(e.Value));
        Assert.All(sent, e => Assert.Single(e.Parameters));
    }

    [Fact]
    public void ALevelStartedBeforeTheSdkIsReady_ReachesTheFileAtReadiness()
    {
        Tracking.Instance.Preload();
        Tracking.Instance.StartLevel(0);
        Assert.Empty(Sent());

        host.RunFor(SocialSdk.DefaultInitializationDelay + 0.1f);

        var sent = Assert.Single(Sent());
        Assert.Equal("level_start", sent.Name);
        Assert.Equal("0", sent.Parameters["id"]);
    }

    [Fact]
    public void EveryEvent_CarriesItsOwnId_WhetherItWaitedForTheSdkOrWentAtOnce()
    {
        Tracking.Instance.Preload();
        Tracking.Instance.StartLevel(0);
        Tracking.Instance.StartLevel(1);
        Assert.True(host.RunUntil(() => KelSorbelAnalytics.Instance.Available, 2f));

        Tracking.Instance.FinishLevel(2);
        Tracking.Instance.StartLevel(2);
        Tracking.Instance.ButtonPressed(ButtonID.undo_btn);

        var sent = Sent();
        Assert.Equal(["level_start", "level_start", "level_finish", "level_start", "btn_pressed"], sent.Select(e => e.Name));
        Assert.Equal(["0", "1", "2", "2", ButtonID.undo_btn], sent.Select(e => Assert.Single(e.Parameters).Value));
        Assert.Equal(EventLogParam.btn_id, Assert.Single(sent[4].Parameters).Key);
    }

    [Theory]
    [InlineData(ButtonID.shake_btn)]
    [InlineData(ButtonID.triggerUp_btn)]
    [InlineData(ButtonID.bom_btn)]
    [InlineData(ButtonID.undo_btn)]
    [InlineData(ButtonID.skipLevel_btn)]
    public void ButtonPressed_ReportsTheButtonId(string buttonId)
    {
        PreloadAndWaitForTheSdk();

        Tracking.Instance.ButtonPressed(buttonId);

        var sent = Assert.Single(Sent());
        Assert.Equal("btn_pressed", sent.Name);
        Assert.Equal(buttonId, sent.Parameters["btn_id"]);
    }

    [Fact]
    public void ExampleLogAds_ReportsThePositionAsAnInterstitial()
    {
        PreloadAndWaitForTheSdk();

        Tracking.Instance.ExampleLogAds("menu");

        var sent = Assert.Single(Sent());
        Assert.Equal("ads", sent.Name);
        Assert.Equal(new Dictionary<string, string?> { ["position"] = "menu", ["type"] = "interstitial" }, sent.Parameters);
    }

    [Theory]
    [InlineData(typeof(EventLogName), 3)]
    [InlineData(typeof(EventLogParam), 4)]
    [InlineData(typeof(ButtonID), 5)]
    public void EveryConstant_IsSentAsItsOwnName(Type holder, int count)
    {
        var constants = holder.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral).ToList();

        Assert.Equal(count, constants.Count);
        Assert.All(constants, f => Assert.Equal(f.Name, f.GetRawConstantValue()));
    }
}
