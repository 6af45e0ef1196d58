using System.Numerics;
using Kel.Common.UI;
using Pourbox.Engine.Content;
using Pourbox.Engine.UI;

public static partial class LevelScene
{
    /// <summary>The menu canvas draws over the level's canvas.</summary>
    public const int MenuSortingOrder = 10;

    private static readonly Color Dim = new(0.1f, 0.12f, 0.22f, 0.6f);
    private static readonly Color Go = Color.FromHex("#4CC38A");
    private static readonly Color Calm = Color.FromHex("#5B8DEF");
    private static readonly Color Danger = Color.FromHex("#E8615A");

    /// <summary>A full-screen panel under <paramref name="canvas"/> that keeps its children inside the safe area.</summary>
    private static Transform SafeAreaPanel(Transform canvas)
    {
        var panel = SceneObject.CreateChild<RectTransform>(canvas, "Safe Area");
        ((RectTransform)panel.Transform).Stretch();
        panel.AddComponent<SafeArea>();
        return panel.Transform;
    }

    /// <summary>
    /// The game menu on a canvas of its own over the level: the pause button in the top right corner of
    /// the safe area, then the menu with its background and frames. In development mode the safe-area
    /// test key and the painted cut-outs of the simulated phone come with it.
    /// </summary>
    private static GameMenu BuildMenu()
    {
        var canvas = SceneObject.Create<RectTransform>("Menu Canvas").AddComponent<Canvas>();
        canvas.SortingOrder = MenuSortingOrder;
        canvas.SceneObject.AddComponent<CanvasFit>();
        var card = Resources.Load<Sprite>(GameContent.CardSprite);
        var safe = SafeAreaPanel(canvas.Transform);

        // Top right, left of the HUD's vibration toggle: the left side is the boosters' column on a wide screen.
        var pauseObject = RectTransform.CreateElement(safe, "Pause Button", new Vector2(1f), new Vector2(-150, -64), new Vector2(76, 76));
        InRegion(pauseObject, ScreenRegion.TopRight, cell: 0, cells: 2);
        var pauseCard = pauseObject.AddComponent<Image>();
        pauseCard.Sprite = card;
        pauseCard.Type = ImageType.Sliced;
        pauseCard.Color = CardColor;
        var pauseIcon = RectTransform.CreateElement(pauseObject.Transform, "Icon", new Vector2(0.5f), Vector2.Zero, new Vector2(44, 44)).AddComponent<Image>();
        pauseIcon.Sprite = PauseIcon();
        pauseIcon.RaycastTarget = false;
        var pauseButton = pauseObject.AddComponent<Button>();

        var menuObject = SceneObject.CreateChild<RectTransform>(canvas.Transform, "Game Menu");
        ((RectTransform)menuObject.Transform).Stretch();
        menuObject.SetActive(false);
        var backgroundObject = SceneObject.CreateChild<RectTransform>(menuObject.Transform, "Menu Background");
        ((RectTransform)backgroundObject.Transform).Stretch();
        var background = backgroundObject.AddComponent<Image>();
        background.Color = Dim;

        var menu = menuObject.AddComponent<GameMenu>();
        menu.background = background;
        menu.pauseFrame = BuildPauseFrame(menuObject.Transform, card);
        menu.settingsFrame = BuildSettingsFrame(menuObject.Transform, card);
        menu.confirmResetFrame = BuildConfirmResetFrame(menuObject.Transform, card);
        menu.levelMapFrame = BuildLevelMapFrame(menuObject.Transform, card);
        menu.pauseButton = pauseButton;
        menuObject.SetActive(true);

        if (Pourbox.Engine.App.Application.IsDevelopment)
        {
            new SceneObject(nameof(TestSafeArea)).AddComponent<TestSafeArea>();
            BuildNotchOverlay(canvas.Transform);
        }
        return menu;
    }

    private static PauseFrame BuildPauseFrame(Transform menu, Sprite? card)
    {
        var (obj, sheet) = FrameSheet(menu, "Pause Frame", "PAUSED", new Vector2(560, 780), card);
        var frame = obj.AddComponent<PauseFrame>();
        frame.mainFrame = sheet;
        frame.resumeButton = MenuButton(sheet, "Resume", "RESUME", 190, Go, card);
        frame.restartButton = MenuButton(sheet, "Restart", "RESTART LEVEL", 70, Calm, card);
        frame.mapButton = MenuButton(sheet, "Level Map", "LEVEL MAP", -50, Calm, card);
        frame.settingsButton = MenuButton(sheet, "Settings", "SETTINGS", -170, Calm, card);
        frame.quitButton = MenuButton(sheet, "Quit", "QUIT", -290, Danger, card);
        // In the sheet's corner, for a player's report: which build this is.
        var version = RectTransform.CreateElement(sheet, "Version", new Vector2(1f, 0f), new Vector2(-150, 22), new Vector2(280, 30)).AddComponent<Text>();
        version.Value = "v" + Application.Version;
        version.FontSize = 20;
        version.Color = new Color(Ink.R, Ink.G, Ink.B, 0.55f);
        version.Alignment = TextAnchor.MiddleRight;
        return frame;
    }

