namespace Kel.Private;

/// <summary>
/// The common part of the scene-component singletons: a per-type slot, the creation step that makes
/// the first component the instance (and destroys later duplicates), and the destruction and quit
/// steps that stop the accessors from searching or creating during teardown.
/// </summary>
/// <typeparam name="T">The derived component class itself.</typeparam>
/// <remarks>Main thread only: the slot and flag are kept per engine runtime, with no locking.</remarks>
public abstract class ASingletonMono<T> : Behaviour where T : ASingletonMono<T>
{
    /// <summary>The short type name, as log lines and resource paths spell it.</summary>
    protected static readonly string TypeName = typeof(T).Name;

    // The slot lives in the current engine runtime: a new host starts with it empty.
    private protected static T? __instance
    {
        get => SingletonSlot<T>.Current.Instance;
        set => SingletonSlot<T>.Current.Instance = value;
    }

    // Once set, the accessors hand back whatever the slot holds and neither search nor create,
    // so code that runs during teardown cannot bring the singleton back.
    private protected static bool __destroying
    {
        get => SingletonSlot<T>.Current.Destroying;
        set => SingletonSlot<T>.Current.Destroying = value;
    }

    /// <summary>True when the slot holds a live instance.</summary>
    public static bool Initialized => __instance.Exists();

    /// <summary>Whether the instance's scene object is marked to survive scene loads.</summary>
    public virtual bool KeepAlive => false;

    /// <summary>True when the accessor must return the slot as it is, without searching or creating.</summary>
    private protected static bool SlotIsFinal => __destroying || __instance.Exists();

    /// <summary>Runs at the end of the creation step of the component that became the instance.</summary>
    protected abstract void OnAwake();

    /// <summary>Lets start-up code force the singleton into being: <c>T.Instance.Preload()</c>.</summary>
    public virtual void Preload()
    {
    }

    /// <summary>Destroys this component's scene object at the end of the current frame.</summary>
    public void Dispose() => Destroy(SceneObject);

    /// <summary>The creation step; derived classes hook in through <see cref="OnAwake"/>.</summary>
    protected sealed override void Awake() => OnCreated();

    /// <summary>
    /// The destruction step: the instance empties its slot and sets the destroying flag. Overrides
    /// must call the base.
    /// </summary>
    protected override void OnDestroy()
    {
        if (!ReferenceEquals(__instance, this)) return;
        Application.Quitting -= OnQuitting;
        __instance = null;
        __destroying = true;
        Logs.Log("[SingletonMono][" + TypeName + "] Destroyed.", Logs.Settings.CoreLogEnable, Logs.Color.Green);
    }

    /// <summary>The quit step, run on the main thread when the application starts to quit.</summary>
    protected virtual void OnApplicationQuit() => __destroying = true;

    private void OnCreated()
    {
        if (!__instance.Exists())
        {
            __instance = (T)this;
        }
        else if (!ReferenceEquals(__instance, this))
        {
            Logs.Log("[SingletonMono][" + TypeName + "] Initialized multiple times", Logs.Settings.CoreLogEnable, Logs.Color.Red);
            DestroyImmediate(SceneObject);
            return;
        }

        Application.Quitting += OnQuitting;
        if (KeepAlive) DontDestroyOnLoad(SceneObject);
        Logs.Log("[SingletonMono][" + TypeName + "] Initialized. KeepAlive=" + (KeepAlive ? "True" : "False"),
            Logs.Settings.CoreLogEnable, Logs.Color.Green);
        OnAwake();
    }

    private void OnQuitting() => OnApplicationQuit();
}
