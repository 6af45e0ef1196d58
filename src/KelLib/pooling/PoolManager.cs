using System.Numerics;
using Pourbox.Engine.Physics;
using Pourbox.Engine.Rendering;

namespace Kel;

/// <summary>
/// Keeps copies of templates (balls, effects) so that play shows and hides them instead of creating
/// and destroying scene objects. A recycled copy is deactivated and parked under the manager's own
/// object until a spawn of the same template takes it again; the copy parked longest goes first.
/// </summary>
/// <remarks>
/// Main thread only, no locks. Reach it through <see cref="PoolExtensions"/>. Spawning from a warm
/// pool and recycling allocate nothing: a copy is only re-parented, moved, activated and deactivated.
/// A pool never runs out (an empty one makes a new copy, which joins it when recycled) and never
/// shrinks by itself.
/// </remarks>
public sealed class PoolManager : SingletonFreeAlive<PoolManager>
{
    // Per template with a pool, its parked copies: the front is reused next, recycled copies join
    // the back. Entries whose object was destroyed meanwhile are dropped when they reach the front.
    private readonly Dictionary<SceneObject, Queue<SceneObject>> pooledObjects = new(ReferenceEqualityComparer.Instance);

    // Every live copy the manager tracks, with the template it came from.
    private readonly Dictionary<SceneObject, SceneObject> spawnedObjects = new(ReferenceEqualityComparer.Instance);

    private readonly List<SceneObject> scratch = new();
    private bool scratchInUse;

    // Copies made by RegisterPool: the tracking map and the scratch list have room for all of them out at once.
    private int copiesMade;

    /// <summary>
    /// Makes sure <paramref name="template"/> has a pool and tops its parked copies up to
    /// <paramref name="initialPoolSize"/>; copies that are out at the time do not count. An absent
    /// template is ignored.
    /// </summary>
    public void RegisterPool(SceneObject? template, int initialPoolSize)
    {
        if (!template.Exists()) return;
        var parked = PoolOf(template);
        int first = parked.Count;
        if (first >= initialPoolSize) return;
        var made = new SceneObject[initialPoolSize - first];
        for (int i = 0; i < made.Length; i++) made[i] = Instantiate(template, Transform);
        // While the new copies are active their physics bodies can be made: the first spawn of each then only
        // places a body that already exists, instead of building one in the middle of play.
        Physics.PrepareBodies();
        EngineRuntime.Current.GetModule<RenderingModule>().ReserveCopies(template, made.Length);
        foreach (var copy in made)
        {
            copy.SetActive(false);
            parked.Enqueue(copy);
        }
        copiesMade += made.Length;
        spawnedObjects.EnsureCapacity(copiesMade);
        scratch.EnsureCapacity(copiesMade);
        // Copies spawned without a parent go to the scene root: it has room for all of them out at once.
        EngineRuntime.Current.Scenes.ActiveScene.ReserveRoots(copiesMade);
    }

    /// <summary>
    /// Takes the longest-parked copy of <paramref name="template"/> (or makes one), places it under
    /// <paramref name="parent"/> (the scene root when absent) at the given world position, local scale
    /// and world rotation, activates it and notifies its <see cref="IPoolable"/>. Copies of templates
    /// with a pool are tracked; a template without one gets an empty pool and tracked copies when
    /// <paramref name="createPoolIfNeed"/> or when it carries an <see cref="IPoolable"/>.
    /// </summary>
    /// <returns>The copy, or null (and an error line) for an absent template.</returns>
    public SceneObject? Spawn(SceneObject? template, Transform? parent, Vector3 position, Vector3 scale, Quaternion rotation, bool createPoolIfNeed)
    {
        if (!template.Exists())
        {
            Logs.LogError("[PoolManager] Cannot spawn a null prefab!");
            return null;
        }

        SceneObject? copy = null;
        bool track;
        bool createPool = false;
        if (pooledObjects.TryGetValue(template, out var parked))
        {
            while (copy is null && parked.TryDequeue(out var candidate))
                if (candidate.Exists()) copy = candidate;
            track = true;
        }
        else
        {
            track = createPoolIfNeed || template.GetComponent<IPoolable>() is not null;
            createPool = track;
        }
        return GetObject(template, copy, parent, position, scale, rotation, createPool, track);
    }

    /// <summary>
    /// Spawns the template that carries <paramref name="component"/> (see
    /// <see cref="Spawn(SceneObject, Transform, Vector3, Vector3, Quaternion, bool)"/>) and returns the
    /// copy's first component of type T.
    /// </summary>
    public T? Spawn<T>(T? component, Transform? parent, Vector3 position, Vector3 scale, Quaternion rotation, bool createPoolIfNeed = true)
        where T : Component
    {
        if (!component.Exists() || !component.SceneObject.Exists())
        {
            Logs.LogError("[PoolManager] Cannot spawn a null object. Return value=null");
            return null;
        }
        return Spawn(component.SceneObject, parent, position, scale, rotation, createPoolIfNeed)?.GetComponent<T>();
    }

    /// <summary>
    /// Parks a tracked copy: back of its template's pool, under the manager, notified, deactivated.
    /// Anything else (an untracked object, or a copy recycled twice) is destroyed.
    /// </summary>
    public void Recycle(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (spawnedObjects.Remove(obj, out var template))
        {
            PoolOf(template).Enqueue(obj);
            obj.Transform.SetParent(Transform, false);
            obj.GetComponent<IPoolable>()?.OnRecycleCallback();
            obj.SetActive(false);
            return;
        }

        Logs.Log("[PoolManager] Destroy '" + obj.Name + "' cause of it never register with pooled.");
        // A copy recycled twice is still in its pool; it must not be handed out again before the
        // destroy takes effect at the end of the frame.
        if (obj.Transform.Parent == Transform) ForgetParked(obj);
        Destroy(obj);
    }

