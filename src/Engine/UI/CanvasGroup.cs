namespace Pourbox.Engine.UI;

/// <summary>
/// Fades and locks a whole subtree of UI: its <see cref="Alpha"/> multiplies the opacity of every
/// element below it (nested groups multiply), <see cref="Interactable"/> off disables the buttons and
/// fields below, and <see cref="BlocksRaycasts"/> off lets the pointer pass through the subtree.
/// A subtree whose combined alpha is 0 is invisible and takes no pointer input either.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;
    private bool interactable = true;
    private bool blocksRaycasts = true;

    /// <summary>Opacity of the subtree, 0..1.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = MathUtil.Clamp01(value);
    }

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set => blocksRaycasts = value;
    }

    /// <summary>Whether every enabled group on <paramref name="obj"/> and above it lets its controls be used.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            foreach (var c in t.SceneObject.Components)
                if (c is CanvasGroup { IsActiveAndEnabled: true, interactable: false }) return false;
        return true;
    }
}
