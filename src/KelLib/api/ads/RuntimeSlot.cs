namespace Kel.Api.Ads;

/// <summary>
/// A class-wide slot for the one live object of a type: it answers null once the object is destroyed
/// or belongs to an engine runtime that has been replaced (a new host in the same process).
/// </summary>
/// <remarks>Main thread only.</remarks>
public struct RuntimeSlot<T> where T : EngineObject
{
    private T? value;
    private EngineRuntime? runtime;

    public readonly T? Value => value.Exists() && ReferenceEquals(runtime, EngineRuntime.Current) ? value : null;

    public void Set(T? obj)
    {
        value = obj;
        runtime = obj is null ? null : EngineRuntime.Current;
    }
}
