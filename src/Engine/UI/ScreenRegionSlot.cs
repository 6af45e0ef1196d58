using System.Numerics;

namespace Pourbox.Engine.UI;

/// <summary>
/// Keeps a UI element in its place among the <see cref="ScreenRegions"/>: one region (or one cell of it, the
/// region cut into equal columns), or the slot of a developer tool, which this element then asks for at its
/// own size. The element keeps its size and shrinks, never grows, to fit; <see cref="alignment"/> says where
/// it sits inside a larger slot. Without configured regions it stays where it was built.
/// </summary>
/// <remarks>Placed before its first frame and after every <c>LateUpdate</c>, so a resize or a new safe area is followed within the frame.</remarks>
public sealed class ScreenRegionSlot : Behaviour
{
    public ScreenRegion region = ScreenRegion.Safe;

    /// <summary>Cut the region into this many columns and take column <see cref="cell"/> (from the left).</summary>
    public int cells = 1;
    public int cell;

    /// <summary>Where the element sits inside its slot: (0, 0) bottom left to (1, 1) top right.</summary>
    public Vector2 alignment = new(0.5f);

    /// <summary>Shrink only as far as the slot's width asks; the height may stand out of the slot (a passing text).</summary>
    public bool fitWidthOnly;

    /// <summary>Take a developer tool's slot instead of a region (development mode).</summary>
    public bool developerTool;

    [NotCopied] private int tool = -1;

    /// <summary>The slot the element was last placed in, in screen pixels.</summary>
    public ScreenRect Slot { get; private set; }

    protected internal override void Start() => Place();

    protected internal override void LateUpdate() => Place();

    /// <summary>
    /// Asks for the developer tool's slot now, at the size the element has so far (its first placing corrects
    /// it): tools are laid out in the order they asked, so one that asks while the scene is built comes before
    /// those made after it.
    /// </summary>
    public void ClaimDeveloperSlot()
    {
        if (!developerTool || tool >= 0 || Transform is not RectTransform rt) return;
        var module = EngineRuntime.Current.FindModule<ScreenRegionsModule>();
        if (module is not null) tool = module.AddDeveloperTool(rt.Size * (rt.Parent?.LossyScale.X ?? 1f));
    }

    /// <summary>Puts the element into its slot now.</summary>
    public void Place()
    {
        if (Transform is not RectTransform rt || rt.Parent is not RectTransform parent) return;
        var module = EngineRuntime.Current.FindModule<ScreenRegionsModule>();
        if (module is null) return;
        float unit = parent.LossyScale.X;
        if (unit <= 0) return;
        var size = rt.Size * unit;
        if (developerTool)
        {
            if (tool < 0) tool = module.AddDeveloperTool(size);
            else module.SetDeveloperToolSize(tool, size);
        }
        var regions = module.Regions;
        if (regions is null) return;
        var slot = developerTool ? regions.DeveloperSlot(tool) : regions[region];
        if (cells > 1) slot = slot with { X = slot.X + slot.Width * cell / cells, Width = slot.Width / cells };
        Slot = slot;

        float fit = size.X > 0 ? slot.Width / size.X : 1f;
        if (!fitWidthOnly && size.Y > 0) fit = Math.Min(fit, slot.Height / size.Y);
        fit = Math.Clamp(fit, 0f, 1f);
        rt.LocalScale = new Vector3(fit, fit, 1f);
        var placed = size * fit;
        var lower = new Vector2(slot.X, slot.Y) + (new Vector2(slot.Width, slot.Height) - placed) * alignment;
        var pivot = lower + placed * rt.Pivot;
        var local = parent.InverseTransformPoint(new Vector3(pivot, 0));
        var current = rt.LocalPosition;
        rt.AnchoredPosition += new Vector2(local.X - current.X, local.Y - current.Y);
    }
}
