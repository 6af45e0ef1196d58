using System.Numerics;
using Pourbox.Engine.Content;
using Pourbox.Engine.UI;

/// <summary>
/// The HUD's icons, drawn in code on first load ("Hud/NAME"): white pictograms for the booster
/// buttons (shake, lift cap, bomb, undo, skip) and the vibration toggle, and the two badges
/// (a counter disc and a video badge with a play sign).
/// </summary>
public static class HudArt
{
    public const string Shake = "Hud/Shake";
    public const string Lift = "Hud/Lift";
    public const string Bomb = "Hud/Bomb";
    public const string Undo = "Hud/Undo";
    public const string Skip = "Hud/Skip";
    public const string VibrateOn = "Hud/VibrateOn";
    public const string VibrateOff = "Hud/VibrateOff";
    public const string CounterBadge = "Hud/CounterBadge";
    public const string VideoBadge = "Hud/VideoBadge";

    private const int Size = 128;
    private static readonly Color Ink = Color.White;
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.18f);
    private static readonly Color Spark = Color.FromHex("#FFD23F");
    private static readonly Color BadgeRed = Color.FromHex("#FF4D6D");
    private static readonly Color BadgeGold = Color.FromHex("#FFC53D");
    private static readonly Color DarkInk = Color.FromHex("#3A3F58");

    /// <summary>Teaches the resource store to draw these sprites on first load. Safe to call again.</summary>
    public static void Install()
    {
        // Once per runtime: each runtime's resource store has loaders of its own.
        if (!EngineRuntime.Current.FirstTime(typeof(HudArt))) return;
        Resources.RegisterLoader(typeof(Sprite), (path, _) => path switch
        {
            Shake => Pictogram(path, DrawShake),
            Lift => Pictogram(path, DrawLift),
            Bomb => Pictogram(path, DrawBomb),
            Undo => Pictogram(path, DrawUndo),
            Skip => Pictogram(path, DrawSkip),
            VibrateOn => Pictogram(path, p => DrawPhone(p, waves: true)),
            VibrateOff => Pictogram(path, p => DrawPhone(p, waves: false)),
            CounterBadge => DrawCounterBadge(),
            VideoBadge => DrawVideoBadge(),
            _ => null,
        });
    }

    /// <summary>Draws a pictogram twice: a soft shadow a little lower, then the white shape.</summary>
    private static Sprite Pictogram(string path, Action<ShapeBrush> draw)
    {
        var painter = new SpritePainter(Size, Size);
        draw(new ShapeBrush(painter, new Vector2(0, -4), Shadow, Shadow));
        draw(new ShapeBrush(painter, Vector2.Zero, Ink, Spark));
        return painter.ToSprite(Path.GetFileName(path));
    }

    // A box tilted mid-shake with two balls in it and motion marks on both sides.
    private static void DrawShake(ShapeBrush b)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        var center = new Vector2(64, 60);
        float angle = 14f * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(angle);
        ReadOnlySpan<Vector2> square = [new(-30, -28), new(30, -28), new(30, 28), new(-30, 28)];
        for (int i = 0; i < 4; i++)
            corners[i] = center + new Vector2(square[i].X * cos - square[i].Y * sin, square[i].X * sin + square[i].Y * cos);
        // Open at the top: three walls.
        b.Line(corners[3], corners[0], 9).Line(corners[0], corners[1], 9).Line(corners[1], corners[2], 9);
        b.Circle(center + new Vector2(-9, -10), 10).Circle(center + new Vector2(12, -6), 10);
        b.Arc(new Vector2(64, 60), 54, 7, 150, 210).Arc(new Vector2(64, 60), 54, 7, -30, 30);
    }

    // A box with its cap raised and an arrow pointing up.
    private static void DrawLift(ShapeBrush b)
    {
        b.Line(new Vector2(30, 62), new Vector2(30, 18), 10).Line(new Vector2(30, 18), new Vector2(98, 18), 10).Line(new Vector2(98, 18), new Vector2(98, 62), 10);
        b.Line(new Vector2(24, 78), new Vector2(104, 78), 10);
        b.Polygon([new Vector2(64, 122), new Vector2(42, 98), new Vector2(86, 98)]);
        b.Line(new Vector2(64, 100), new Vector2(64, 88), 10);
    }

    // A round bomb with its cap, a fuse and a spark.
    private static void DrawBomb(ShapeBrush b)
    {
        b.Circle(new Vector2(56, 52), 38);
        b.Polygon([new Vector2(72, 80), new Vector2(86, 94), new Vector2(98, 82), new Vector2(84, 68)]);
        b.Line(new Vector2(92, 88), new Vector2(104, 104), 6);
        b.AccentStar(new Vector2(108, 110), 16, 7);
    }

    // An arrow turning back to the left.
    private static void DrawUndo(ShapeBrush b)
    {
        b.Arc(new Vector2(66, 58), 40, 13, -70, 180);
        b.Polygon([new Vector2(8, 62), new Vector2(46, 62), new Vector2(27, 34)]);
    }

    // Fast-forward to the end: two arrows and a bar.
    private static void DrawSkip(ShapeBrush b)
    {
        b.Polygon([new Vector2(18, 30), new Vector2(18, 98), new Vector2(58, 64)]);
        b.Polygon([new Vector2(56, 30), new Vector2(56, 98), new Vector2(96, 64)]);
        b.Line(new Vector2(104, 34), new Vector2(104, 94), 11);
    }

    // A phone; with waves when vibration is on, crossed out when it is off.
    private static void DrawPhone(ShapeBrush b, bool waves)
    {
        b.Line(new Vector2(46, 26), new Vector2(82, 26), 8).Line(new Vector2(82, 26), new Vector2(82, 102), 8)
            .Line(new Vector2(82, 102), new Vector2(46, 102), 8).Line(new Vector2(46, 102), new Vector2(46, 26), 8);
        b.Circle(new Vector2(64, 38), 4);
        if (waves)
        {
            b.Arc(new Vector2(64, 64), 36, 6, 150, 210).Arc(new Vector2(64, 64), 36, 6, -30, 30);
            b.Arc(new Vector2(64, 64), 50, 6, 155, 205).Arc(new Vector2(64, 64), 50, 6, -25, 25);
        }
        else
        {
            b.Line(new Vector2(24, 22), new Vector2(104, 106), 9);
        }
    }

    private static Sprite DrawCounterBadge() =>
        new SpritePainter(64, 64).Circle(new Vector2(32), 31, Color.White).Circle(new Vector2(32), 26, BadgeRed).ToSprite("CounterBadge");

    private static Sprite DrawVideoBadge()
    {
        var painter = new SpritePainter(64, 64).Circle(new Vector2(32), 31, Color.White).Circle(new Vector2(32), 26, BadgeGold);
        // A play sign: a small screen with a triangle.
        painter.RoundedRect(new Vector2(14, 19), new Vector2(50, 45), 6, DarkInk);
        painter.Polygon([new Vector2(27, 24), new Vector2(27, 40), new Vector2(40, 32)], BadgeGold);
        return painter.ToSprite("VideoBadge");
    }

    /// <summary>Draws shapes offset and in one colour, so a pictogram can be drawn as its shadow first.</summary>
    private readonly record struct ShapeBrush(SpritePainter Painter, Vector2 Offset, Color Color, Color Accent)
    {
        public ShapeBrush Line(Vector2 a, Vector2 b, float thickness)
        {
            Painter.Line(a + Offset, b + Offset, thickness, Color);
            return this;
        }

        public ShapeBrush Circle(Vector2 center, float radius)
        {
            Painter.Circle(center + Offset, radius, Color);
            return this;
        }

        public ShapeBrush Arc(Vector2 center, float radius, float thickness, float from, float to)
        {
            Painter.Arc(center + Offset, radius, thickness, from, to, Color);
            return this;
        }

        public ShapeBrush Polygon(ReadOnlySpan<Vector2> points)
        {
            Span<Vector2> moved = stackalloc Vector2[points.Length];
            for (int i = 0; i < points.Length; i++) moved[i] = points[i] + Offset;
            Painter.Polygon(moved, Color);
            return this;
        }

        public ShapeBrush AccentStar(Vector2 center, float outer, float inner)
        {
            Painter.Star(center + Offset, outer, inner, Accent);
            return this;
        }
    }
}
