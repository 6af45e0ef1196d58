using System.Numerics;
using Pourbox.Engine.UI;

namespace Pourbox.Engine.Tests.UI;

/// <summary>Builds small canvases for the UI tests (the headless window is 540 x 960: 0.75 px per canvas unit).</summary>
internal static class UiTestScene
{
    public static Canvas Canvas(string name = "Canvas", int order = 0)
    {
        var obj = SceneObject.Create<RectTransform>(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        return canvas;
    }

    public static SceneObject Element(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var obj = SceneObject.CreateChild<RectTransform>(parent, name);
        var rt = (RectTransform)obj.Transform;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return obj;
    }

    public static Button Button(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var obj = Element(parent, name, position, size);
        obj.AddComponent<Image>();
        return obj.AddComponent<Button>();
    }

    /// <summary>The screen point of a canvas position (canvas centre at the screen centre).</summary>
    public static Vector2 ScreenPoint(Vector2 canvasPosition) =>
        new Vector2(Screen.Width, Screen.Height) / 2 + canvasPosition * 0.75f;
}
