using System.Globalization;
using System.Numerics;
using Pourbox.Engine.UI;

namespace Pourbox.Platform.Ads;

/// <summary>
/// The full screen a shown rewarded video covers the game with: a dimmed screen that takes every press,
/// a short animated "video", a countdown to the reward and a close button. The ad networks open and
/// close it; it only draws and reports the close button.
/// </summary>
public sealed class VideoOverlay : Behaviour
{
    /// <summary>Drawn over every game canvas.</summary>
    public const int SortingOrder = 30000;

    public const string ObjectName = "Ad Video Overlay";

    private static OverlayState S => EngineRuntime.Current.GetModule<OverlayState>();

    private VideoViewing? viewing;
    private Text? countdown;
    private Image? progress;
    private RectTransform? ball;
    private RectTransform? sun;
    private Image? sky;
    private int shownSeconds = -1;

    /// <summary>The overlay on screen, if a video is showing.</summary>
    public static VideoOverlay? Current => S.Open is { } open && open.Exists() ? open : null;

    /// <summary>The close button; pressing it closes the video early, without the reward.</summary>
    public Button? CloseButton { get; private set; }

    /// <summary>The countdown as it reads now ("Reward in 4").</summary>
    public string CountdownText => countdown?.Value ?? string.Empty;

    internal static void Open(VideoViewing viewing)
    {
        Close();
        var canvasObject = SceneObject.Create<RectTransform>(ObjectName);
        DontDestroyOnLoad(canvasObject);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        var overlay = canvasObject.AddComponent<VideoOverlay>();
        overlay.Build(viewing);
        S.Open = overlay;
    }

    internal static void Close()
    {
        var state = S;
        if (state.Open.Exists()) Destroy(state.Open.SceneObject);
        state.Open = null;
    }

    private void Build(VideoViewing shown)
    {
        viewing = shown;
        var root = Transform;
        var (card, disc) = Sprites();

        // The dim takes every press, so nothing under the video hears the pointer.
        var dim = RectTransform.CreateElement(root, "Dim", new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        ((RectTransform)dim.Transform).Stretch();
        dim.AddComponent<Image>().Color = new Color(0.03f, 0.04f, 0.09f, 0.9f);

        var header = Label(root, "Header", new Vector2(0.5f, 1f), new Vector2(-90, -80), new Vector2(480, 60), 30, TextAnchor.MiddleLeft);
        header.Value = "AD · " + shown.Network.ToUpperInvariant() + " REWARDED VIDEO";
        header.Color = new Color(1f, 1f, 1f, 0.75f);

        var video = RectTransform.CreateElement(root, "Video", new Vector2(0.5f), new Vector2(0, 70), new Vector2(640, 400));
        sky = video.AddComponent<Image>();
        sky.Sprite = card;
        sky.Type = ImageType.Sliced;
        sky.RaycastTarget = false;
        var sunImage = Picture(video.Transform, "Sun", disc, new Vector2(110, 110), Color.FromHex("#FFD25E"));
        sun = sunImage.RectTransform;
        var ground = RectTransform.CreateElement(video.Transform, "Ground", new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(600, 80)).AddComponent<Image>();
        ground.Sprite = card;
        ground.Type = ImageType.Sliced;
        ground.Color = Color.FromHex("#4CC38A");
        ground.RaycastTarget = false;
        ball = Picture(video.Transform, "Ball", disc, new Vector2(72, 72), Color.FromHex("#FF6B6B")).RectTransform;
        var title = Label(video.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0, -52), new Vector2(600, 70), 44, TextAnchor.MiddleCenter);
        title.Value = shown.Network.ToUpperInvariant() + " TEST VIDEO";
        title.Color = Color.White;

        var bar = RectTransform.CreateElement(root, "Progress", new Vector2(0.5f), new Vector2(0, -152), new Vector2(640, 16)).AddComponent<Image>();
        bar.Sprite = card;
        bar.Type = ImageType.Sliced;
        bar.Color = new Color(1f, 1f, 1f, 0.2f);
        bar.RaycastTarget = false;
        progress = RectTransform.CreateElement(bar.Transform, "Fill", new Vector2(0.5f), Vector2.Zero, new Vector2(640, 16)).AddComponent<Image>();
        progress.Type = ImageType.Filled;
        progress.FillMethod = FillMethod.Horizontal;
        progress.FillOrigin = 0;
        progress.FillAmount = 0f;
        progress.Color = Color.FromHex("#FFC53D");
        progress.RaycastTarget = false;

        countdown = Label(root, "Countdown", new Vector2(0.5f), new Vector2(0, -230), new Vector2(640, 80), 52, TextAnchor.MiddleCenter);
        countdown.Color = Color.White;
        var hint = Label(root, "Hint", new Vector2(0.5f), new Vector2(0, -300), new Vector2(640, 50), 28, TextAnchor.MiddleCenter);
        hint.Value = "Watch to the end to earn your reward";
        hint.Color = new Color(1f, 1f, 1f, 0.7f);

        var close = RectTransform.CreateElement(root, "Close", new Vector2(1f, 1f), new Vector2(-110, -80), new Vector2(180, 72));
        var closeImage = close.AddComponent<Image>();
        closeImage.Sprite = card;
        closeImage.Type = ImageType.Sliced;
        closeImage.Color = new Color(1f, 1f, 1f, 0.92f);
        var closeText = Label(close.Transform, "Caption", new Vector2(0.5f), Vector2.Zero, new Vector2(180, 72), 32, TextAnchor.MiddleCenter);
        closeText.Value = "CLOSE";
        closeText.Color = Color.FromHex("#3A3F58");
        CloseButton = close.AddComponent<Button>();
        CloseButton.OnClick.AddListener(() => AdNetworkModule.Current.CloseVideo());

        Animate();
    }

