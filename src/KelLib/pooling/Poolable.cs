namespace Kel;

/// <summary>
/// Marks a template as poolable (spawning it tracks its copies even without a pool) and gives
/// derived components overridable spawn and recycle hooks.
/// </summary>
public class Poolable : Behaviour, IPoolable
{
    /// <inheritdoc/>
    public virtual void OnRecycleCallback()
    {
    }

    /// <inheritdoc/>
    public virtual void OnSpawnCallback()
    {
    }
}
