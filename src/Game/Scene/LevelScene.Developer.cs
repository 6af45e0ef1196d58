using System.Numerics;
using Pourbox.Engine.UI;

public static partial class LevelScene
{
    /// <summary>
    /// Developer jumps in the developer bar: previous, next, and a level index to load, and a line in the
    /// notice's place that says why an index was refused. Built in development mode only.
    /// </summary>
    private static (InputField Field, Text Message) BuildDeveloperControls(Transform root, Sprite? card)
    {
        var bar = RectTransform.CreateElement(root, "Developer", new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(680, 70));
        InRegion(bar, ScreenRegion.DeveloperBar);
        Button Small(string name, string caption, float x) =>
            CardWithCaption(bar.Transform, name, new Vector2(x, 0), new Vector2(120, 64), card, Color.FromHex("#3A3F58CC"), caption, 30, Color.White)
                .Card.AddComponent<Button>();

        Small("Previous", "PREV", -270).OnClick.AddListener(() => LevelManager.Instance!.PreviousLevelHack());
        Small("Next", "NEXT", -140).OnClick.AddListener(() => LevelManager.Instance!.NextLevelHack());
        var (fieldObject, fieldText) = CardWithCaption(bar.Transform, "Level Index", new Vector2(60, 0), new Vector2(200, 64), card, Color.White,
            "", 32, Ink, captionName: "Text", captionSize: new Vector2(180, 64));
        var field = fieldObject.AddComponent<InputField>();
        field.TextComponent = fieldText;
        field.ContentType = InputContentType.IntegerNumber;
        Small("Load", "LOAD", 240).OnClick.AddListener(() => LevelManager.Instance!.LoadLevelHack());

        // In the notice's place, between the developer tools and the box, clear of both.
        var message = RectTransform.CreateElement(root, "Load Message", new Vector2(0.5f), Vector2.Zero, new Vector2(680, 40)).AddComponent<Text>();
        InRegion(message.SceneObject, ScreenRegion.Notice).fitWidthOnly = true;
        message.FontSize = 24;
        message.Color = Color.FromHex("#B3261E");
        message.Alignment = TextAnchor.MiddleCenter;
        message.RaycastTarget = false;
        return (field, message);
    }
}
