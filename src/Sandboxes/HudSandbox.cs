/*
 * Builds a sample heads-up display on a canvas and leaves two animations running on it. Build
 * places each element by anchor, offset and size, and fills the images with sprites that the icon
 * and badge methods paint in code. One white card sprite serves the buttons, item cards, notice
 * and cooldown overlay, each tinting it through its own Color. Cooldown and ShowNotice then keep
 * themselves going: the last tween callback of a cycle calls the same method again, so no update
 * loop is involved.
 */
using System.Numerics;
using Pourbox.Engine.Tweening;
using Pourbox.Engine.UI;

namespace Pourbox.Sandboxes;

/// <summary>
/// A sample heads-up display for checking the canvas by eye: icon buttons with badges, a radial
/// cooldown sweeping over one of them, item cards, and a notice that slides and fades in every two seconds.
/// </summary>
public static class HudSandbox
{
    /// <summary>
    /// The last two digits are alpha: EE is 238 of 255, so the panels let about 7% of the
    /// background through.
    /// </summary>
    private static readonly Color Panel = Color.FromHex("#FFFFFFEE");
    private static readonly Color Ink = Color.FromHex("#3A3F58");

    public static void Build(EngineRuntime runtime)
    {
        runtime.ClearColor = Color.FromHex("#8EC5E8");
        var canvas = SceneObject.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        var root = canvas.Transform;
        var card = new SpritePainter(128, 128).RoundedRect(Vector2.Zero, new Vector2(128, 128), 32, Color.White).ToSprite("Card");
        // The border of 36 exceeds the corner radius of 32, so sliced images keep their round
        // corners whole and stretch only the 56 pixels between the borders.
        card.Border = new Vector4(36);

        var title = RectTransform.CreateElement(root, "Level", new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(600, 100)).AddComponent<Text>();
        title.Value = "LEVEL 12";
        title.FontSize = 64;
        title.Color = Color.White;

        // Booster buttons along the top-left and right edges.
        var icons = new (string Name, Sprite Icon)[]
        {
            ("Shake", ShakeIcon()), ("Lift", LiftIcon()), ("Bomb", BombIcon()), ("Undo", UndoIcon()), ("Skip", SkipIcon()),
        };
        for (int i = 0; i < icons.Length; i++)
        {
            // Offsets run -280, -140, 0, 140, 280, which centres exactly five buttons of width 120
            // with gaps of 20; another icon would need a new start value.
            float x = -280 + i * 140;
            var button = RectTransform.CreateElement(root, icons[i].Name, new Vector2(0.5f, 1f), new Vector2(x, -230), new Vector2(120, 120));
            var bg = button.AddComponent<Image>();
            bg.Sprite = card;
            bg.Type = ImageType.Sliced;
            bg.Color = Panel;
            button.AddComponent<Button>();
            var icon = RectTransform.CreateElement(button.Transform, "Icon", new Vector2(0.5f), Vector2.Zero, new Vector2(84, 84)).AddComponent<Image>();
            icon.Sprite = icons[i].Icon;
            icon.PreserveAspect = true;
            // Only the first button, Shake, gets the cooldown overlay, which has the button's full
            // size of 120 and so covers the icon as well.
            if (i == 0)
            {
                var cooldown = RectTransform.CreateElement(button.Transform, "Cooldown", new Vector2(0.5f), Vector2.Zero, new Vector2(120, 120)).AddComponent<Image>();
                cooldown.Sprite = card;
                cooldown.Color = new Color(0.1f, 0.1f, 0.2f, 0.6f);
                cooldown.Type = ImageType.Filled;
                cooldown.FillMethod = FillMethod.Radial360;
                cooldown.FillAmount = 0.65f;
                Cooldown(cooldown);
            }
            // Even positions (Shake, Bomb, Skip) get a count badge and odd ones (Lift, Undo) a
            // video badge; the same test below decides whether a number is added.
            var badgeSprite = i % 2 == 0 ? CountBadge() : VideoBadge();
            var badge = RectTransform.CreateElement(button.Transform, "Badge", new Vector2(1f, 1f), new Vector2(-8, -8), new Vector2(48, 48)).AddComponent<Image>();
            badge.Sprite = badgeSprite;
            if (i % 2 == 0)
            {
                var count = RectTransform.CreateElement(badge.Transform, "Count", new Vector2(0.5f), Vector2.Zero, new Vector2(48, 48)).AddComponent<Text>();
                // Gives 5, 3 and 1 for positions 0, 2 and 4.
                count.Value = (5 - i).ToString(System.Globalization.CultureInfo.InvariantCulture);
                count.FontSize = 30;
                count.Color = Color.White;
            }
        }

        // Tray cards with ball icons at the bottom.
        var ballColours = new[] { "#F25F5C", "#FFE066", "#70C1B3", "#9B5DE5" };
        for (int i = 0; i < ballColours.Length; i++)
        {
            // Centres lie at -240, -80, 80 and 240, so four cards of width 140 stand 20 apart
            // around the middle.
            var item = RectTransform.CreateElement(root, "Item" + i, new Vector2(0.5f, 0f), new Vector2(-240 + i * 160, 130), new Vector2(140, 170));
            var bg = item.AddComponent<Image>();
            bg.Sprite = card;
            bg.Type = ImageType.Sliced;
            bg.Color = Panel;
            var ball = RectTransform.CreateElement(item.Transform, "Ball", new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(90, 90)).AddComponent<Image>();
            ball.Sprite = BallIcon(Color.FromHex(ballColours[i]));
            var label = RectTransform.CreateElement(item.Transform, "Count", new Vector2(0.5f, 0f), new Vector2(0, 32), new Vector2(140, 50)).AddComponent<Text>();
            // Gives 12, 9, 6 and 3 from left to right.
            label.Value = (12 - 3 * i).ToString(System.Globalization.CultureInfo.InvariantCulture);
            label.FontSize = 40;
            label.Color = Ink;
        }

        // The notice, faded in through its canvas group.
        var notice = RectTransform.CreateElement(root, "Notice", new Vector2(0.5f), new Vector2(0, 120), new Vector2(620, 110));
        var noticeBg = notice.AddComponent<Image>();
        noticeBg.Sprite = card;
        noticeBg.Type = ImageType.Sliced;
        noticeBg.Color = Color.FromHex("#3A3F58E6");
        // The group sits on the notice itself, so one alpha fades the background and the message
        // together; the hint is a child of the root and keeps its own opacity.
        var group = notice.AddComponent<CanvasGroup>();
        var message = RectTransform.CreateElement(notice.Transform, "Message", new Vector2(0.5f), Vector2.Zero, new Vector2(600, 100)).AddComponent<Text>();
        message.Value = "THE ADS IS NOT READY YET";
        message.FontSize = 40;
        message.Color = Color.White;
        var hint = RectTransform.CreateElement(root, "Hint", new Vector2(0.5f), new Vector2(0, -120), new Vector2(600, 160)).AddComponent<Text>();
        hint.Value = "So Close! \n Try bomb to win now!";
        hint.FontSize = 46;
        hint.Color = Color.White;
        ShowNotice(notice.Transform, group);
    }

