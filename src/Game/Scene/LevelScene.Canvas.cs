using System.Numerics;
using Pourbox.Engine.Audio;
using Pourbox.Engine.Content;
using Pourbox.Engine.UI;

public static partial class LevelScene
{
    private sealed record Overlay(Transform Root, Sprite? Card, Text Label, ItemContainer Tray, CanvasGroup WinPanel, Button Next);

    /// <summary>The overlay canvas: the level label, the tray along the bottom and the win panel, inside the safe area.</summary>
    private static Overlay BuildCanvas(AudioSource pressed)
    {
        var canvas = SceneObject.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<CanvasFit>();
        var root = SafeAreaPanel(canvas.Transform);
        var card = Resources.Load<Sprite>(GameContent.CardSprite);

        // White on a dark badge: readable over the sky and whatever the pile or the spout puts behind it.
        var badge = RectTransform.CreateElement(root, "Level Badge", new Vector2(0.5f, 1f), new Vector2(0, -96), new Vector2(340, 92)).AddComponent<Image>();
        badge.Sprite = card;
        badge.Type = ImageType.Sliced;
        badge.Color = CueBackground;
        badge.RaycastTarget = false;
        InRegion(badge.SceneObject, ScreenRegion.Title);
        var label = RectTransform.CreateElement(badge.Transform, "Level Label", new Vector2(0.5f), Vector2.Zero, new Vector2(600, 100)).AddComponent<Text>();
        label.FontSize = 60;
        label.Color = Color.White;
        label.Alignment = TextAnchor.MiddleCenter;

        var trayObject = RectTransform.CreateElement(root, "Tray", new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(720, 200));
        InRegion(trayObject, ScreenRegion.BottomBand).alignment = new Vector2(0.5f, 1f);
        var tray = trayObject.AddComponent<ItemContainer>();
        tray.item = ItemTemplate(card, pressed.Clip);

        var (winPanel, next) = WinPanel(root, card);
        return new Overlay(root, card, label, tray, winPanel, next);
    }

    /// <summary>Keeps <paramref name="element"/> in <paramref name="region"/> (or one of its <paramref name="cells"/> columns) at every screen size.</summary>
    internal static ScreenRegionSlot InRegion(SceneObject element, ScreenRegion region, int cell = 0, int cells = 1)
    {
        var slot = element.AddComponent<ScreenRegionSlot>();
        slot.region = region;
        slot.cell = cell;
        slot.cells = cells;
        return slot;
    }

    /// <summary>
    /// A centred card (a sliced image of <paramref name="card"/>) with a centred caption over it, the
    /// element every button and field of the overlay is made of. The caller adds the control
    /// (<see cref="Button"/>, <see cref="InputField"/>) to the returned object.
    /// </summary>
    internal static (SceneObject Card, Text Caption) CardWithCaption(
        Transform parent, string name, Vector2 position, Vector2 size, Sprite? card, Color color,
        string caption, int fontSize, Color captionColor, string captionName = "Caption", Vector2? captionSize = null)
    {
        var obj = RectTransform.CreateElement(parent, name, new Vector2(0.5f), position, size);
        var image = obj.AddComponent<Image>();
        image.Sprite = card;
        image.Type = ImageType.Sliced;
        image.Color = color;
        var text = RectTransform.CreateElement(obj.Transform, captionName, new Vector2(0.5f), Vector2.Zero, captionSize ?? size).AddComponent<Text>();
        text.Value = caption;
        text.FontSize = fontSize;
        text.Color = captionColor;
        text.Alignment = TextAnchor.MiddleCenter;
        return (obj, text);
    }

    private static readonly Color CardRim = Color.FromHex("#2E3350");
    private const float CardRimWidth = 5f;

