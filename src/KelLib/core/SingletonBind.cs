using Kel.Private;

namespace Kel;

/// <summary>
/// A scene-component singleton that must already be in the scene: the first access takes the first
/// active component of type T in the loaded scenes, and logs an error when there is none.
/// </summary>
/// <typeparam name="T">The derived component class itself.</typeparam>
public abstract class SingletonBind<T> : ASingletonMono<T> where T : SingletonBind<T>
{
    /// <summary>The instance, or null when the scene carries none (or it was destroyed). Main thread only.</summary>
    public static T? Instance
    {
        get
        {
            if (SlotIsFinal) return __instance;
            __instance = FindObjectOfType<T>();
            if (__instance is null)
                Logs.LogError("[SingletonMono][" + TypeName + "] must be added to scene before run! Instance=null", true);
            return __instance;
        }
    }

    protected override void OnAwake()
    {
    }
}
