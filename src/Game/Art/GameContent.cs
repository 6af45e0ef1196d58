using System.Numerics;
using Pourbox.Engine.Content;
using Pourbox.Engine.Rendering;
using Pourbox.Engine.UI;

/// <summary>
/// Assets the game draws in code rather than ships as files: the tray icon of each ball kind
/// ("Icons/Ball_NAME", drawn from the material "Materials/Ball_NAME", with the kind's pattern as a
/// second cue beside its colour) and the card of the tray items.
/// </summary>
public static class GameContent
{
    public const string BallIconPrefix = "Icons/Ball_";
    public const string CardSprite = "Sprites/Card";

    /// <summary>Teaches the resource store to draw these assets on first load. Safe to call again.</summary>
    public static void Install()
    {
        // Once per runtime: each runtime's resource store has loaders of its own.
        if (!EngineRuntime.Current.FirstTime(typeof(GameContent))) return;
        Resources.RegisterLoader(typeof(Sprite), (path, _) => path switch
        {
            _ when path.StartsWith(BallIconPrefix, StringComparison.Ordinal) => DrawBallIcon(path),
            CardSprite => DrawCard(),
            _ => null,
        });
    }

    private static Sprite? DrawBallIcon(string path)
    {
        var material = Resources.Load<Material>("Materials/Ball_" + path[BallIconPrefix.Length..]);
        if (material is null) return null;
        var c = material.Color.WithAlpha(1f);
        var painter = new SpritePainter(128, 128)
            .Circle(new Vector2(64, 62), 60, Color.Lerp(c, Color.Black, 0.35f))
            .GradientCircle(new Vector2(64, 64), 56, Color.Lerp(c, Color.Black, 0.12f), Color.Lerp(c, Color.White, 0.3f));
        var mark = Color.White.WithAlpha(0.55f);
        switch (material.Pattern)
        {
            case SurfacePattern.Band:
                painter.Line(new Vector2(14, 64), new Vector2(114, 64), 16, mark);
                break;
            case SurfacePattern.Rings:
                painter.Ring(new Vector2(64, 64), 34, 8, mark).Ring(new Vector2(64, 64), 14, 7, mark);
                break;
            case SurfacePattern.Dots:
                foreach (var d in new[] { new Vector2(40, 44), new Vector2(88, 44), new Vector2(64, 84), new Vector2(64, 52) })
                    painter.Circle(d, 8, mark);
                break;
        }
        return painter.Circle(new Vector2(44, 92), 12, Color.White.WithAlpha(0.7f)).ToSprite(Path.GetFileName(path));
    }

    private static Sprite DrawCard()
    {
        var card = new SpritePainter(128, 128).RoundedRect(Vector2.Zero, new Vector2(128, 128), 32, Color.White).ToSprite("Card");
        card.Border = new Vector4(36);
        return card;
    }
}
