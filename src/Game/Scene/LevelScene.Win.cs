using System.Numerics;
using Pourbox.Engine.Content;
using Pourbox.Engine.Rendering;
using Pourbox.Engine.UI;

public static partial class LevelScene
{
    private static readonly Color StarGold = Color.FromHex("#FFC53D");
    private static readonly Color StarEdge = Color.FromHex("#B07A00");
    private static readonly Color StarMissed = Color.FromHex("#8A90A8");

    /// <summary>Ball kinds the confetti has a colour for: one per kind of the ball catalogue (a test holds the two equal).</summary>
    private const int ConfettiKinds = 7;

    /// <summary>The win panel's three stars, what the win was worth and the level's best, on the panel's sheet.</summary>
    private static WinStars BuildWinStars(Transform sheet, Text title)
    {
        var view = sheet.SceneObject.AddComponent<WinStars>();
        view.earnedSprite = StarSprite(filled: true);
        view.missedSprite = StarSprite(filled: false);
        view.title = title;
        var images = new Image[SaveData.MaxStars];
        for (int i = 0; i < images.Length; i++)
        {
            float x = (i - 1) * 130f, y = i == 1 ? 34f : 16f, size = i == 1 ? 128f : 110f;
            var star = RectTransform.CreateElement(sheet, "Star " + (i + 1), new Vector2(0.5f), new Vector2(x, y), new Vector2(size, size)).AddComponent<Image>();
            star.PreserveAspect = true;
            star.RaycastTarget = false;
            images[i] = star;
        }
        view.stars = images;
        view.caption = PanelLine(sheet, "How Won", new Vector2(0, -64), 30);
        view.best = PanelLine(sheet, "Best", new Vector2(0, -102), 28);
        var chime = sheet.SceneObject.AddComponent<Pourbox.Engine.Audio.AudioSource>();
        chime.Clip = Resources.Load<Pourbox.Engine.Audio.AudioClip>("Audio/Star");
        view.chime = chime;
        return view;
    }

    private static Text PanelLine(Transform sheet, string name, Vector2 at, int fontSize)
    {
        var text = RectTransform.CreateElement(sheet, name, new Vector2(0.5f), at, new Vector2(520, 40)).AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = Ink;
        text.Alignment = TextAnchor.MiddleCenter;
        return text;
    }

    /// <summary>An earned star is filled gold with a dark edge; a missed one is a hollow grey outline, so the two differ in shape too.</summary>
    private static Sprite StarSprite(bool filled)
    {
        var painter = new SpritePainter(128, 128);
        var centre = new Vector2(64, 62);
        if (filled)
            painter.Star(centre, 62, 27, StarEdge).Star(centre, 53, 23, StarGold).Star(centre + new Vector2(-6, 8), 20, 9, Color.White.WithAlpha(0.45f));
        else
            painter.Star(centre, 62, 27, StarMissed).Star(centre, 50, 21, Color.White);
        return painter.ToSprite(filled ? "Star" : "Star Missed");
    }

    /// <summary>Confetti in each ball kind's colour over the box, and the glow of the balls, at a win.</summary>
    private static WinCelebration BuildCelebration(Pourbox.Engine.Audio.AudioSource fanfare)
    {
        var root = new SceneObject("Celebration");
        // One per ball kind; the celebration colours them from the catalogue when it starts.
        var confetti = new ParticleSystem[ConfettiKinds];
        for (int k = 0; k < confetti.Length; k++)
        {
            var piece = new SceneObject("Confetti " + k);
            piece.SetActive(false);
            piece.Transform.SetParent(root.Transform, false);
            // Spread over the box's width, whatever the number of kinds.
            piece.Transform.LocalPosition = new Vector3(-0.6f + 1.2f * k / (ConfettiKinds - 1), 1.25f, -0.3f);
            var particles = Particles(piece, 36, 2.2f, 3.4f, Color.White, Color.White.WithAlpha(0f));
            particles.PlayOnEnable = false;
            particles.SpreadAngle = 38f;
            particles.GravityScale = 0.45f;
            particles.StartSize = 0.07f;
            particles.EndSize = 0.05f;
            particles.Drag = 1.6f;
            // Left inactive: the celebration turns on the pieces it needs at a win, and off after.
            confetti[k] = particles;
        }
        var celebration = root.AddComponent<WinCelebration>();
        celebration.confetti = confetti;
        celebration.fanfare = fanfare;
        return celebration;
    }
}
