using Pourbox.Engine.Hosting;
using Pourbox.Platform.Ads;

namespace Pourbox.Game.Tests.Ads;

public sealed class AdsDevPanelTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { EchoLog = false, Development = true });

    public AdsDevPanelTests()
    {
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        AdNetworks.Settings = new AdNetworkSettings { LoadLatency = 0.5f, VideoLength = 1f };
    }

    public void Dispose()
    {
        host.Dispose();
    }

    [Fact]
    public void ThePanel_ExistsOnlyInDevelopment_SaysWhatEachNetworkDoes_AndFlipsTheSettingsLive()
    {
        var panel = AdsDevPanel.AddInDevelopment();
        Assert.NotNull(panel);
        Assert.Equal(["Internet: yes", "Ads: not started"], AdsDevPanel.StatusLines());

        // Its first frame makes the facade, as the sample test button does.
        host.Step();
        Assert.Equal(["Internet: yes", "Tarvo: idle", "Movra: loading"], AdsDevPanel.StatusLines());
        Assert.True(host.RunUntil(() => AdsDevPanel.StatusLines().Contains("Tarvo: ready"), 10f));

        AdsDevPanel.SetOffline(true);
        AdsDevPanel.SetFillRate(2f);
        AdsDevPanel.SetLatency(-3f);
        AdsDevPanel.SetViewer(AdViewer.Close);
        Assert.Equal(new AdNetworkSettings { Offline = true, FillRate = 1f, LoadLatency = 0f, Viewer = AdViewer.Close, VideoLength = 1f }, AdNetworks.Settings);
        Assert.Equal("Internet: no", AdsDevPanel.StatusLines().First());

        panel.ShowVideo();
        host.Step();
        Assert.Contains("Tarvo: showing", AdsDevPanel.StatusLines());
    }

    [Fact]
    public void Clicks_OnThePanel_FlipTheSettings_AndShowAVideo_WhichHidesThePanel()
    {
        AdsDevPanel.AddInDevelopment();
        var gui = new GuiDriver(host);
        gui.Frame();
        Assert.False(gui.Drew("Ads (stand-ins)"));
        gui.Click("ADS");
        gui.Frame();
        Assert.True(gui.Drew("Ads (stand-ins)"));

        gui.Click("0.5");
        gui.Click("close");
        Assert.Equal(0.5f, AdNetworks.Settings.FillRate);
        Assert.Equal(AdViewer.Close, AdNetworks.Settings.Viewer);
        gui.Frame();
        Assert.True(gui.Drew("[close]"));
        gui.Click("1");
        Assert.True(host.RunUntil(() => AdsManager.Instance.HasRewardVideo, 10f));

        gui.Frame();
        gui.Click("Show rewarded video");
        Assert.NotNull(AdNetworks.Viewing);
        gui.Frame();
        Assert.False(gui.Drew("Ads (stand-ins)"));
        for (int i = 0; i < 120 && AdNetworks.Viewing is not null; i++) gui.Frame();
        gui.Frame();
        Assert.True(gui.Drew("Ads (stand-ins)"));

        gui.Click("Offline");
        Assert.True(AdNetworks.Settings.Offline);
        gui.Click("Fold");
        gui.Frame();
        Assert.False(gui.Drew("Ads (stand-ins)"));
    }

    private sealed class OtherPanel : Behaviour
    {
        protected override void OnGUI()
        {
            for (int i = 0; i < 40; i++) Pourbox.Engine.DebugGui.Gui.Label("another tool's line");
        }
    }

    [Fact]
    public void TheFoldedButton_StaysInItsPlace_WhenOtherToolsLayOutFirst()
    {
        new SceneObject("Console").AddComponent<OtherPanel>();
        AdsDevPanel.AddInDevelopment();
        var gui = new GuiDriver(host);
        gui.Frame();
        var ads = Assert.Single(gui.Texts, t => t.Text == "ADS");
        Assert.InRange(ads.Y, Pourbox.Engine.App.Screen.Height - 54f, Pourbox.Engine.App.Screen.Height);
    }

    [Fact]
    public void OutsideDevelopment_ThereIsNoPanel()
    {
        Application.IsDevelopment = false;
        Assert.Null(AdsDevPanel.AddInDevelopment());
    }
}
