using System.Numerics;

namespace Kel;

/// <summary>
/// The pool's front: each function forwards to the one <see cref="PoolManager"/>, creating it on
/// first use. Main thread only. Once the manager has been destroyed (the application is quitting)
/// spawns return null and the other calls do nothing.
/// </summary>
public static class PoolExtensions
{
    /// <summary>Ensures a pool for <paramref name="template"/> with at least <paramref name="initialPoolSize"/> parked copies.</summary>
    public static void RegisterPool(this SceneObject? template, int initialPoolSize) =>
        PoolManager.Instance?.RegisterPool(template, initialPoolSize);

    /// <summary>Ensures a pool for the template that carries <paramref name="component"/>.</summary>
    public static void RegisterPool(this Component? component, int initialPoolSize)
    {
        if (component.Exists()) PoolManager.Instance?.RegisterPool(component.SceneObject, initialPoolSize);
    }

    /// <summary>Recycles the template's copies and destroys its parked ones.</summary>
    public static void UnRegisterPool(this SceneObject template) => PoolManager.Instance?.UnRegisterPool(template);

    /// <summary>Spawns a copy of <paramref name="template"/> under <paramref name="parent"/> at the given pose.</summary>
    public static SceneObject? Spawn(this SceneObject? template, Transform? parent, Vector3 position, Vector3 scale, Quaternion rotation, bool registerPoolIfNeed = true) =>
        PoolManager.Instance?.Spawn(template, parent, position, scale, rotation, registerPoolIfNeed);

    /// <summary>Spawns a copy at the scene root, unrotated.</summary>
    public static SceneObject? Spawn(this SceneObject? template, Vector3 position, Vector3 scale, bool registerPoolIfNeed = true) =>
        Spawn(template, null, position, scale, Quaternion.Identity, registerPoolIfNeed);

    /// <summary>Spawns a copy of the template that carries <paramref name="component"/> and returns the copy's T.</summary>
    public static T? Spawn<T>(this T? component, Transform? parent, Vector3 position, Vector3 scale, Quaternion rotation, bool registerPoolIfNeed = true)
        where T : Component =>
        PoolManager.Instance?.Spawn(component, parent, position, scale, rotation, registerPoolIfNeed);

    /// <summary>As above, at the scene root, unrotated.</summary>
    public static T? Spawn<T>(this T? component, Vector3 position, Vector3 scale, bool registerPoolIfNeed = true) where T : Component =>
        Spawn(component, null, position, scale, Quaternion.Identity, registerPoolIfNeed);

    /// <summary>As above, at scale one.</summary>
    public static T? Spawn<T>(this T? component, Vector3 position, bool registerPoolIfNeed = true) where T : Component =>
        Spawn(component, null, position, Vector3.One, Quaternion.Identity, registerPoolIfNeed);

    /// <summary>Parks a tracked copy; destroys anything else.</summary>
    public static void Recycle(this SceneObject obj) => PoolManager.Instance?.Recycle(obj);
}
