namespace Pourbox.Engine.Scenes;

/// <summary>Loads and unloads scenes; a scene is built by a function that creates its objects.</summary>
public sealed class SceneManager
{
    private readonly EngineRuntime runtime;
    private readonly List<Scene> loaded = new();
    private readonly Scene persistent;

    internal SceneManager(EngineRuntime runtime)
    {
        this.runtime = runtime;
        persistent = new Scene("KeepAlive", persistent: true);
        ActiveScene = new Scene("Main", persistent: false);
        loaded.Add(ActiveScene);
        loaded.Add(persistent);
    }

    /// <summary>New root objects join this scene.</summary>
    public Scene ActiveScene { get; private set; }

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    /// <summary>
    /// Unloads every scene except the keep-alive one, makes a new active scene and runs
    /// <paramref name="build"/> to fill it. Objects marked to survive scene loads stay.
    /// </summary>
    public Scene LoadScene(string name, Action<Scene>? build = null)
    {
        foreach (var scene in loaded.ToArray())
            if (!scene.IsPersistent) UnloadScene(scene);
        var next = new Scene(name, persistent: false);
        loaded.Insert(0, next);
        ActiveScene = next;
        build?.Invoke(next);
        return next;
    }

    /// <summary>Destroys every root of the scene at once and forgets it.</summary>
    public void UnloadScene(Scene scene)
    {
        if (scene.IsPersistent || !scene.IsLoaded) return;
        foreach (var root in scene.RootObjects.ToArray())
            runtime.Destroy(root, immediate: true);
        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (ActiveScene == scene)
        {
            ActiveScene = new Scene("Untitled", persistent: false);
            loaded.Insert(0, ActiveScene);
        }
    }

    internal void KeepAlive(EngineObject obj)
    {
        var sceneObject = obj switch
        {
            SceneObject so => so,
            Component c => c.SceneObject,
            _ => null,
        };
        if (sceneObject is null || sceneObject.IsDestroyed) return;
        var root = sceneObject.Transform.Root.SceneObject;
        if (root.scene is null || root.scene == persistent) return;
        root.scene.RemoveRoot(root);
        root.scene = persistent;
        persistent.AddRoot(root);
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var scene in loaded)
            foreach (var root in scene.RootObjects)
            {
                if (!root.ActiveInHierarchy) continue;
                var found = root.GetComponentInChildren<T>();
                if (found is not null) return found;
            }
        return null;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var result = new List<T>();
        foreach (var scene in loaded)
            foreach (var root in scene.RootObjects)
                if (root.ActiveInHierarchy) result.AddRange(root.GetComponentsInChildren<T>());
        return result;
    }

    /// <summary>Every root of every loaded scene, active or not.</summary>
    public IEnumerable<SceneObject> AllRoots()
    {
        foreach (var scene in loaded)
            foreach (var root in scene.RootObjects)
                yield return root;
    }
}
