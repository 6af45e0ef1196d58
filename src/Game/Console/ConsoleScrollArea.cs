using Pourbox.Engine.UI;

namespace Pourbox.Game.DeveloperConsole;

/// <summary>The retained console's list area: a press on it (or on a line) starts dragging the list.</summary>
public sealed class ConsoleScrollArea : Behaviour, IPointerDownHandler
{
    public ConsoleView? view;

    public void OnPointerDown(PointerEventData eventData) => view?.BeginScrollDrag(eventData.Position);
}
