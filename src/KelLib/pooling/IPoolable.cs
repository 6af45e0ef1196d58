namespace Kel;

/// <summary>A component of a pooled copy that wants to hear when the copy is spawned and recycled.</summary>
/// <remarks>Only the first component implementing it on the copy's scene object is notified.</remarks>
public interface IPoolable
{
    /// <summary>After the copy has been placed and activated by a spawn.</summary>
    void OnSpawnCallback();

    /// <summary>While the copy is being recycled: after it has been parked, before it is deactivated.</summary>
    void OnRecycleCallback();
}
