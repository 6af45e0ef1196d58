using System.Numerics;
using Pourbox.Engine.DebugGui;
using Pourbox.Engine.UI;

namespace Kel;

/// <summary>
/// An invisible UI element kept over a debug GUI window, so that presses on the window do not also
/// reach the game's UI below it (a tray item, a developer button). The debug GUI draws after the
/// canvases and knows nothing of them; the shield takes the window's rectangle of the last drawn
/// frame, which is where the tester sees it.
/// </summary>
/// <remarks>Main thread only; <see cref="Cover"/> is called from <c>OnGUI</c>.</remarks>
public sealed class GuiInputShield
{
    // Above every game canvas.
    private const int SortingOrder = 30000;

    private readonly Canvas canvas;
    private readonly RectTransform area;

    /// <summary>Creates the shield under <paramref name="owner"/>, so it lives and goes with it; it starts hidden.</summary>
    public GuiInputShield(Transform owner)
    {
        var root = SceneObject.CreateChild<RectTransform>(owner, "Input Shield");
        canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        var block = RectTransform.CreateElement(root.Transform, "Block", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        area = (RectTransform)block.Transform;
        area.Pivot = Vector2.Zero;
        block.AddComponent<Image>().Color = Color.Clear;
        root.SetActive(false);
    }

    /// <summary>Whether the shield takes presses now.</summary>
    public bool IsCovering => canvas.SceneObject.ActiveSelf;

    /// <summary>Blocks presses on <paramref name="rect"/> (debug GUI pixels, from the top left) from the next frame on.</summary>
    public void Cover(GuiRect rect)
    {
        if (!canvas.SceneObject.ActiveSelf) canvas.SceneObject.SetActive(true);
        float scale = canvas.ScaleFactor > 0 ? canvas.ScaleFactor : 1f;
        area.AnchoredPosition = new Vector2(rect.X, Screen.Height - rect.YMax) / scale;
        area.SizeDelta = new Vector2(rect.Width, rect.Height) / scale;
    }

    /// <summary>Lets presses through again.</summary>
    public void Uncover()
    {
        if (canvas.SceneObject.ActiveSelf) canvas.SceneObject.SetActive(false);
    }
}
