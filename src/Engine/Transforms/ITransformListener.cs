namespace Pourbox.Engine.Transforms;

/// <summary>
/// Hears every change of one transform's world pose (see <see cref="Transform.Listener"/>), so a subsystem that
/// mirrors transforms can follow the moved ones instead of polling every transform it knows.
/// </summary>
internal interface ITransformListener
{
    /// <summary>Called on the main thread right after <paramref name="transform"/>'s world pose changed (its own or a parent's).</summary>
    void WorldPoseChanged(Transform transform);
}