    private static SettingsFrame BuildSettingsFrame(Transform menu, Sprite? card)
    {
        var (obj, sheet) = FrameSheet(menu, "Settings Frame", "SETTINGS", new Vector2(560, 900), card);
        var frame = obj.AddComponent<SettingsFrame>();
        frame.mainFrame = sheet;
        frame.soundButton = MenuButton(sheet, "Sound", "SOUND: ON", 250, SettingsFrame.OnColor, card);
        frame.vibrationButton = MenuButton(sheet, "Vibration", "VIBRATION: ON", 130, SettingsFrame.OnColor, card);
        frame.fullScreenButton = MenuButton(sheet, "Full Screen", "FULL SCREEN: OFF", 10, SettingsFrame.OffColor, card);
        frame.tipsButton = MenuButton(sheet, "Tips", "TIPS: ON", -110, SettingsFrame.OnColor, card);
        frame.resetButton = MenuButton(sheet, "Reset Progress", "RESET PROGRESS", -230, Danger, card);
        frame.closeButton = MenuButton(sheet, "Back", "BACK", -350, Calm, card);
        return frame;
    }

    private static ConfirmResetFrame BuildConfirmResetFrame(Transform menu, Sprite? card)
    {
        var (obj, sheet) = FrameSheet(menu, "Confirm Reset Frame", "RESET PROGRESS?", new Vector2(560, 440), card);
        var frame = obj.AddComponent<ConfirmResetFrame>();
        frame.mainFrame = sheet;
        // A confirmation stays the only question on screen until it is answered.
        frame.IsTopFrame = true;
        var message = RectTransform.CreateElement(sheet, "Message", new Vector2(0.5f), new Vector2(0, 20), new Vector2(460, 130)).AddComponent<Text>();
        message.Value = "You will start again at level 1 with the starting boosters.";
        message.FontSize = 34;
        message.Wrap = true;
        message.Color = Ink;
        message.Alignment = TextAnchor.MiddleCenter;
        frame.closeButton = CardWithCaption(sheet, "Cancel", new Vector2(-120, -125), new Vector2(210, 96), card, Calm, "CANCEL", 38, Color.White).Card.AddComponent<Button>();
        frame.confirmButton = CardWithCaption(sheet, "Confirm", new Vector2(120, -125), new Vector2(210, 96), card, Danger, "RESET", 38, Color.White).Card.AddComponent<Button>();
        return frame;
    }

    /// <summary>A closed frame: a full-screen object (taps beside the sheet reach the menu's background) and its white sheet with a title.</summary>
    private static (SceneObject Frame, RectTransform Sheet) FrameSheet(Transform menu, string name, string title, Vector2 size, Sprite? card)
    {
        var obj = SceneObject.CreateChild<RectTransform>(menu, name);
        ((RectTransform)obj.Transform).Stretch();
        obj.SetActive(false);
        var sheet = RectTransform.CreateElement(obj.Transform, "Sheet", new Vector2(0.5f), Vector2.Zero, size).AddComponent<Image>();
        sheet.Sprite = card;
        sheet.Type = ImageType.Sliced;
        sheet.Color = Color.White;
        var heading = RectTransform.CreateElement(sheet.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(520, 100)).AddComponent<Text>();
        heading.Value = title;
        heading.FontSize = 52;
        heading.Color = Ink;
        heading.Alignment = TextAnchor.MiddleCenter;
        return (obj, sheet.RectTransform);
    }

    private static Button MenuButton(Transform sheet, string name, string caption, float y, Color color, Sprite? card) =>
        CardWithCaption(sheet, name, new Vector2(0, y), new Vector2(420, 96), card, color, caption, 38, Color.White).Card.AddComponent<Button>();

    private static void BuildNotchOverlay(Transform canvas)
    {
        var overlayObject = SceneObject.CreateChild<RectTransform>(canvas, "Notch Overlay");
        ((RectTransform)overlayObject.Transform).Stretch();
        var overlay = overlayObject.AddComponent<NotchOverlay>();
        RectTransform Bar(string name)
        {
            var bar = SceneObject.CreateChild<RectTransform>(overlayObject.Transform, name);
            var rt = (RectTransform)bar.Transform;
            rt.Stretch();
            rt.SetAnchors(Vector2.Zero, Vector2.Zero);
            var image = bar.AddComponent<Image>();
            image.Color = Color.Black;
            image.RaycastTarget = false;
            return rt;
        }
        overlay.bottom = Bar("Bottom Cut-out");
        overlay.top = Bar("Top Cut-out");
        overlay.left = Bar("Left Cut-out");
        overlay.right = Bar("Right Cut-out");
    }

    private static Sprite PauseIcon()
    {
        var painter = new SpritePainter(64, 64);
        painter.RoundedRect(new Vector2(14, 10), new Vector2(27, 54), 5, Ink).RoundedRect(new Vector2(37, 10), new Vector2(50, 54), 5, Ink);
        return painter.ToSprite("Pause");
    }
}
