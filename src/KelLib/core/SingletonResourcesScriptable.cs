using Kel.Private;
using Pourbox.Engine.Content;

namespace Kel;

/// <summary>
/// A content-asset singleton loaded from <see cref="ResourcePath"/> ("Scriptable/T/T") and copied on
/// first access, so that changes at run time never reach the stored asset.
/// </summary>
/// <typeparam name="T">The derived asset class itself.</typeparam>
/// <remarks>Main thread only: the slot and flag are kept per engine runtime, with no locking.</remarks>
public abstract class SingletonResourcesScriptable<T> : Asset, IDisposable where T : SingletonResourcesScriptable<T>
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

    /// <summary>The asset's resource path, built from T's short name (hides the loaded-from path of <see cref="Asset"/>).</summary>
    public static new string ResourcePath { get; } = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Scriptable/{0}/{1}", TypeName, TypeName);

    /// <summary>
    /// A copy of the asset at <see cref="ResourcePath"/>, made on first access; null (and an error
    /// line) while the asset cannot be loaded.
    /// </summary>
    public static T? Instance
    {
        get
        {
            if (__destroying || __instance.Exists()) return __instance;
            var stored = Resources.Load<T>(ResourcePath);
            if (stored is null)
            {
                Logs.LogError("[SingletonResourcesScriptable][" + TypeName + "] Wrong resources path: " + ResourcePath + "!");
                return __instance;
            }
            var copy = Copy(stored);
            __instance = copy;
            Application.Quitting += copy.OnQuitting;
            copy.Initialize();
            Logs.Log("[SingletonResourcesScriptable][" + TypeName + "] Initialized.", Logs.Settings.CoreLogEnable, Logs.Color.Green);
            return __instance;
        }
    }

    /// <summary>Empties the slot when this asset is the instance; a later access loads a new copy.</summary>
    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
        if (!ReferenceEquals(__instance, this)) return;
        Application.Quitting -= OnQuitting;
        __instance = null;
        Logs.Log("[SingletonResourcesScriptable][" + TypeName + "] Destroyed.", Logs.Settings.CoreLogEnable, Logs.Color.Green);
    }

    /// <summary>Runs once on the copy, right after it is stored.</summary>
    public virtual void Initialize()
    {
    }

    /// <summary>Lets start-up code force the singleton into being: <c>T.Instance.Preload()</c>.</summary>
    public virtual void Preload()
    {
    }

    /// <summary>The quit step, run on the main thread when the application starts to quit.</summary>
    protected virtual void OnApplicationQuit() => __destroying = true;

    private void OnQuitting() => OnApplicationQuit();
}
