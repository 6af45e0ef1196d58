namespace Kel.Observer;

/// <summary>
/// The event hub of the current runtime. Components announce events by payload record type and subscribe to
/// them without holding references to each other; every listener of a record type is called at
/// once, on the caller's thread.
/// </summary>
/// <remarks>
/// Main thread only. A listener is identified by its callback's function and bound object, so it is
/// registered once however often it is added, and can be removed with a fresh callback for the same
/// handler. The hub never drops a listener by itself: whoever adds one removes it when it is
/// destroyed or disabled. A listener's error ends the dispatch and reaches the dispatcher's caller.
/// Dispatch is re-entrant: a listener may raise another event.
/// </remarks>
public sealed class EventDispatcher : Singleton<EventDispatcher>
{
    private IntEventObserver? intEventObserver;
    private ParamsEventObserver? paramsEventObserver;

    private IntEventObserver IntEventObserver => intEventObserver ??= new IntEventObserver();

    private ParamsEventObserver ParamsEventObserver => paramsEventObserver ??= new ParamsEventObserver();

    /// <summary>Adds a listener of the record type T that receives the record.</summary>
    public void AddListener<T>(Action<T> eventCallback) where T : IEventParams => ParamsEventObserver.AddListener(eventCallback);

    /// <summary>Adds a listener of the record type T that is called without the record.</summary>
    public void AddListener<T>(Action eventCallback) where T : IEventParams => ParamsEventObserver.AddListener<T>(eventCallback);

    /// <summary>Removes the listener of T that has the same function and bound object as <paramref name="eventCallback"/>.</summary>
    public void RemoveListener<T>(Action<T> eventCallback) where T : IEventParams => ParamsEventObserver.RemoveListener(eventCallback);

    /// <inheritdoc cref="RemoveListener{T}(Action{T})"/>
    public void RemoveListener<T>(Action eventCallback) where T : IEventParams => ParamsEventObserver.RemoveListener<T>(eventCallback);

    /// <summary>Delivers <paramref name="eventParams"/> to every listener of T before it returns.</summary>
    public void Dispatch<T>(T eventParams) where T : IEventParams => ParamsEventObserver.Dispatch(eventParams);

    /// <summary>Delivers T with no payload; listeners that take the record receive its default value.</summary>
    public void Dispatch<T>() where T : IEventParams => ParamsEventObserver.Dispatch<T>();

    /// <summary>Adds a listener on the integer channel. This channel has listeners but no delivery.</summary>
    public void AddListener(int key, Action<object?> eventCallback)
    {
        IntEventObserver.SetLogPrefix(KeyText(key));
        IntEventObserver.AddListener(key, eventCallback);
    }

    /// <inheritdoc cref="AddListener(int, Action{object})"/>
    public void AddListener(int key, Action eventCallback)
    {
        IntEventObserver.SetLogPrefix(KeyText(key));
        IntEventObserver.AddListener(key, eventCallback);
    }

    public void RemoveListener(int key, Action<object?> eventCallback)
    {
        IntEventObserver.SetLogPrefix(KeyText(key));
        IntEventObserver.RemoveListener(key, eventCallback);
    }

    public void RemoveListener(int key, Action eventCallback)
    {
        IntEventObserver.SetLogPrefix(KeyText(key));
        IntEventObserver.RemoveListener(key, eventCallback);
    }

    /// <summary>Drops the type-keyed channel; a fresh, empty one is made on next use. The integer channel stays.</summary>
    public override void OnDispose() => paramsEventObserver = null;

    /// <summary>Listener count of T (-1 when T never had one); for tests and diagnostics.</summary>
    internal int ListenerCount<T>() where T : IEventParams => paramsEventObserver?.CountOf(typeof(T)) ?? -1;

    /// <summary>Listener count of an integer key (-1 when it never had one); for tests and diagnostics.</summary>
    internal int ListenerCount(int key) => intEventObserver?.CountOf(key) ?? -1;

    private static string KeyText(int key) => key.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