    /// <summary>
    /// Repeats a two-second cycle with no end condition: the overlay empties over 1.2 s, stays
    /// empty for 0.8 s, and the delayed call starts the next round.
    /// </summary>
    private static void Cooldown(Image overlay)
    {
        // The previous round ended at 0, so the overlay must be refilled before the tween towards
        // 0 has anything to show.
        overlay.FillAmount = 1f;
        overlay.FillTo(0f, 1.2f).SetEase(Ease.Linear).OnComplete(() => Tween.DelayedCall(0.8f, () => Cooldown(overlay)));
    }

    /// <summary>
    /// One cycle takes 2.3 s: 0.3 in, 1.2 held, 0.3 out and 0.5 hidden. The notice enters from 200
    /// below its resting place and leaves to 200 above it. Each stage hangs on the end of the move,
    /// not of the fade, so the two durations must stay equal for the fade to finish with its stage.
    /// </summary>
    private static void ShowNotice(Transform notice, CanvasGroup group)
    {
        // Alpha and position are reset first because the previous cycle left the notice
        // transparent and 200 above the centre.
        group.Alpha = 0f;
        notice.LocalPosition = new Vector3(0, -200, 0);
        group.FadeTo(1f, 0.3f).SetEase(Ease.Linear);
        notice.LocalMoveTo(Vector3.Zero, 0.3f).SetEase(Ease.Linear).OnComplete(() =>
            Tween.DelayedCall(1.2f, () =>
            {
                // The way out is set to unscaled time, unlike the way in, so a changed time scale
                // does not stretch these 0.3 s.
                group.FadeTo(0f, 0.3f).SetEase(Ease.Linear).SetUnscaledTime();
                notice.LocalMoveTo(new Vector3(0, 200, 0), 0.3f).SetEase(Ease.Linear).SetUnscaledTime()
                    .OnComplete(() => Tween.DelayedCall(0.5f, () => ShowNotice(notice, group)));
            }));
    }

