namespace Kel.Private;

/// <summary>
/// The singletons' slots. Each singleton type keeps its instance and its destroying flag in a
/// <see cref="SingletonSlot{T}"/> of the current engine runtime, so a new host (a test, a LevelLab play)
/// starts with every slot empty and two hosts on two threads never share an instance.
/// </summary>
public static class SingletonSlots
{
    /// <summary>
    /// Empties every singleton slot of the current runtime and clears every destroying flag, so that the
    /// next access creates or finds a fresh instance; nothing is disposed or destroyed.
    /// </summary>
    public static void ResetAll()
    {
        foreach (var module in EngineRuntime.Current.Modules)
            if (module is ISingletonSlot slot) slot.Clear();
    }
}

internal interface ISingletonSlot
{
    void Clear();
}

/// <summary>One singleton type's slot in one engine runtime.</summary>
internal sealed class SingletonSlot<T> : EngineModule, ISingletonSlot where T : class
{
    public T? Instance;
    public bool Destroying;

    public static SingletonSlot<T> Current => EngineRuntime.Current.GetModule<SingletonSlot<T>>();

    public void Clear()
    {
        Instance = null;
        Destroying = false;
    }
}
