using System.Numerics;
using Pourbox.Engine.Input;
using Pourbox.Engine.UI;

namespace Pourbox.Game.DeveloperConsole;

/// <summary>
/// The retained console's minimised panel: it sits in its developer tool slot of the
/// <see cref="ScreenRegions"/> until it is dragged, follows a drag and stays wholly on screen; a tap
/// that hardly moved opens the maximised panel.
/// </summary>
public sealed class ConsoleMinimized : Behaviour, IPointerDownHandler
{
    /// <summary>How far (screen pixels) a press may move and still count as a tap.</summary>
    public const float TapSlop = 12f;

    public ConsoleView? view;
    [NotCopied] private bool dragging;
    [NotCopied] private Vector2 pressPosition;
    [NotCopied] private Vector2 lastPosition;
    [NotCopied] private bool moved;
    [NotCopied] private int regionTool = -1;
    [NotCopied] private bool dragged;

    /// <summary>Asks for the panel's developer tool slot; the console does it when it is made, before the panel first shows.</summary>
    public void ClaimSlot()
    {
        if (regionTool < 0) regionTool = ScreenRegionsModule.Current.AddDeveloperTool(PixelSize());
    }

    /// <summary>Back to the slot, as when the console first minimises.</summary>
    public void ReturnToSlot()
    {
        dragged = false;
        PlaceInSlot();
    }

    private Vector2 PixelSize() => ((RectTransform)Transform).Size * CanvasScale();

    private float CanvasScale()
    {
        var canvas = GetComponentInParent<Canvas>();
        return canvas is null || canvas.ScaleFactor <= 0 ? 1f : canvas.ScaleFactor;
    }

    private void PlaceInSlot()
    {
        if (regionTool < 0) return;
        ScreenRegionsModule.Current.SetDeveloperToolSize(regionTool, PixelSize());
        var regions = ScreenRegions.Current;
        if (regions is null || Transform is not RectTransform rt || rt.Parent is not RectTransform parent) return;
        var slot = regions.DeveloperSlot(regionTool);
        if (slot.Width <= 0) return;
        // The pivot is the panel's top right corner.
        var local = parent.InverseTransformPoint(new Vector3(slot.XMax, slot.YMax, 0));
        var current = rt.LocalPosition;
        rt.AnchoredPosition += new Vector2(local.X - current.X, local.Y - current.Y);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        dragging = true;
        moved = false;
        pressPosition = lastPosition = eventData.Position;
    }

    protected override void OnDisable() => dragging = false;

    protected override void Update()
    {
        if (!dragged) PlaceInSlot();
        if (!dragging) return;
        var pointer = Input.PointerPosition;
        if (!Input.GetPointerHeld(0))
        {
            dragging = false;
            if (!moved) view?.Maximize();
            return;
        }
        if (Vector2.Distance(pointer, pressPosition) > TapSlop) moved = dragged = true;
        if (!moved || pointer == lastPosition) return;
        float scale = CanvasScale();
        var rt = (RectTransform)Transform;
        rt.AnchoredPosition = KeepOnScreen(rt, rt.AnchoredPosition + (pointer - lastPosition) / scale);
        lastPosition = pointer;
    }

    // The panel is anchored at the top right of the full-screen view, its pivot at its own top right.
    private static Vector2 KeepOnScreen(RectTransform rt, Vector2 position)
    {
        var parent = rt.Parent as RectTransform;
        if (parent is null) return position;
        var room = parent.Size - rt.Size;
        return new Vector2(Math.Clamp(position.X, -Math.Max(0, room.X), 0), Math.Clamp(position.Y, -Math.Max(0, room.Y), 0));
    }
}
