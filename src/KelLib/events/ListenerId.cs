using System.Runtime.CompilerServices;

namespace Kel.Observer;

/// <summary>
/// Who a listener is: the callback's function and the object it is bound to. Two callback objects
/// that bind the same function to the same object have the same id, so a component can remove a
/// listener with a fresh callback for the same handler; different functions or objects never share
/// an id (the comparison is exact; the hash only picks the bucket).
/// </summary>
public readonly struct ListenerId : IEquatable<ListenerId>
{
    private readonly Delegate callback;
    private readonly int hash;

    private ListenerId(Delegate callback)
    {
        this.callback = callback;
        // The bound object's identity and the callback's type; the function itself is compared exactly in Equals.
        hash = (callback.Target is { } target ? RuntimeHelpers.GetHashCode(target) : 0) ^ callback.GetType().GetHashCode();
    }

    /// <summary>The id of <paramref name="callback"/>; a missing callback is a caller error.</summary>
    public static ListenerId Of(Delegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return new ListenerId(callback);
    }

    // Delegate equality compares the bound object by identity and the function exactly.
    public bool Equals(ListenerId other) => hash == other.hash && Equals(callback, other.callback);

    public override bool Equals(object? obj) => obj is ListenerId other && Equals(other);

    public override int GetHashCode() => hash;

    public static bool operator ==(ListenerId left, ListenerId right) => left.Equals(right);

    public static bool operator !=(ListenerId left, ListenerId right) => !left.Equals(right);
}
