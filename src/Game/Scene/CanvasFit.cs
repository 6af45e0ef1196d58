using Pourbox.Engine.UI;

/// <summary>
/// Keeps the layout's full reference width on screen: in a window narrower than the portrait
/// reference (720 x 1280) the canvas on this object scales with the width alone, so the tray's items
/// and the HUD are not cut off at the sides; otherwise it blends width and height as usual.
/// </summary>
public sealed class CanvasFit : Behaviour
{
    private Canvas? canvas;

    protected override void Awake()
    {
        canvas = GetComponent<Canvas>();
        Fit();
    }

    protected override void Update() => Fit();

    private void Fit()
    {
        if (canvas is null) return;
        float match = ScreenRegions.CanvasMatch(new System.Numerics.Vector2(Screen.Width, Screen.Height), canvas.ReferenceResolution);
        if (canvas.MatchWidthOrHeight != match) canvas.MatchWidthOrHeight = match;
    }
}
