using Kel.Private;

namespace Kel;

/// <summary>
/// A plain object with one reachable instance: created with its no-argument constructor on the
/// first access to <see cref="Instance"/>, after which its <see cref="Initialize"/> runs.
/// </summary>
/// <typeparam name="T">The derived class itself.</typeparam>
/// <remarks>Main thread only: the slot is kept per engine runtime, with no locking.</remarks>
public abstract class Singleton<T> : IDisposable where T : Singleton<T>, new()
{
    private static readonly string TypeName = typeof(T).Name;
    // The slot lives in the current engine runtime: a new host starts with it empty.
    private static T? __instance
    {
        get => SingletonSlot<T>.Current.Instance;
        set => SingletonSlot<T>.Current.Instance = value;
    }

    /// <summary>
    /// The instance, created on first access. The slot is filled only after <see cref="Initialize"/>
    /// has returned, so <see cref="Initialize"/> must not read <see cref="Instance"/> of its own type.
    /// </summary>
    public static T Instance
    {
        get
        {
            if (__instance is null)
            {
                var created = new T();
                created.Initialize();
                Logs.Log("[Singleton][" + TypeName + "] Initialized", Logs.Settings.CoreLogEnable, Logs.Color.Green);
                __instance = created;
            }
            return __instance;
        }
    }

    /// <summary>
    /// Releases the slot when this object is the instance: runs <see cref="OnDispose"/> and empties it,
    /// so a later <see cref="Instance"/> creates a new instance. A stray object that is not the
    /// instance leaves the slot alone.
    /// </summary>
    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
        if (!ReferenceEquals(__instance, this)) return;
        OnDispose();
        __instance = null;
        Logs.Log("[Singleton][" + TypeName + "] Destroyed.", Logs.Settings.CoreLogEnable, Logs.Color.Green);
    }

    /// <summary>Runs once, right after construction and before the instance is published.</summary>
    public virtual void Initialize()
    {
    }

    /// <summary>Lets start-up code force the singleton into being: <c>T.Instance.Preload()</c>.</summary>
    public virtual void Preload()
    {
    }

    /// <summary>Runs while the instance is being disposed, before its slot empties.</summary>
    public virtual void OnDispose()
    {
    }
}
