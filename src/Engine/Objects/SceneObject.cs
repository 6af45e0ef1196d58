namespace Pourbox.Engine.Objects;

/// <summary>
/// An object in a scene (or in a template tree): a name, a tag, an active flag, a transform and components.
/// </summary>
/// <remarks>
/// A new object joins the active scene at once. Templates (<see cref="CreateTemplate"/>) live outside
/// every scene: they are never active in the hierarchy, so none of their components' callbacks run;
/// <see cref="EngineObject.Instantiate(SceneObject, Transform?)"/> makes live copies of them.
/// </remarks>
public sealed class SceneObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    private bool activeSelf = true;
    internal bool activeInHierarchy;
    internal Scene? scene;

    /// <summary>Creates an empty object at the root of the active scene.</summary>
    public SceneObject(string name = "SceneObject") : this(name, null, EngineRuntime.Current.Scenes.ActiveScene)
    {
    }

    private SceneObject(string name, Transform? transform, Scene? scene) : base(name)
    {
        Transform = transform ?? new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        this.scene = scene;
        if (scene is not null)
        {
            scene.AddRoot(this);
            activeInHierarchy = true;
        }
    }

    /// <summary>Creates an object whose transform is of a derived kind (a UI rectangle, say).</summary>
    public static SceneObject Create<TTransform>(string name, Transform? parent = null) where TTransform : Transform, new()
    {
        var obj = new SceneObject(name, new TTransform(), parent is null ? EngineRuntime.Current.Scenes.ActiveScene : null);
        if (parent is not null) obj.Transform.SetParent(parent, false);
        return obj;
    }

    /// <summary>Creates the root of a new template tree, outside every scene.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, null);

    public static SceneObject CreateTemplate<TTransform>(string name) where TTransform : Transform, new() =>
        new(name, new TTransform(), null);

    /// <summary>Creates a child object of the same tree (scene or template) as <paramref name="parent"/>.</summary>
    public static SceneObject CreateChild(Transform parent, string name) => CreateChild<Transform>(parent, name);

    public static SceneObject CreateChild<TTransform>(Transform parent, string name) where TTransform : Transform, new()
    {
        var obj = new SceneObject(name, new TTransform(), null);
        obj.Transform.SetParent(parent, false);
        return obj;
    }

    internal static SceneObject CreateDetached(string name, Transform transform) =>
        new(name, transform, null);

    public Transform Transform { get; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    /// <summary>True for objects of a template tree: they live outside every scene.</summary>
    public bool IsTemplate => !IsDestroyed && Transform.Root.SceneObject.scene is null;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its parents are active and it lives in a loaded scene.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>The scene of the object's root; null for templates and destroyed objects.</summary>
    public Scene? Scene => Transform.Root.SceneObject.scene;

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// Sets the active flag. Turning an object on runs <c>Awake</c> (first time) and <c>OnEnable</c> on the
    /// components of every object that becomes active in the hierarchy; turning it off runs <c>OnDisable</c>.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        EngineRuntime.Current.Lifecycle.RefreshActivation(this);
    }

    /// <summary>Adds a component; if the object is active in the hierarchy its <c>Awake</c> and <c>OnEnable</c> run before this returns.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is not a component that can be added.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        AttachRaw(component);
        if (activeInHierarchy) EngineRuntime.Current.Lifecycle.ActivateComponent(component);
        return component;
    }

    /// <summary>Attaches a component without running any callback (used while building or copying trees).</summary>
    internal void AttachRaw(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        component.Attach(this);
        components.Add(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>The first T on this object or its descendants; inactive descendants only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActiveForQuery) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every T on this object and its descendants, depth first; only active objects unless asked.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    private void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !IsActiveForQuery) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) result.Add(t);
        foreach (var child in Transform.children)
            child.SceneObject.CollectInChildren(result, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    // Templates are never active in the hierarchy, so queries on them go by the objects' own flags.
    private bool IsActiveForQuery => IsTemplate ? activeSelf : activeInHierarchy;

    internal void SetActiveSelfRaw(bool value) => activeSelf = value;
}
