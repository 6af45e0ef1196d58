using System.Numerics;
using Pourbox.Engine.Content;
using Pourbox.Engine.UI;

namespace Pourbox.Game.DeveloperConsole;

/// <summary>
/// The pictures of the retained console, drawn in code: one icon per class of line (a white speech
/// dot for plain lines, a yellow triangle for warnings, a red disc with a cross for errors), the
/// rounded panel and the selection border. Each shape differs, so the classes read without colour too.
/// </summary>
public static class ConsoleContent
{
    public const string NormalIcon = "Icons/Console/Normal";
    public const string WarningIcon = "Icons/Console/Warning";
    public const string ErrorIcon = "Icons/Console/Error";
    public const string PanelSprite = "Sprites/Console/Panel";
    public const string SelectionSprite = "Sprites/Console/Selection";

    /// <summary>Teaches the resource store to draw these pictures on first load. Safe to call again.</summary>
    public static void Install()
    {
        // Once per runtime: each runtime's resource store has loaders of its own.
        if (!EngineRuntime.Current.FirstTime(typeof(ConsoleContent))) return;
        Resources.RegisterLoader(typeof(Sprite), (path, _) => path switch
        {
            NormalIcon => DrawNormal(),
            WarningIcon => DrawWarning(),
            ErrorIcon => DrawError(),
            PanelSprite => DrawPanel(),
            SelectionSprite => DrawSelection(),
            _ => null,
        });
    }

    private static Sprite DrawNormal() => new SpritePainter(64, 64)
        .RoundedRect(new Vector2(6, 14), new Vector2(58, 56), 12, Color.White)
        .Polygon([new Vector2(14, 16), new Vector2(28, 16), new Vector2(12, 4)], Color.White)
        .Line(new Vector2(16, 42), new Vector2(48, 42), 5, Color.FromHex("#30343F"))
        .Line(new Vector2(16, 29), new Vector2(40, 29), 5, Color.FromHex("#30343F"))
        .ToSprite("Console Normal");

    private static Sprite DrawWarning()
    {
        var ink = Color.FromHex("#30343F");
        return new SpritePainter(64, 64)
            .Polygon([new Vector2(32, 60), new Vector2(62, 6), new Vector2(2, 6)], Color.Yellow)
            .Line(new Vector2(32, 44), new Vector2(32, 24), 7, ink)
            .Circle(new Vector2(32, 15), 4, ink)
            .ToSprite("Console Warning");
    }

    private static Sprite DrawError() => new SpritePainter(64, 64)
        .Circle(new Vector2(32, 32), 29, Color.Red)
        .Line(new Vector2(20, 20), new Vector2(44, 44), 7, Color.White)
        .Line(new Vector2(20, 44), new Vector2(44, 20), 7, Color.White)
        .ToSprite("Console Error");

    private static Sprite DrawPanel()
    {
        var panel = new SpritePainter(64, 64).RoundedRect(Vector2.Zero, new Vector2(64, 64), 14, Color.White).ToSprite("Console Panel");
        panel.Border = new Vector4(16);
        return panel;
    }

    private static Sprite DrawSelection()
    {
        // A frame only: painting blends, so the middle is simply never painted.
        var painter = new SpritePainter(32, 32)
            .Line(new Vector2(3, 3), new Vector2(29, 3), 5, Color.White)
            .Line(new Vector2(29, 3), new Vector2(29, 29), 5, Color.White)
            .Line(new Vector2(29, 29), new Vector2(3, 29), 5, Color.White)
            .Line(new Vector2(3, 29), new Vector2(3, 3), 5, Color.White);
        var border = painter.ToSprite("Console Selection");
        border.Border = new Vector4(8);
        return border;
    }
}
