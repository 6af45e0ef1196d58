using System.Numerics;
using Pourbox.Engine.UI;

namespace Pourbox.Engine.Storage;

/// <summary>
/// Shows <see cref="StorageStatus.Problem"/> on screen for as long as it lasts: a banner high in the
/// window, over every other canvas, that survives scene loads. The game plays on under it.
/// <see cref="StorageStatus.Restored"/> shows as a card in the middle until the player taps it or
/// <see cref="RestoredSeconds"/> pass.
/// </summary>
/// <remarks>Built and updated at the end of the frame, after the preferences are written (order 1001); headless hosts build it too, so tests can read it.</remarks>
public sealed class StorageNoticeModule : EngineModule
{
    /// <summary>The name of the banner's scene object.</summary>
    public const string ObjectName = "Storage Notice";

    /// <summary>The name of the restored-progress card's scene object.</summary>
    public const string RestoredObjectName = "Restored Progress Notice";

    /// <summary>Unscaled seconds the restored-progress card stays when it is not tapped.</summary>
    public const float RestoredSeconds = 20f;

    /// <summary>The first line of the restored-progress card.</summary>
    public const string RestoredTitle = "SAVED PROGRESS RESTORED";

    private SceneObject? banner;
    private Text? text;
    private string? shown;
    private SceneObject? restoredCard;
    private Text? restoredText;
    private string? restoredShown;
    private double restoredUntil;

    public override int Order => 1001;

    /// <summary>The text on screen, or null when there is no notice.</summary>
    public string? ShownText => banner.Exists() && banner!.ActiveSelf ? text?.Value : null;

    /// <summary>The restored-progress card's text on screen, or null when it is not shown.</summary>
    public string? RestoredShownText => restoredCard.Exists() && restoredCard!.ActiveSelf ? restoredText?.Value : null;

    public override void EndFrame()
    {
        ShowRestored();
        ShowProblem();
    }

    private void ShowRestored()
    {
        var restored = StorageStatus.Restored;
        double now = Runtime.Clock.UnscaledElapsed;
        if (restored is not null && restored == restoredShown && now >= restoredUntil) StorageStatus.DismissRestored();
        restored = StorageStatus.Restored;
        if (restored == restoredShown && (restored is null || restoredCard.Exists())) return;
        restoredShown = restored;
        if (restored is null)
        {
            restoredCard?.SetActive(false);
            return;
        }
        if (!restoredCard.Exists()) BuildRestored();
        restoredText!.Value = RestoredTitle + "\n\n" + restored + "\n\nTap to close.";
        restoredUntil = now + RestoredSeconds;
        restoredCard!.SetActive(true);
    }

    private void ShowProblem()
    {
        var problem = StorageStatus.Problem;
        if (problem == shown && (problem is null || banner.Exists())) return;
        shown = problem;
        if (problem is null)
        {
            banner?.SetActive(false);
            return;
        }
        if (!banner.Exists()) Build();
        text!.Value = "PROGRESS IS NOT BEING SAVED\n" + problem;
        banner!.SetActive(true);
    }

    private void Build()
    {
        banner = SceneObject.Create<RectTransform>(ObjectName);
        EngineObject.DontDestroyOnLoad(banner);
        var canvas = banner.AddComponent<Canvas>();
        canvas.SortingOrder = 10_000;
        // High in the window, below the top band of title and corner buttons: the lower half is where
        // the controls a player presses sit, and a lasting notice must not cover them.
        var panel = RectTransform.CreateElement(banner.Transform, "Panel", new Vector2(0.5f, 1f), new Vector2(0, -210), new Vector2(560, 112));
        // Where the scene lays the screen out, the notice's region: clear of the top band and the developer tools.
        panel.AddComponent<ScreenRegionSlot>().region = ScreenRegion.Notice;
        var background = panel.AddComponent<Image>();
        background.Color = new Color(0.62f, 0.1f, 0.12f, 0.94f);
        background.RaycastTarget = false;
        text = RectTransform.CreateElement(panel.Transform, "Text", new Vector2(0.5f), Vector2.Zero, new Vector2(536, 106)).AddComponent<Text>();
        text.FontSize = 20;
        text.Wrap = true;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
    }

    private void BuildRestored()
    {
        restoredCard = SceneObject.Create<RectTransform>(RestoredObjectName);
        EngineObject.DontDestroyOnLoad(restoredCard);
        var canvas = restoredCard.AddComponent<Canvas>();
        canvas.SortingOrder = 10_001;
        var panel = RectTransform.CreateElement(restoredCard.Transform, "Panel", new Vector2(0.5f), Vector2.Zero, new Vector2(500, 340));
        var background = panel.AddComponent<Image>();
        background.Color = new Color(0.1f, 0.22f, 0.42f, 0.96f);
        // The whole card is the close button: a tap anywhere on it.
        var close = panel.AddComponent<Button>();
        close.OnClick.AddListener(StorageStatus.DismissRestored);
        restoredText = RectTransform.CreateElement(panel.Transform, "Text", new Vector2(0.5f), Vector2.Zero, new Vector2(468, 320)).AddComponent<Text>();
        restoredText.FontSize = 18;
        restoredText.Wrap = true;
        restoredText.Color = Color.White;
        restoredText.Alignment = TextAnchor.MiddleCenter;
        restoredText.RaycastTarget = false;
    }
}
