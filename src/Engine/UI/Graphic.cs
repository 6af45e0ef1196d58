namespace Pourbox.Engine.UI;

/// <summary>
/// A visible UI element on a <see cref="RectTransform"/>: a colour, whether it takes pointer hits,
/// and how it draws. The canvas module draws it; the event system hit-tests it.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color color = Color.White;
    private bool raycastTarget = true;
    // Set by the control that owns this graphic (a pressed or disabled button).
    [NotCopied] internal Color tint = Color.White;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Takes pointer hits (and blocks what is below it). Transparent graphics still do.</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"'{Name}' is a UI element: create its object with SceneObject.Create<RectTransform>.");

    /// <summary>The colour to draw with under a canvas-group opacity of <paramref name="groupAlpha"/>.</summary>
    internal Color DrawColor(float groupAlpha) =>
        new(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A * groupAlpha);

    /// <summary>Draws the graphic; called by the canvas module inside the window's drawing.</summary>
    internal abstract void Paint(float groupAlpha);
}