    /// <summary>Recycles the scene object that carries <paramref name="component"/>.</summary>
    public void Recycle(Component component) => Recycle(component.SceneObject);

    /// <summary>Recycles every tracked copy of <paramref name="template"/>.</summary>
    public void RecycleAll(SceneObject template)
    {
        // Collected first: recycling changes the map.
        var copies = TakeScratch();
        foreach (var (copy, from) in spawnedObjects)
            if (from == template) copies.Add(copy);
        RecycleEach(copies);
    }

    /// <summary>Recycles every tracked copy of the template that carries <paramref name="component"/>.</summary>
    public void RecycleAll(Component component) => RecycleAll(component.SceneObject);

    /// <summary>Recycles every tracked copy, each into its own template's pool.</summary>
    public void RecycleAll()
    {
        var copies = TakeScratch();
        foreach (var (copy, _) in spawnedObjects) copies.Add(copy);
        RecycleEach(copies);
    }

    // The list that RecycleAll collects into is kept, so that a level's reset allocates nothing; a RecycleAll
    // run from a recycle callback inside another gets a list of its own.
    private List<SceneObject> TakeScratch()
    {
        if (scratchInUse) return new List<SceneObject>();
        scratchInUse = true;
        return scratch;
    }

    private void RecycleEach(List<SceneObject> copies)
    {
        try
        {
            foreach (var copy in copies) Recycle(copy);
        }
        finally
        {
            copies.Clear();
            if (ReferenceEquals(copies, scratch)) scratchInUse = false;
        }
    }

    /// <summary>
    /// True when <paramref name="obj"/> is a template with a pool, a tracked copy, or carries an
    /// <see cref="IPoolable"/>; false (and an error line) for an absent object.
    /// </summary>
    public bool IsRegistered(SceneObject? obj)
    {
        if (!obj.Exists())
        {
            Logs.LogError("[PoolManager] Cannot check 'IsPoolable' with null game object.");
            return false;
        }
        return HasPooled(obj) || HasSpawned(obj) || obj.GetComponent<IPoolable>() is not null;
    }

    /// <summary>True when <paramref name="obj"/> is a template with a pool.</summary>
    public bool HasPooled(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return pooledObjects.ContainsKey(obj);
    }

    /// <summary>True when <paramref name="obj"/> is a live copy the manager tracks.</summary>
    public bool HasSpawned(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return spawnedObjects.ContainsKey(obj);
    }

    /// <summary>Recycles the template's copies, then destroys its parked ones; the template keeps its (empty) pool.</summary>
    public void UnRegisterPool(SceneObject template)
    {
        if (!IsRegistered(template)) return;
        RecycleAll(template);
        DestroyPooled(template);
    }

    /// <inheritdoc cref="UnRegisterPool(SceneObject)"/>
    public void UnRegisterPool(Component component) => UnRegisterPool(component.SceneObject);

    /// <summary>Destroys the template's parked copies and empties its pool.</summary>
    public void DestroyPooled(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!pooledObjects.TryGetValue(template, out var parked)) return;
        foreach (var copy in parked) Destroy(copy);
        parked.Clear();
    }

    /// <inheritdoc cref="DestroyPooled(SceneObject)"/>
    public void DestroyPooled(Component component) => DestroyPooled(component.SceneObject);

    /// <summary>Recycles everything, then destroys every pool's parked copies.</summary>
    public void DestroyAll()
    {
        try
        {
            RecycleAll();
            foreach (var template in new List<SceneObject>(pooledObjects.Keys)) DestroyPooled(template);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A teardown step: whatever fails on the way ends it quietly, with what was done kept.
        }
    }

    /// <summary>Parked copies of <paramref name="template"/>; 0 when it has no pool (tests, diagnostics).</summary>
    public int ParkedCount(SceneObject template) => pooledObjects.TryGetValue(template, out var parked) ? parked.Count : 0;

    /// <summary>Number of live copies the manager tracks.</summary>
    public int SpawnedCount => spawnedObjects.Count;

    private SceneObject GetObject(SceneObject template, SceneObject? copy, Transform? parent, Vector3 position, Vector3 scale, Quaternion rotation, bool createPool, bool track)
    {
        if (createPool) RegisterPool(template, 0);
        copy ??= Instantiate(template, position, rotation, parent);

        var transform = copy.Transform;
        transform.SetParent(parent, false);
        transform.Position = position;
        transform.LocalScale = scale;
        transform.Rotation = rotation;
        copy.SetActive(true);

        if (track) spawnedObjects.TryAdd(copy, template);
        copy.GetComponent<IPoolable>()?.OnSpawnCallback();
        return copy;
    }

    private Queue<SceneObject> PoolOf(SceneObject template)
    {
        if (!pooledObjects.TryGetValue(template, out var parked))
        {
            parked = new Queue<SceneObject>();
            pooledObjects.Add(template, parked);
        }
        return parked;
    }

    private void ForgetParked(SceneObject obj)
    {
        foreach (var parked in pooledObjects.Values)
        {
            int count = parked.Count;
            for (int i = 0; i < count; i++)
            {
                var entry = parked.Dequeue();
                if (!ReferenceEquals(entry, obj)) parked.Enqueue(entry);
            }
        }
    }
}
