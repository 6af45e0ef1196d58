using Kel.Private;

namespace Kel;

/// <summary>
/// A scene-component singleton found in the scene or else created: the first access takes the first
/// active component of type T in the loaded scenes, or creates a new scene object named after T
/// carrying one.
/// </summary>
/// <typeparam name="T">The derived component class itself.</typeparam>
public abstract class SingletonFree<T> : ASingletonMono<T> where T : SingletonFree<T>, new()
{
    /// <summary>
    /// The instance, found or created on first access. Once it has been destroyed, or the application
    /// is quitting, it returns what the slot holds (null) and creates nothing. Main thread only.
    /// </summary>
    public static T? Instance
    {
        get
        {
            if (SlotIsFinal) return __instance;
            __instance = FindObjectOfType<T>();
            // The new component's creation step runs inside AddComponent and makes it the instance.
            __instance ??= new SceneObject(TypeName).AddComponent<T>();
            return __instance;
        }
    }

    protected override void OnAwake()
    {
    }
}
