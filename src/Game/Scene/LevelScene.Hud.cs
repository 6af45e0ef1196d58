using System.Numerics;
using Pourbox.Engine.Content;
using Pourbox.Engine.UI;

public static partial class LevelScene
{
    /// <summary>The booster buttons' caption size, in canvas units.</summary>
    public const int BoosterCaptionSize = 24;

    private static readonly Color LiftColor = Color.FromHex("#4C8DF6");
    private static readonly Color ShakeColor = Color.FromHex("#FF9F1C");
    private static readonly Color BombColor = Color.FromHex("#F25F5C");
    private static readonly Color UndoColor = Color.FromHex("#9B5DE5");
    private static readonly Color SkipColor = Color.FromHex("#2BB673");
    private static readonly Color NoticeColor = Color.FromHex("#2E3350EE");
    private static readonly Color HintColor = Color.FromHex("#2E335099");
    private static readonly Color CooldownColor = new(0.08f, 0.09f, 0.16f, 0.62f);

    /// <summary>A booster button as the HUD builds it: its layout slot, the button, and the face its icon sits on.</summary>
    private readonly record struct BoosterButton(RectTransform Slot, Button Button, Transform Face);

    /// <summary>
    /// The level HUD: the booster buttons (lift cap, shake, bomb, undo, skip) with their badges and the
    /// shake cooldown, the vibration toggle, the hint and the notice. Drawn under everything else on
    /// the canvas, so the win panel covers it.
    /// </summary>
    private static HomePanel BuildHud(Transform canvas, Sprite? card)
    {
        HudArt.Install();
        var hud = RectTransform.CreateElement(canvas, "HUD", new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        ((RectTransform)hud.Transform).Stretch();
        hud.Transform.SetAsFirstSibling();
        var layout = hud.AddComponent<HudLayout>();
        var panel = hud.AddComponent<HomePanel>();
        var root = hud.Transform;

        var lift = Booster(root, "Lift", HudArt.Lift, "LIFT", LiftColor, card);
        var shake = Booster(root, "Shake", HudArt.Shake, "SHAKE", ShakeColor, card);
        var bomb = Booster(root, "Bomb", HudArt.Bomb, "BOMB", BombColor, card);
        var undo = Booster(root, "Undo", HudArt.Undo, "UNDO", UndoColor, card);
        var skip = Booster(root, "Skip", HudArt.Skip, "SKIP", SkipColor, card);
        panel.buttonUp = lift.Button;
        panel.buttonShake = shake.Button;
        panel.buttonBom = bomb.Button;
        panel.buttonUndo = undo.Button;
        panel.buttonSkip = skip.Button;
        panel.liftCaption = lift.Face.Find("Caption")?.SceneObject.GetComponent<Text>();

        // The shake button: a radial cooldown over the face, a counter badge and a video badge in one corner.
        var cooldown = RectTransform.CreateElement(shake.Button.Transform, "Cooldown", new Vector2(0.5f), Vector2.Zero, HudLayout.ButtonSize).AddComponent<Image>();
        cooldown.Sprite = card;
        cooldown.Color = CooldownColor;
        cooldown.Type = ImageType.Filled;
        cooldown.FillMethod = FillMethod.Radial360;
        cooldown.FillOrigin = 2;
        cooldown.FillClockwise = false;
        cooldown.RaycastTarget = false;
        cooldown.SceneObject.SetActive(false);
        panel.iconCoolDownShake = cooldown;
        (panel.iconCountShake, panel.textCountShake) = CounterBadge(shake.Button.Transform);
        panel.iconAdsShake = VideoBadge(shake.Button.Transform);

        // The undo button: its counter, covered by the video badge when the stock is empty.
        (_, panel.txtCountUndo) = CounterBadge(undo.Button.Transform);
        panel.iconAdsUndo = VideoBadge(undo.Button.Transform);

        layout.row = [lift.Slot, shake.Slot, bomb.Slot, undo.Slot, skip.Slot];
        layout.leftColumn = [shake.Slot, bomb.Slot, lift.Slot];
        layout.rightColumn = [undo.Slot, skip.Slot];

        BuildVibrationToggle(root, panel);

        // The pill behind the hint comes first, so it draws under the text.
        var hintPill = RectTransform.CreateElement(root, "Hint Backdrop", new Vector2(0.5f, 1f), new Vector2(0, -300), HudLayout.HintSize).AddComponent<Image>();
        hintPill.Sprite = card;
        hintPill.Type = ImageType.Sliced;
        hintPill.Color = HintColor;
        hintPill.RaycastTarget = false;
        hintPill.Enabled = false;
        var hint = RectTransform.CreateElement(root, "Hint", new Vector2(0.5f, 1f), new Vector2(0, -300), HudLayout.HintSize).AddComponent<Text>();
        hint.FontSize = 46;
        hint.Color = Color.White;
        hint.Alignment = TextAnchor.MiddleCenter;
        hint.SceneObject.SetActive(false);
        panel.Tuts = hint;
        InRegion(hint.SceneObject, ScreenRegion.Hint).fitWidthOnly = true;
        var backdrop = hud.AddComponent<HintBackdrop>();
        backdrop.hint = hint;
        backdrop.backdrop = hintPill;

        var noticeAnchor = RectTransform.CreateElement(root, "Notice Anchor", new Vector2(0.5f), new Vector2(0, 60), new Vector2(600, 96));
        var notice = RectTransform.CreateElement(noticeAnchor.Transform, "Notice", new Vector2(0.5f), Vector2.Zero, new Vector2(600, 96));
        var noticeImage = notice.AddComponent<Image>();
        noticeImage.Sprite = card;
        noticeImage.Type = ImageType.Sliced;
        noticeImage.Color = NoticeColor;
        noticeImage.RaycastTarget = false;
        notice.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var message = RectTransform.CreateElement(notice.Transform, "Message", new Vector2(0.5f), Vector2.Zero, new Vector2(580, 96)).AddComponent<Text>();
        message.FontSize = 34;
        message.Color = Color.White;
        message.Alignment = TextAnchor.MiddleCenter;
        notice.SetActive(false);
        panel.notifyAds = notice;
        panel.notifyConten = message;

        foreach (var booster in new[] { lift, shake, bomb, undo, skip })
            booster.Button.OnClick.AddListener(() => LevelManager.Instance!.SoundPressed());
        return panel;
    }

    /// <summary>A booster button: a coloured rounded card on a darker edge, a white icon and a caption.</summary>
    private static BoosterButton Booster(Transform parent, string name, string icon, string caption, Color color, Sprite? card)
    {
        var size = HudLayout.ButtonSize;
        var slot = (RectTransform)RectTransform.CreateElement(parent, name + " Slot", new Vector2(0.5f, 0f), Vector2.Zero, size).Transform;
        var buttonObject = RectTransform.CreateElement(slot, name, new Vector2(0.5f), Vector2.Zero, size);
        var edge = buttonObject.AddComponent<Image>();
        edge.Sprite = card;
        edge.Type = ImageType.Sliced;
        edge.Color = Color.Lerp(color, Color.Black, 0.3f);
        var button = buttonObject.AddComponent<Button>();

        var face = RectTransform.CreateElement(buttonObject.Transform, "Face", new Vector2(0.5f), new Vector2(0, 4), size - new Vector2(0, 8)).AddComponent<Image>();
        face.Sprite = card;
        face.Type = ImageType.Sliced;
        face.Color = color;
        button.TargetGraphic = face;
        var iconImage = RectTransform.CreateElement(face.Transform, "Icon", new Vector2(0.5f), new Vector2(0, 14), new Vector2(76, 76)).AddComponent<Image>();
        iconImage.Sprite = Resources.Load<Sprite>(icon);
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;
        var text = RectTransform.CreateElement(face.Transform, "Caption", new Vector2(0.5f, 0f), new Vector2(0, 22), new Vector2(size.X, 32)).AddComponent<Text>();
        text.Value = caption;
        text.FontSize = BoosterCaptionSize;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
        return new BoosterButton(slot, button, face.Transform);
    }

    /// <summary>A red disc with a number, in the button's top right corner.</summary>
    private static (SceneObject Badge, Text Count) CounterBadge(Transform button)
    {
        var badge = RectTransform.CreateElement(button, "Counter Badge", new Vector2(1f), new Vector2(-4, -4), new Vector2(48, 48)).AddComponent<Image>();
        badge.Sprite = Resources.Load<Sprite>(HudArt.CounterBadge);
        badge.RaycastTarget = false;
        var count = RectTransform.CreateElement(badge.Transform, "Count", new Vector2(0.5f), new Vector2(0, 1), new Vector2(48, 48)).AddComponent<Text>();
        count.FontSize = 28;
        count.Color = Color.White;
        count.Alignment = TextAnchor.MiddleCenter;
        return (badge.SceneObject, count);
    }

    /// <summary>A gold disc with a play sign: this booster now costs a video. Sits over the counter badge.</summary>
    private static SceneObject VideoBadge(Transform button)
    {
        var badge = RectTransform.CreateElement(button, "Video Badge", new Vector2(1f), new Vector2(-4, -4), new Vector2(52, 52)).AddComponent<Image>();
        badge.Sprite = Resources.Load<Sprite>(HudArt.VideoBadge);
        badge.RaycastTarget = false;
        badge.SceneObject.SetActive(false);
        return badge.SceneObject;
    }

    /// <summary>The vibration toggle in the top right corner, right of the pause button: a phone, crossed out while vibration is off.</summary>
    private static void BuildVibrationToggle(Transform root, HomePanel panel)
    {
        var toggle = RectTransform.CreateElement(root, "Vibration", new Vector2(1f), new Vector2(-56, -64), new Vector2(76, 76));
        InRegion(toggle, ScreenRegion.TopRight, cell: 1, cells: 2);
        // A white card like the pause button beside it, with a dark pictogram.
        var background = toggle.AddComponent<Image>();
        background.Sprite = Resources.Load<Sprite>(GameContent.CardSprite);
        background.Type = ImageType.Sliced;
        background.Color = CardColor;
        toggle.AddComponent<Button>().OnClick.AddListener(panel.OnClickVibrate);
        SceneObject Icon(string name, string sprite)
        {
            var image = RectTransform.CreateElement(toggle.Transform, name, new Vector2(0.5f), Vector2.Zero, new Vector2(56, 56)).AddComponent<Image>();
            image.Sprite = Resources.Load<Sprite>(sprite);
            image.Color = Ink;
            image.RaycastTarget = false;
            return image.SceneObject;
        }
        panel.vibrateOn = Icon("Vibration On", HudArt.VibrateOn);
        panel.vibrateOff = Icon("Vibration Off", HudArt.VibrateOff);
        panel.UpdateUIVibrate(SaveData.Vibrate, init: true);
    }
}
