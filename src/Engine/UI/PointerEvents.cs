using System.Numerics;

namespace Pourbox.Engine.UI;

/// <summary>What a pointer handler is told: which pointer, where, and which objects are involved.</summary>
public sealed class PointerEventData
{
    /// <summary>The pointer (0: the mouse or first touch).</summary>
    public int PointerId { get; internal set; }

    /// <summary>Position in screen pixels, origin bottom left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost UI element under the pointer at this event (the object whose graphic was hit).</summary>
    public SceneObject? Target { get; internal set; }

    /// <summary>The object that received the pointer-down (or would take the click), until the pointer goes up.</summary>
    public SceneObject? PointerPress { get; internal set; }
}

/// <summary>Told when a pointer goes down on this element or one of its children.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Told when a pointer that went down on this element goes up, wherever it is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Told when a pointer goes down and up on this element (the up must land on the element that got the down).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
