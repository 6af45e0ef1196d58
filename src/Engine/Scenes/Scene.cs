namespace Pourbox.Engine.Scenes;

/// <summary>A loaded set of root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(string name, bool persistent)
    {
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }

    /// <summary>The scene of objects that survive scene loads; never unloaded.</summary>
    public bool IsPersistent { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> RootObjects => roots;

    internal void AddRoot(SceneObject obj) => roots.Add(obj);

    /// <summary>
    /// Makes room for <paramref name="more"/> root objects beyond those there now, so that as many objects
    /// coming to the root later (a pool's copies as they are spawned there) allocate nothing.
    /// </summary>
    public void ReserveRoots(int more) => roots.EnsureCapacity(roots.Count + Math.Max(0, more));

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal int IndexOfRoot(SceneObject obj) => roots.IndexOf(obj);

    public override string ToString() => Name;
}
