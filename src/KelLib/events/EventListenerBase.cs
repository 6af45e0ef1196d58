namespace Kel.Observer;

/// <summary>
/// Ties one subscription on the <see cref="EventDispatcher"/> to a scene component: a switch that
/// subscribes (true) or unsubscribes (false) the callback given to <c>SetListener</c>. Derived
/// components decide when to flip it.
/// </summary>
/// <remarks>Main thread only. The hub is looked up anew each time the switch runs.</remarks>
public abstract class EventListenerBase : Behaviour
{
    private Action<bool>? listener;

    /// <summary>Subscribes <paramref name="action"/> to the record type T at once and makes it this component's subscription.</summary>
    public void SetListener<T>(Action<T> action) where T : IEventParams
    {
        ArgumentNullException.ThrowIfNull(action);
        SetSwitch(on =>
        {
            if (on) EventDispatcher.Instance.AddListener(action);
            else EventDispatcher.Instance.RemoveListener(action);
        });
    }

    /// <summary>As <see cref="SetListener{T}(Action{T})"/>, for a callback that takes no record.</summary>
    public void SetListener<T>(Action action) where T : IEventParams
    {
        ArgumentNullException.ThrowIfNull(action);
        SetSwitch(on =>
        {
            if (on) EventDispatcher.Instance.AddListener<T>(action);
            else EventDispatcher.Instance.RemoveListener<T>(action);
        });
    }

    /// <summary>Subscribes <paramref name="action"/> to <paramref name="key"/> on the integer channel.</summary>
    public void SetListener(int key, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        SetSwitch(on =>
        {
            if (on) EventDispatcher.Instance.AddListener(key, action);
            else EventDispatcher.Instance.RemoveListener(key, action);
        });
    }

    /// <summary>As <see cref="SetListener(int, Action)"/>, for a callback that takes the payload.</summary>
    public void SetListener(int key, Action<object?> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        SetSwitch(on =>
        {
            if (on) EventDispatcher.Instance.AddListener(key, action);
            else EventDispatcher.Instance.RemoveListener(key, action);
        });
    }

    /// <summary>Subscribes (true) or unsubscribes (false) the current callback; nothing before <c>SetListener</c>.</summary>
    protected void Switch(bool on) => listener?.Invoke(on);

    // A second SetListener replaces the switch but leaves the first callback subscribed.
    private void SetSwitch(Action<bool> newListener)
    {
        listener = newListener;
        listener(true);
    }
}
