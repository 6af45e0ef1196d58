using System.Globalization;
using System.Numerics;
using Kel.Api.Ads;
using Pourbox.Engine.DebugGui;
using Pourbox.Engine.UI;
using Pourbox.Platform.Ads;

/// <summary>
/// Development mode's live panel for the rewarded-video stand-ins: flips reachability, fill rate, load
/// latency and the viewer while the game runs, shows what each network is doing, and shows a video
/// through the test button's <see cref="VideoAds"/>. Folded to one ADS button in its developer tool
/// slot of the <see cref="ScreenRegions"/> until opened; it opens in the free area over the stage,
/// where it covers no control.
/// </summary>
public sealed class AdsDevPanel : Behaviour
{
    public const int WindowId = 0x4144;

    private static readonly float[] Fills = [0f, 0.5f, 1f];
    private static readonly float[] Latencies = [0f, 1.5f, 5f];
    private static readonly AdViewer[] Viewers = [AdViewer.Watch, AdViewer.Close, AdViewer.Fail];

    private const float FoldedWidth = 84, FoldedHeight = 46, Margin = 8;

    private const float OpenWidth = 270, OpenHeight = 306;

    // Placed in the free area on first open; dragged where the tester wants it after that.
    private GuiRect? window;
    private VideoAds? videoAds;
    private int regionTool = -1;

    /// <summary>Where the folded button or the open panel was last drawn, in debug GUI pixels.</summary>
    public GuiRect DrawnRect { get; private set; }

    /// <summary>The panel is open (unfolded).</summary>
    public bool open;

    /// <summary>Adds the panel to the scene when the game runs in development mode; nothing otherwise.</summary>
    public static AdsDevPanel? AddInDevelopment()
    {
        if (!Application.IsDevelopment) return null;
        var obj = new SceneObject("Ads Dev Panel");
        var panel = obj.AddComponent<AdsDevPanel>();
        panel.videoAds = obj.AddComponent<VideoAds>();
        panel.regionTool = ScreenRegionsModule.Current.AddDeveloperTool(new Vector2(FoldedWidth, FoldedHeight));
        return panel;
    }

    /// <summary>One line per network: "Tarvo: ready", "Movra: loading (retry 2)", or why there is none.</summary>
    public static IEnumerable<string> StatusLines()
    {
        yield return "Internet: " + (Network.IsInternetAvaiable ? "yes" : "no");
        if (!AdsManager.Initialized)
        {
            yield return "Ads: not started";
            yield break;
        }
        var ads = AdsManager.Instance;
        if (!ads.useTarvo)
        {
            yield return "Ads: off";
            yield break;
        }
        yield return Status("Tarvo", ads.Tarvo);
        if (ads.useAdMovraBackup) yield return Status("Movra", ads.Movra);
    }

    private static string Status(string name, RewardedVideoAdapter? adapter)
    {
        if (adapter is null) return name + ": none";
        if (adapter.IsShowingRewardVideo) return name + ": showing";
        string retry = adapter.RetryRewardVideo > 0 ? " (retry " + adapter.RetryRewardVideo.ToString(CultureInfo.InvariantCulture) + ")" : string.Empty;
        // Reading the adapter's readiness would start requests; the network's own answer does not.
        bool ready = adapter is AdsTarvo t ? t.RewardVideo?.IsLoaded() ?? false
            : Pourbox.Platform.Ads.Movra.MovraAds.IsReady(AdsMovra.RewardVideoPlacementID);
        if (ready) return name + ": ready";
        return name + (adapter.IsRequestingRewardVideo ? ": loading" : ": idle") + retry;
    }

    public static void SetOffline(bool offline) => AdNetworks.Settings = AdNetworks.Settings with { Offline = offline };

    public static void SetFillRate(float fill) => AdNetworks.Settings = AdNetworks.Settings with { FillRate = Math.Clamp(fill, 0f, 1f) };

    public static void SetLatency(float seconds) => AdNetworks.Settings = AdNetworks.Settings with { LoadLatency = Math.Max(0f, seconds) };

    public static void SetViewer(AdViewer viewer) => AdNetworks.Settings = AdNetworks.Settings with { Viewer = viewer };

