using System.Numerics;
using Pourbox.Engine.UI;

public static partial class LevelScene
{
    /// <summary>The end of the name of each way on the card ("Shake Way", "Retry Way", ...).</summary>
    public const string WayName = " Way";

    /// <summary>The card of ways on after an overflow (see <see cref="OverflowPanel"/>), in the screen's aside region.</summary>
    private static OverflowPanel BuildOverflowPanel(Transform root, Sprite? card, HomePanel hud)
    {
        var obj = RectTransform.CreateElement(root, "Overflow Panel", new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        ((RectTransform)obj.Transform).Stretch();
        var panel = obj.AddComponent<OverflowPanel>();
        panel.hud = hud;
        panel.hint = hud.Tuts?.RectTransform;
        var sheet = RectTransform.CreateElement(obj.Transform, "Sheet", new Vector2(0.5f), Vector2.Zero, new Vector2(560, 650)).AddComponent<Image>();
        sheet.Sprite = card;
        sheet.Type = ImageType.Sliced;
        sheet.Color = Color.White;
        // Low in its region: beside the box that is away from the hint over it, and nearer the hand.
        InRegion(sheet.SceneObject, ScreenRegion.Aside).alignment = new Vector2(0.5f, 0f);
        panel.sheet = sheet.RectTransform;
        var title = RectTransform.CreateElement(sheet.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(520, OverflowPanel.TitleHeight)).AddComponent<Text>();
        title.Value = OverflowPanel.Title;
        title.FontSize = 32;
        title.Color = Ink;
        title.Alignment = TextAnchor.MiddleCenter;
        panel.title = title.RectTransform;
        (Button, Text) Way(string name, string caption, Color color)
        {
            var (way, text) = CardWithCaption(sheet.Transform, name + WayName, Vector2.Zero, OverflowPanel.WaySize, card, color, caption,
                (int)OverflowPanel.CaptionSize, Color.White);
            return (way.AddComponent<Button>(), text);
        }
        (panel.shake, panel.shakeCaption) = Way("Shake", OverflowPanel.ShakeVideoText, ShakeColor);
        (panel.undo, panel.undoCaption) = Way("Undo", OverflowPanel.UndoVideoText, UndoColor);
        (panel.lift, var liftCaption) = Way("Lift", OverflowPanel.LiftVideoText, LiftColor);
        (panel.bomb, var bombCaption) = Way("Bomb", OverflowPanel.BombVideoText, BombColor);
        (panel.retry, var retryCaption) = Way("Retry", OverflowPanel.RetryText, Calm);
        panel.captions = [panel.shakeCaption, panel.undoCaption, liftCaption, bombCaption, retryCaption];
        // Where the card stands small, its captions read at least as large as the boosters' own.
        panel.leastCaption = BoosterCaptionSize;
        sheet.SceneObject.SetActive(false);
        return panel;
    }
}
