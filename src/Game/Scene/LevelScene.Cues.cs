using System.Numerics;
using Pourbox.Engine.Audio;
using Pourbox.Engine.Content;
using Pourbox.Engine.UI;

public static partial class LevelScene
{
    private static readonly Color CueBackground = Color.FromHex("#2E3350EE");
    private static readonly Color WarningYellow = Color.FromHex("#FFD23F");

    /// <summary>The overflow warning over the box and the last-ball note over the tray (see <see cref="LevelCues"/>).</summary>
    private static LevelCues BuildCues(Transform canvas, Sprite? card, TriggerBall mouth)
    {
        var root = RectTransform.CreateElement(canvas, "Cues", new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        ((RectTransform)root.Transform).Stretch();
        var cues = root.AddComponent<LevelCues>();
        cues.mouth = mouth;

        var warning = CuePill(root.Transform, card, "Overflow Warning", new Vector2(0.5f), Vector2.Zero, new Vector2(430, 92), "TOO FULL!", 46);
        var triangle = WarningTriangle();
        foreach (float x in new[] { -170f, 170f })
        {
            var icon = RectTransform.CreateElement(warning.Transform, "Warning Icon", new Vector2(0.5f), new Vector2(x, 2), new Vector2(64, 64)).AddComponent<Image>();
            icon.Sprite = triangle;
            icon.RaycastTarget = false;
        }
        cues.warning = (RectTransform)warning.Transform;
        cues.warningGroup = warning.AddComponent<CanvasGroup>();
        cues.warningGroup.BlocksRaycasts = false;

        var last = CuePill(root.Transform, card, "Last Ball", new Vector2(0.5f, 1f), new Vector2(0, -250), new Vector2(320, 76), "LAST BALL!", 40);
        cues.lastBall = (RectTransform)last.Transform;
        cues.lastBallGroup = last.AddComponent<CanvasGroup>();
        cues.lastBallGroup.BlocksRaycasts = false;

        cues.warnSound = root.AddComponent<AudioSource>();
        cues.warnSound.Clip = Resources.Load<AudioClip>("Audio/Warn");
        cues.lastBallSound = root.AddComponent<AudioSource>();
        cues.lastBallSound.Clip = Resources.Load<AudioClip>("Audio/Star");
        cues.lastBallSound.Pitch = 0.75f;
        return cues;
    }

    /// <summary>A dark rounded pill with white text on it: readable over the sky, the floor and the balls alike.</summary>
    private static SceneObject CuePill(Transform parent, Sprite? card, string name, Vector2 anchor, Vector2 at, Vector2 size, string caption, int fontSize)
    {
        var pill = RectTransform.CreateElement(parent, name, anchor, at, size);
        var image = pill.AddComponent<Image>();
        image.Sprite = card;
        image.Type = ImageType.Sliced;
        image.Color = CueBackground;
        image.RaycastTarget = false;
        var text = RectTransform.CreateElement(pill.Transform, "Caption", new Vector2(0.5f), Vector2.Zero, size).AddComponent<Text>();
        text.Value = caption;
        text.FontSize = fontSize;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return pill;
    }

    /// <summary>A yellow warning triangle with a dark exclamation mark.</summary>
    private static Sprite WarningTriangle()
    {
        var painter = new SpritePainter(128, 128);
        ReadOnlySpan<Vector2> outer = [new(64, 120), new(6, 12), new(122, 12)];
        ReadOnlySpan<Vector2> inner = [new(64, 106), new(18, 20), new(110, 20)];
        var ink = Color.FromHex("#2E3350");
        painter.Polygon(outer, ink).Polygon(inner, WarningYellow);
        painter.Line(new Vector2(64, 86), new Vector2(64, 50), 12, ink).Circle(new Vector2(64, 34), 7, ink);
        return painter.ToSprite("Warning");
    }
}