    // --- Icons drawn in code (128 x 128, y up). ---

    private static Sprite BallIcon(Color colour) => new SpritePainter(128, 128)
        .Circle(new Vector2(64, 62), 60, Color.Lerp(colour, Color.Black, 0.35f))
        .GradientCircle(new Vector2(64, 64), 56, Color.Lerp(colour, Color.Black, 0.15f), Color.Lerp(colour, Color.White, 0.25f))
        .Circle(new Vector2(46, 88), 14, Color.White.WithAlpha(0.6f))
        .ToSprite("Ball");

    /// <summary>
    /// Four arcs of 50 degrees surround the upright body, leaving gaps of 40 degrees centred on
    /// right, top, left and bottom.
    /// </summary>
    private static Sprite ShakeIcon() => new SpritePainter(128, 128)
        .RoundedRect(new Vector2(40, 30), new Vector2(88, 98), 10, Ink)
        .Arc(new Vector2(64, 64), 58, 8, 110, 160, Ink).Arc(new Vector2(64, 64), 58, 8, -70, -20, Ink)
        .Arc(new Vector2(64, 64), 58, 8, 20, 70, Ink).Arc(new Vector2(64, 64), 58, 8, 200, 250, Ink)
        .ToSprite("Shake");

    /// <summary>
    /// With y up, the tip at (64, 120) makes the arrow point upwards; the points mirror each other
    /// around x = 64.
    /// </summary>
    private static Sprite LiftIcon() => new SpritePainter(128, 128)
        .Polygon([new(64, 120), new(20, 70), new(46, 70), new(46, 20), new(82, 20), new(82, 70), new(108, 70)], Ink)
        .ToSprite("Lift");

    /// <summary>
    /// The fuse starts about 43 from the body's centre, just inside its radius of 44, so no gap
    /// shows between them. The highlight comes after the body because it is painted over it.
    /// </summary>
    private static Sprite BombIcon() => new SpritePainter(128, 128)
        .Circle(new Vector2(58, 54), 44, Ink)
        .Line(new Vector2(84, 88), new Vector2(104, 108), 10, Ink)
        .Star(new Vector2(108, 112), 16, 7, Color.FromHex("#FFB703"))
        .Circle(new Vector2(42, 70), 10, Color.White.WithAlpha(0.5f))
        .ToSprite("Bomb");

    /// <summary>
    /// The arc spans 270 degrees and ends at 150, near (30, 80), which lies inside the arrowhead,
    /// so the two join without a seam.
    /// </summary>
    private static Sprite UndoIcon() => new SpritePainter(128, 128)
        .Arc(new Vector2(68, 58), 44, 14, -120, 150, Ink)
        .Polygon([new(6, 72), new(50, 100), new(50, 44)], Ink)
        .ToSprite("Undo");

    /// <summary>
    /// The second triangle starts at x = 60, before the first one's tip at 64, and its own tip at
    /// 110 runs into the bar, so the parts read as one sign.
    /// </summary>
    private static Sprite SkipIcon() => new SpritePainter(128, 128)
        .Polygon([new(14, 24), new(64, 64), new(14, 104)], Ink)
        .Polygon([new(60, 24), new(110, 64), new(60, 104)], Ink)
        .RoundedRect(new Vector2(108, 24), new Vector2(120, 104), 4, Ink)
        .ToSprite("Skip");

    /// <summary>
    /// The coloured disc of radius 27 over the white one of 31 leaves a white rim 4 pixels wide.
    /// </summary>
    private static Sprite CountBadge() => new SpritePainter(64, 64)
        .Circle(new Vector2(32, 32), 31, Color.White)
        .Circle(new Vector2(32, 32), 27, Color.FromHex("#E63946"))
        .ToSprite("CountBadge");

    /// <summary>
    /// The triangle's corners average to (32, 32), which centres the play sign on the badge by its
    /// weight, not by its bounds.
    /// </summary>
    private static Sprite VideoBadge() => new SpritePainter(64, 64)
        .Circle(new Vector2(32, 32), 31, Color.White)
        .Circle(new Vector2(32, 32), 27, Color.FromHex("#2A9D8F"))
        .Polygon([new(24, 18), new(48, 32), new(24, 46)], Color.White)
        .ToSprite("VideoBadge");
}
