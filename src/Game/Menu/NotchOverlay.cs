using System.Numerics;
using Kel.Common.UI;
using Pourbox.Engine.UI;

/// <summary>
/// Development mode: paints what lies outside the safe area black, so the cut-outs of a simulated
/// phone (<see cref="SafeArea.Sim"/>) can be seen along with the UI kept clear of them.
/// </summary>
public sealed class NotchOverlay : Behaviour
{
    /// <summary>The four bars: below, above, left of and right of the safe area.</summary>
    public RectTransform? bottom, top, left, right;

    private ScreenRect shown;

    protected override void LateUpdate()
    {
        var safe = SafeArea.GetSafeArea();
        if (safe == shown) return;
        shown = safe;
        float w = Screen.Width, h = Screen.Height;
        float x0 = safe.X / w, x1 = safe.XMax / w, y0 = safe.Y / h, y1 = safe.YMax / h;
        bottom?.SetAnchors(Vector2.Zero, new Vector2(1, y0));
        top?.SetAnchors(new Vector2(0, y1), Vector2.One);
        left?.SetAnchors(new Vector2(0, y0), new Vector2(x0, y1));
        right?.SetAnchors(new Vector2(x1, y0), new Vector2(1, y1));
    }
}
