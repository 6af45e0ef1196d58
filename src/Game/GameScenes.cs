using Pourbox.Engine.Hosting;

/// <summary>The scenes the executable can open by name: the game itself and the sandboxes of every layer.</summary>
public static class GameScenes
{
    private static bool registered;

    public static IEnumerable<string> Names
    {
        get { EnsureRegistered(); return SceneCatalog.Names; }
    }

    public static bool Exists(string name)
    {
        EnsureRegistered();
        return SceneCatalog.TryGet(name, out _);
    }

    public static void Load(string name, EngineRuntime runtime)
    {
        EnsureRegistered();
        if (!SceneCatalog.TryGet(name, out var build)) throw new ArgumentException($"Unknown scene '{name}'.", nameof(name));
        build(runtime);
    }

    private static void EnsureRegistered()
    {
        if (registered) return;
        registered = true;
        SceneCatalog.ScanAssembly(typeof(GameScenes).Assembly);
    }
}
