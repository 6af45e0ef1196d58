namespace Kel.Private;

/// <summary>One singleton type's slot in one engine runtime.</summary>
/// <remarks>
/// Each singleton type keeps its instance and its destroying flag here, in a module of the current engine runtime,
/// so a new host (a test, a LevelLab play) starts with every slot empty and two hosts on two threads never share an
/// instance; ending the host empties them all.
/// </remarks>
internal sealed class SingletonSlot<T> : EngineModule where T : class
{
    public T? Instance;
    public bool Destroying;

    public static SingletonSlot<T> Current => EngineRuntime.Current.GetModule<SingletonSlot<T>>();
}
