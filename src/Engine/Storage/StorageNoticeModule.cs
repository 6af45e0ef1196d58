using System.Numerics;
using Pourbox.Engine.UI;

namespace Pourbox.Engine.Storage;

/// <summary>
/// Shows <see cref="StorageStatus.Problem"/> on screen for as long as it lasts: a banner high in the
/// window, over every other canvas, that survives scene loads. The game plays on under it.
/// </summary>
/// <remarks>Built and updated at the end of the frame, after the preferences are written (order 1001); headless hosts build it too, so tests can read it.</remarks>
public sealed class StorageNoticeModule : EngineModule
{
    /// <summary>The name of the banner's scene object.</summary>
    public const string ObjectName = "Storage Notice";

    private SceneObject? banner;
    private Text? text;
    private string? shown;

    public override int Order => 1001;

    /// <summary>The text on screen, or null when there is no notice.</summary>
    public string? ShownText => banner.Exists() && banner!.ActiveSelf ? text?.Value : null;

    public override void EndFrame()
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
}