    private static (Sprite Card, Sprite Disc) Sprites()
    {
        // Painted once per runtime: every video shows the same card and disc.
        var state = S;
        if (state.Card is null || state.Disc is null)
        {
            state.Card = new SpritePainter(64, 64).RoundedRect(Vector2.Zero, new Vector2(64, 64), 16, Color.White).ToSprite("Ad Card");
            state.Card.Border = new Vector4(18);
            state.Disc = new SpritePainter(64, 64).Circle(new Vector2(32, 32), 31, Color.White).ToSprite("Ad Disc");
        }
        return (state.Card, state.Disc);
    }

    private static Text Label(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, TextAnchor alignment)
    {
        var text = RectTransform.CreateElement(parent, name, anchor, position, size).AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = alignment;
        return text;
    }

    private static Image Picture(Transform parent, string name, Sprite sprite, Vector2 size, Color color)
    {
        var image = RectTransform.CreateElement(parent, name, new Vector2(0.5f), Vector2.Zero, size).AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    // The video runs on real time: the game's scaled time stands still while it shows.
    protected override void Update() => Animate();

    private void Animate()
    {
        if (viewing is null) return;
        float t = viewing.Elapsed;
        if (sky is not null) sky.Color = Color.Lerp(Color.FromHex("#5B8DEF"), Color.FromHex("#F78FB3"), 0.5f + 0.5f * MathF.Sin(t * 0.9f));
        if (sun is not null) sun.AnchoredPosition = new Vector2(-200 + 400 * viewing.Progress, 60 + 40 * MathF.Sin(viewing.Progress * MathF.PI));
        // A ball that bounces along the ground.
        if (ball is not null) ball.AnchoredPosition = new Vector2(220 * MathF.Sin(t * 1.3f), -90 + 150 * MathF.Abs(MathF.Sin(t * 3.2f)));
        if (progress is not null) progress.FillAmount = viewing.Progress;
        int seconds = (int)MathF.Ceiling(viewing.Remaining - 1e-3f);
        if (seconds != shownSeconds && countdown is not null)
        {
            shownSeconds = seconds;
            countdown.Value = seconds > 0 ? "Reward in " + seconds.ToString(CultureInfo.InvariantCulture) : "Reward earned!";
        }
    }

    /// <summary>The overlay on screen and its painted pictures, per runtime.</summary>
    private sealed class OverlayState : EngineModule
    {
        public VideoOverlay? Open;
        public Sprite? Card;
        public Sprite? Disc;
    }
}
