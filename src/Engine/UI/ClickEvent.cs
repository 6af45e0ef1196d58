namespace Pourbox.Engine.UI;

/// <summary>
/// The listeners of a control's event, run in the order they were added. A listener that throws is
/// logged and the others still run. Listeners are not copied with their object.
/// </summary>
public sealed class ClickEvent
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    /// <summary>Removes one registration of an equal delegate (same method and target).</summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        // A listener may add or remove listeners; this call runs the ones present when it began.
        int count = listeners.Count;
        if (count == 0) return;
        var snapshot = count == 1 ? null : listeners.ToArray();
        for (int i = 0; i < count; i++)
        {
            var listener = snapshot is null ? listeners[0] : snapshot[i];
            Guarded.Call(listener);
        }
    }
}
