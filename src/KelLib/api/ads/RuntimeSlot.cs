using Kel.Private;

namespace Kel.Api.Ads;

/// <summary>
/// A class-wide slot for the one live object of a type, kept in the current engine runtime: it answers
/// null once the object is destroyed, and a new host (or a host on another thread) starts with it empty.
/// </summary>
/// <remarks>Main thread only.</remarks>
public struct RuntimeSlot<T> where T : EngineObject
{
    public readonly T? Value => SingletonSlot<T>.Current.Instance is { } value && value.Exists() ? value : null;

    public readonly void Set(T? obj) => SingletonSlot<T>.Current.Instance = obj;
}
