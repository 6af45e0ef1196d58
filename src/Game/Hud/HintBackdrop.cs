using System.Numerics;
using Pourbox.Engine.UI;

/// <summary>
/// A soft pill behind the hint text, so it reads over the sky and the falling balls: shown while the
/// hint is, and sized to its lines. It sits on the HUD's root, since the hint's own object is switched
/// off while it is hidden.
/// </summary>
public sealed class HintBackdrop : Behaviour
{
    public static readonly Vector2 Padding = new(56, 28);

    public Text? hint;
    public Image? backdrop;

    protected override void LateUpdate()
    {
        if (hint is null || backdrop is null) return;
        bool shown = hint.SceneObject.ActiveInHierarchy;
        if (backdrop.Enabled != shown) backdrop.Enabled = shown;
        if (!shown) return;
        var rt = backdrop.RectTransform;
        rt.AnchoredPosition = hint.RectTransform.AnchoredPosition;
        rt.LocalScale = hint.Transform.LocalScale;
        rt.SizeDelta = new Vector2(hint.PreferredWidth, hint.PreferredHeight) + Padding;
    }
}
