using System.Numerics;
using Pourbox.Engine.UI;

public static partial class LevelScene
{
    /// <summary>The first levels' tips (see <see cref="FirstLevelTips"/>): a pointing arrow and two dark cards of white words beside or over the box.</summary>
    private static FirstLevelTips BuildTips(Transform root, Sprite? card, TriggerBall mouth, HomePanel hud, OverflowPanel overflow)
    {
        var obj = RectTransform.CreateElement(root, "Tips", new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        ((RectTransform)obj.Transform).Stretch();
        var tips = obj.AddComponent<FirstLevelTips>();
        tips.mouth = mouth;
        tips.hint = hud.Tuts?.RectTransform;
        tips.overflow = overflow;
        var hand = RectTransform.CreateElement(obj.Transform, "Pointer", new Vector2(0.5f), Vector2.Zero, new Vector2(96, 110)).AddComponent<Image>();
        hand.Sprite = PointerSprite();
        hand.RaycastTarget = false;
        tips.hand = hand.RectTransform;
        tips.pourTip = (RectTransform)CuePill(obj.Transform, card, "Pour Tip", new Vector2(0.5f), Vector2.Zero, new Vector2(380, 84), FirstLevelTips.PourText, 42).Transform;
        tips.topTip = (RectTransform)CuePill(obj.Transform, card, "Top Tip", new Vector2(0.5f, 1f), new Vector2(0, -250), new Vector2(460, 84), FirstLevelTips.TopText, 42).Transform;
        foreach (var tip in new[] { tips.pourTip, tips.topTip })
        {
            // Where a card shows beside the box, or over it under the top band: shrunk to fit where that is low.
            InRegion(tip.SceneObject, ScreenRegion.Aside);
            tip.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
            tip.SceneObject.SetActive(false);
        }
        hand.SceneObject.SetActive(false);
        return tips;
    }

    /// <summary>A thick arrow pointing down, white on a dark edge: it reads as "here" in any colour.</summary>
    private static Sprite PointerSprite()
    {
        var painter = new SpritePainter(96, 110);
        ReadOnlySpan<Vector2> edge = [new(8, 56), new(88, 56), new(48, 4)];
        ReadOnlySpan<Vector2> face = [new(20, 62), new(76, 62), new(48, 18)];
        painter.RoundedRect(new Vector2(30, 50), new Vector2(66, 106), 8, Ink).Polygon(edge, Ink)
            .RoundedRect(new Vector2(37, 56), new Vector2(59, 99), 5, Color.White).Polygon(face, Color.White);
        return painter.ToSprite("Pointer");
    }
}
