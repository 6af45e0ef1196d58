using System.Numerics;

namespace Pourbox.Engine.UI;

/// <summary>
/// The root of a screen-space overlay UI: its rectangle covers the window and is scaled from a
/// reference resolution, so the UI keeps its proportions at any window size. World positions of
/// the elements below it are screen pixels (origin bottom left).
/// </summary>
/// <remarks>
/// Canvases draw after the 3D scene, in ascending <see cref="SortingOrder"/> (ties: the one enabled
/// first draws first); elements draw depth first, parents before children, siblings in order.
/// A canvas below another canvas is drawn as part of it. The object must carry a <see cref="RectTransform"/>.
/// </remarks>
public sealed class Canvas : Behaviour
{
    private int sortingOrder;
    private Vector2 referenceResolution = new(720f, 1280f);
    private float matchWidthOrHeight = 0.5f;
    [NotCopied] private Vector2 fittedScreen;
    [NotCopied] private float fittedScale;

    /// <summary>Canvases with a higher order draw on top and are hit first.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>The screen size the UI is laid out for (720 x 1280 portrait).</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set { referenceResolution = value; Fit(); }
    }

    /// <summary>0 scales with the width, 1 with the height, values between blend the two.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set { matchWidthOrHeight = MathUtil.Clamp01(value); Fit(); }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"Canvas '{Name}' needs a RectTransform: create its object with SceneObject.Create<RectTransform>.");

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRoot => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is null;

    /// <summary>The screen-pixel scale for a window of this size.</summary>
    public static float ComputeScale(Vector2 screen, Vector2 reference, float match)
    {
        if (reference.X <= 0 || reference.Y <= 0) return 1f;
        float logW = MathF.Log2(screen.X / reference.X), logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, MathUtil.Lerp(logW, logH, match));
    }

    protected internal override void OnEnable()
    {
        CanvasModule.Current.Register(this);
        // Pointer input reaches a canvas only through the event system; make sure there is one.
        _ = EventSystem.Current;
        fittedScale = 0;
        Fit();
    }

    protected internal override void OnDisable() => CanvasModule.Current.Unregister(this);

    /// <summary>Follows the window's size; the canvas module calls it each frame, cheap when nothing changed.</summary>
    internal void Fit()
    {
        if (!IsAttached || !IsRoot || Transform is not RectTransform rt) return;
        var screen = new Vector2(Screen.Width, Screen.Height);
        float scale = ComputeScale(screen, referenceResolution, matchWidthOrHeight);
        if (screen == fittedScreen && scale == fittedScale) return;
        fittedScreen = screen;
        fittedScale = scale;
        ScaleFactor = scale;
        rt.LocalRotation = Quaternion.Identity;
        rt.LocalScale = new Vector3(scale, scale, 1f);
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.Pivot = new Vector2(0.5f);
        rt.SizeDelta = screen / scale;
        rt.AnchoredPosition = screen / 2f;
    }
}