    /// <summary>Shows a rewarded video as the sample test button does.</summary>
    public void ShowVideo() => (videoAds ??= SceneObject.AddComponent<VideoAds>()).ShowAds();

    protected override void OnGUI()
    {
        // The video covers the whole screen, this panel included.
        if (AdNetworks.Viewing is not null) return;
        var skin = Gui.Skin;
        var (label, button, toggle) = (skin.Label.FontSize, skin.Button.FontSize, skin.Toggle.FontSize);
        skin.Label.FontSize = skin.Button.FontSize = skin.Toggle.FontSize = 15;
        try
        {
            // Windows are placed where they say, so other tools' layout in the same frame cannot move
            // them; each is kept on screen in short windows.
            if (!open) DrawnRect = Gui.Window(WindowId, OnScreen(FoldedPlace()), DrawFolded);
            else DrawnRect = (window = Gui.Window(WindowId, OnScreen(window ?? OpenPlace()), DrawWindow, "Ads (stand-ins)")).Value;
        }
        finally
        {
            // The skin is shared with the other tools.
            (skin.Label.FontSize, skin.Button.FontSize, skin.Toggle.FontSize) = (label, button, toggle);
        }
    }

    private GuiRect FoldedPlace()
    {
        var regions = ScreenRegions.Current;
        var slot = regions is null ? default : regions.ToGui(regions.DeveloperSlot(regionTool));
        return slot.Width > 0 ? new GuiRect(slot.X, slot.Y, FoldedWidth, FoldedHeight)
            : new GuiRect(Screen.Width - FoldedWidth - Margin, Screen.Height - FoldedHeight - Margin, FoldedWidth, FoldedHeight);
    }

    /// <summary>The top of the free area, centred across it; at the bottom right when the scene lays nothing out.</summary>
    private static GuiRect OpenPlace()
    {
        var regions = ScreenRegions.Current;
        if (regions is null) return new GuiRect(Screen.Width - OpenWidth - Margin, Screen.Height - OpenHeight - Margin, OpenWidth, OpenHeight);
        var free = regions.ToGui(regions[ScreenRegion.Free]);
        return new GuiRect(free.X + Math.Max(0, (free.Width - OpenWidth) / 2), free.Y, OpenWidth, OpenHeight);
    }

    private static GuiRect OnScreen(GuiRect rect) => rect with
    {
        X = Math.Max(0f, Math.Min(rect.X, Screen.Width - rect.Width)),
        Y = Math.Max(0f, Math.Min(rect.Y, Screen.Height - rect.Height)),
    };

    private void DrawFolded(int id)
    {
        if (Gui.Button("ADS", GuiOption.Height(30))) open = true;
    }

    private void DrawWindow(int id)
    {
        foreach (var line in StatusLines()) Gui.Label(line);
        Gui.Space(4);
        var settings = AdNetworks.Settings;
        bool offline = Gui.Toggle(settings.Offline, " Offline");
        if (offline != settings.Offline) SetOffline(offline);

        Row("Fill", Fills, settings.FillRate, v => v.ToString("0.#", CultureInfo.InvariantCulture), SetFillRate);
        Row("Wait", Latencies, settings.LoadLatency, v => v.ToString("0.#", CultureInfo.InvariantCulture) + "s", SetLatency);
        Gui.BeginHorizontal();
        Gui.Label("View", GuiOption.Width(44));
        foreach (var viewer in Viewers)
        {
            string name = viewer.ToString().ToLowerInvariant();
            if (Gui.Button(settings.Viewer == viewer ? "[" + name + "]" : name, GuiOption.Height(28))) SetViewer(viewer);
        }
        Gui.EndHorizontal();

        Gui.Space(6);
        if (Gui.Button("Show rewarded video", GuiOption.Height(34))) ShowVideo();
        if (Gui.Button("Fold", GuiOption.Height(26))) open = false;
        Gui.DragWindow();
    }

    private static void Row(string label, float[] values, float current, Func<float, string> caption, Action<float> set)
    {
        Gui.BeginHorizontal();
        Gui.Label(label, GuiOption.Width(44));
        foreach (var v in values)
        {
            string text = caption(v);
            if (Gui.Button(MathF.Abs(current - v) < 1e-3f ? "[" + text + "]" : text, GuiOption.Height(28))) set(v);
        }
        Gui.EndHorizontal();
    }
}
