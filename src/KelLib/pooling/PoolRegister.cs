namespace Kel;

/// <summary>When a <see cref="PoolRegister"/> registers its pools by itself.</summary>
public enum StartupPoolMode
{
    /// <summary>Only when asked.</summary>
    None = 0,

    /// <summary>When the component is created.</summary>
    Awake = 1,

    /// <summary>Once, before the component's first frame.</summary>
    Start = 2,
}

/// <summary>A template and how many copies of it to pre-create.</summary>
[Serializable]
public sealed class PoolEntry
{
    public SceneObject? template;
    public int size;
}

/// <summary>Registers a list of templates with the pool, from its settings.</summary>
public sealed class PoolRegister : Behaviour
{
    public StartupPoolMode startupPoolMode;
    public PoolEntry?[]? pools;

    /// <summary>Registers this component's own <see cref="pools"/>.</summary>
    public void RegisterPools() => RegisterPools(pools);

    /// <summary>Registers each present entry with a present template, in order.</summary>
    public void RegisterPools(PoolEntry?[]? pools)
    {
        if (pools is null) return;
        foreach (var entry in pools)
            if (entry?.template is { } template && template.Exists()) template.RegisterPool(entry.size);
    }

    /// <summary>
    /// Unregisters this component's own pools, then destroys its scene object
    /// (<paramref name="destroyOnFinished"/>) or disables the component.
    /// </summary>
    public void UnRegisterPools(bool destroyOnFinished)
    {
        if (pools is not null)
            foreach (var entry in pools)
                if (entry?.template is { } template && template.Exists()) template.UnRegisterPool();
        if (destroyOnFinished) Destroy(SceneObject);
        else Enabled = false;
    }

    protected override void Awake()
    {
        if (startupPoolMode == StartupPoolMode.Awake) RegisterPools(pools);
    }

    protected override void Start()
    {
        if (startupPoolMode == StartupPoolMode.Start) RegisterPools(pools);
    }
}
