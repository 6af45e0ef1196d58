using System.Numerics;
using Pourbox.Engine.UI;

public static partial class LevelScene
{
    /// <summary>The card of ways on after an overflow (see <see cref="OverflowPanel"/>), centred over the level.</summary>
    private static OverflowPanel BuildOverflowPanel(Transform root, Sprite? card, HomePanel hud)
    {
        var obj = RectTransform.CreateElement(root, "Overflow Panel", new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        ((RectTransform)obj.Transform).Stretch();
        var panel = obj.AddComponent<OverflowPanel>();
        panel.hud = hud;
        var sheet = RectTransform.CreateElement(obj.Transform, "Sheet", new Vector2(0.5f), new Vector2(0, 40), new Vector2(560, 650)).AddComponent<Image>();
        sheet.Sprite = card;
        sheet.Type = ImageType.Sliced;
        sheet.Color = Color.White;
        panel.sheet = sheet.RectTransform;
        var title = RectTransform.CreateElement(sheet.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0, -62), new Vector2(520, 70)).AddComponent<Text>();
        title.Value = OverflowPanel.Title;
        title.FontSize = 40;
        title.Color = Ink;
        title.Alignment = TextAnchor.MiddleCenter;
        (Button, Text) Way(string name, string caption, Color color)
        {
            var (way, text) = CardWithCaption(sheet.Transform, name, Vector2.Zero, new Vector2(440, 86), card, color, caption, 34, Color.White);
            return (way.AddComponent<Button>(), text);
        }
        (panel.shake, panel.shakeCaption) = Way("Shake", OverflowPanel.ShakeVideoText, ShakeColor);
        (panel.undo, panel.undoCaption) = Way("Undo", OverflowPanel.UndoVideoText, UndoColor);
        (panel.lift, _) = Way("Lift", OverflowPanel.LiftVideoText, LiftColor);
        (panel.bomb, _) = Way("Bomb", OverflowPanel.BombVideoText, BombColor);
        (panel.retry, _) = Way("Retry", OverflowPanel.RetryText, Calm);
        sheet.SceneObject.SetActive(false);
        return panel;
    }
}
