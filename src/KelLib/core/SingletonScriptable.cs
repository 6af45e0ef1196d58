using Kel.Private;
using Pourbox.Engine.Content;

namespace Kel;

/// <summary>
/// A content-asset singleton created in memory on first access, after which its
/// <see cref="Initialize"/> runs.
/// </summary>
/// <typeparam name="T">The derived asset class itself.</typeparam>
/// <remarks>Main thread only: the slot and flag are kept per engine runtime, with no locking.</remarks>
public abstract class SingletonScriptable<T> : Asset, IDisposable where T : SingletonScriptable<T>, new()
{
    private static readonly string TypeName = typeof(T).Name;
    // The slot lives in the current engine runtime: a new host starts with it empty.
    private static T? __instance
    {
        get => SingletonSlot<T>.Current.Instance;
        set => SingletonSlot<T>.Current.Instance = value;
    }
    private static bool __destroying
    {
        get => SingletonSlot<T>.Current.Destroying;
        set => SingletonSlot<T>.Current.Destroying = value;
    }

    /// <summary>True when the slot holds a live instance.</summary>
    public static bool Initialized => __instance.Exists();

    /// <summary>The instance, created on first access; once the application is quitting, whatever the slot holds.</summary>
    public static T? Instance
    {
        get
        {
            if (__destroying || __instance.Exists()) return __instance;
            var created = Create<T>();
            __instance = created;
            Application.Quitting += created.OnQuitting;
            created.Initialize();
            Logs.Log("[SingletonScriptable][" + TypeName + "] Initialized.", Logs.Settings.CoreLogEnable, Logs.Color.Green);
            return __instance;
        }
    }

    /// <summary>Empties the slot when this asset is the instance; a later access creates a new one.</summary>
    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
        if (!ReferenceEquals(__instance, this)) return;
        Application.Quitting -= OnQuitting;
        __instance = null;
        Logs.Log("[SingletonScriptable][" + TypeName + "] Destroyed.", Logs.Settings.CoreLogEnable, Logs.Color.Green);
    }

    /// <summary>Runs once, right after the instance is created and stored.</summary>
    public virtual void Initialize()
    {
    }

    /// <summary>The quit step, run on the main thread when the application starts to quit.</summary>
    protected virtual void OnApplicationQuit() => __destroying = true;

    private void OnQuitting() => OnApplicationQuit();
}
