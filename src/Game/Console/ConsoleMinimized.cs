using System.Numerics;
using Pourbox.Engine.Input;
using Pourbox.Engine.UI;

namespace Pourbox.Game.DeveloperConsole;

/// <summary>
/// The retained console's minimised panel: it follows a drag and stays wholly on screen; a tap that
/// hardly moved opens the maximised panel.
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

    public void OnPointerDown(PointerEventData eventData)
    {
        dragging = true;
        moved = false;
        pressPosition = lastPosition = eventData.Position;
    }

    protected override void OnDisable() => dragging = false;

    protected override void Update()
    {
        if (!dragging) return;
        var pointer = Input.PointerPosition;
        if (!Input.GetPointerHeld(0))
        {
            dragging = false;
            if (!moved) view?.Maximize();
            return;
        }
        if (Vector2.Distance(pointer, pressPosition) > TapSlop) moved = true;
        if (!moved || pointer == lastPosition) return;
        var canvas = GetComponentInParent<Canvas>();
        float scale = canvas is null || canvas.ScaleFactor <= 0 ? 1f : canvas.ScaleFactor;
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