    /// <summary>A tray item: a rounded card with the ball icon, the count below it and a press sound.</summary>
    private static SceneObject ItemTemplate(Sprite? card, AudioClip? press)
    {
        var item = SceneObject.CreateTemplate<RectTransform>("Item");
        var rt = (RectTransform)item.Transform;
        rt.SizeDelta = ItemSize;
        // A dark rim round the white face: the card stands out from the light floor, and two held cards stay two.
        var background = item.AddComponent<Image>();
        background.Sprite = card;
        background.Type = ImageType.Sliced;
        background.Color = CardRim;
        var face = RectTransform.CreateElement(item.Transform, "Face", new Vector2(0.5f), Vector2.Zero, ItemSize - new Vector2(2 * CardRimWidth)).AddComponent<Image>();
        face.Sprite = card;
        face.Type = ImageType.Sliced;
        face.Color = CardColor;
        face.RaycastTarget = false;

        var icon = RectTransform.CreateElement(item.Transform, "Icon", new Vector2(0.5f, 1f), new Vector2(0, -62), new Vector2(64, 64)).AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var count = RectTransform.CreateElement(item.Transform, "Count", new Vector2(0.5f, 0f), new Vector2(0, 34), new Vector2(140, 52)).AddComponent<Text>();
        count.FontSize = 42;
        count.Color = Ink;
        count.Alignment = TextAnchor.MiddleCenter;

        var audio = item.AddComponent<AudioSource>();
        audio.Clip = press;
        var back = item.AddComponent<AudioSource>();
        back.Clip = Resources.Load<AudioClip>("Audio/Pop");
        // A dark badge with a white "+1": it reads on the white card and over the boosters alike.
        var badge = RectTransform.CreateElement(item.Transform, "Came Back", new Vector2(0.5f), new Vector2(42, 46), new Vector2(76, 50));
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.Sprite = card;
        badgeImage.Type = ImageType.Sliced;
        badgeImage.Color = Color.FromHex("#2E3350");
        badgeImage.RaycastTarget = false;
        var fade = badge.AddComponent<CanvasGroup>();
        fade.BlocksRaycasts = false;
        var plusOne = RectTransform.CreateElement(badge.Transform, "Plus One", new Vector2(0.5f), Vector2.Zero, new Vector2(76, 50)).AddComponent<Text>();
        plusOne.Value = "+1";
        plusOne.FontSize = 36;
        plusOne.Color = Color.White;
        plusOne.Alignment = TextAnchor.MiddleCenter;
        plusOne.RaycastTarget = false;
        var itemObject = item.AddComponent<ItemObject>();
        itemObject.audioBack = back;
        itemObject.backBadge = (RectTransform)badge.Transform;
        itemObject.backFade = fade;
        itemObject.numberText = count;
        itemObject.icon = icon;
        itemObject.audioPress = audio;
        return item;
    }

    /// <summary>The win panel offers the next level only: restarting a level is the pause menu's.</summary>
    private static (CanvasGroup Panel, Button Next) WinPanel(Transform root, Sprite? card)
    {
        var panelObject = RectTransform.CreateElement(root, "Win Panel", new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        ((RectTransform)panelObject.Transform).Stretch();
        var dim = panelObject.AddComponent<Image>();
        dim.Color = new Color(0.1f, 0.12f, 0.22f, 0.55f);
        var group = panelObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;

        var sheet = RectTransform.CreateElement(panelObject.Transform, "Sheet", new Vector2(0.5f), new Vector2(0, 60), new Vector2(560, 520)).AddComponent<Image>();
        sheet.Sprite = card;
        sheet.Type = ImageType.Sliced;
        sheet.Color = Color.White;
        var title = RectTransform.CreateElement(sheet.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(520, 120)).AddComponent<Text>();
        title.Value = "LEVEL COMPLETE!";
        title.FontSize = 54;
        title.Color = Ink;
        title.Alignment = TextAnchor.MiddleCenter;
        BuildWinStars(sheet.Transform, title);

        var next = PanelButton(sheet.Transform, "Next", "NEXT", new Vector2(115, -170), Color.FromHex("#4CC38A"), card);
        // The level map, from which a level won before can be played again.
        PanelButton(sheet.Transform, "Map", "MAP", new Vector2(-115, -170), Color.FromHex("#5B8DEF"), card);
        panelObject.SetActive(false);
        return (group, next);
    }

    private static Button PanelButton(Transform parent, string name, string caption, Vector2 position, Color color, Sprite? card) =>
        CardWithCaption(parent, name, position, new Vector2(210, 96), card, color, caption, 40, Color.White).Card.AddComponent<Button>();
}
