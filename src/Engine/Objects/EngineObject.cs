using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pourbox.Engine.Objects;

/// <summary>
/// Base of everything the engine owns: scene objects, components and content assets.
/// Every object has a unique instance id and can be destroyed; a destroyed object reads as empty
/// through <see cref="IsAlive"/> and <see cref="EngineObjectExtensions.Exists"/>.
/// </summary>
public abstract class EngineObject
{
    private static int nextInstanceId;

    private string name;

    protected EngineObject(string name)
    {
        this.name = name;
        // Negative ids for objects, like handles that never collide with counts or indices.
        InstanceId = -Interlocked.Increment(ref nextInstanceId);
    }

    /// <summary>A unique id for the life of the process.</summary>
    public int InstanceId { get; }

    public virtual string Name
    {
        get => name;
        set => name = value;
    }

    /// <summary>True once the object has been destroyed; it stays in memory only while referenced.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when <paramref name="obj"/> is neither null nor destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public override string ToString() => $"{Name} ({GetType().Name})";

    // --- Object operations every component can call unqualified. ---

    /// <summary>
    /// Copies <paramref name="template"/> (a template or a live object) deep: components are copied
    /// field by field and references into the copied tree point at the copies. The copy is placed in
    /// the active scene (or under <paramref name="parent"/>), and its components are created at once.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null) =>
        ObjectCopier.Instantiate(template, parent, null, null, worldPositionStays: false);

    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        ObjectCopier.Instantiate(template, parent, position, rotation, worldPositionStays: true);

    /// <summary>Copies the object that carries <paramref name="component"/> and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(component.SceneObject, parent);
        return (T)ObjectCopier.Counterpart(component, copy);
    }

    public static T Instantiate<T>(T component, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(component.SceneObject, position, rotation, parent);
        return (T)ObjectCopier.Counterpart(component, copy);
    }

    /// <summary>Destroys the object (or component) at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj) => EngineRuntime.Current.Destroy(obj, immediate: false);

    /// <summary>Destroys the object (or component) at once, calling its disable and destroy callbacks now.</summary>
    public static void DestroyImmediate(EngineObject? obj) => EngineRuntime.Current.Destroy(obj, immediate: true);

    /// <summary>Marks a root object to survive scene loads: it moves to the scene that is never unloaded.</summary>
    public static void DontDestroyOnLoad(EngineObject obj) => EngineRuntime.Current.Scenes.KeepAlive(obj);

    /// <summary>The first component of type T on an active object in the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>() where T : class => EngineRuntime.Current.Scenes.FindObjectOfType<T>();

    /// <summary>Every component of type T on active objects in the loaded scenes.</summary>
    public static List<T> FindObjectsOfType<T>() where T : class => EngineRuntime.Current.Scenes.FindObjectsOfType<T>();
}

public static class EngineObjectExtensions
{
    /// <summary>True when the reference is neither null nor a destroyed engine object.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Exists([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}

/// <summary>Fields marked with this are left as the component's constructor made them when it is copied or loaded.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;
