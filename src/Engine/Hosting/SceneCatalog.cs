using System.Reflection;

namespace Pourbox.Engine.Hosting;

/// <summary>
/// Marks a static method <c>void Build(EngineRuntime runtime)</c> as a scene that the executable can
/// open by name (<c>--scene NAME</c>): the engine's sandboxes, which show one feature each.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SceneAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>Scenes by name, from [Scene] methods of the loaded assemblies and from explicit registration.</summary>
public static class SceneCatalog
{
    private static readonly Dictionary<string, Action<EngineRuntime>> scenes = new(StringComparer.OrdinalIgnoreCase);
    private static bool scanned;

    public static void Register(string name, Action<EngineRuntime> build) => scenes[name] = build;

    public static IEnumerable<string> Names
    {
        get { Scan(); return scenes.Keys.OrderBy(n => n, StringComparer.Ordinal); }
    }

    public static bool TryGet(string name, [NotNullWhen(true)] out Action<EngineRuntime>? build)
    {
        Scan();
        return scenes.TryGetValue(name, out build);
    }

    /// <summary>Finds [Scene] methods in <paramref name="assembly"/> (the engine's own are always found).</summary>
    public static void ScanAssembly(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
            foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var attr = method.GetCustomAttribute<SceneAttribute>();
                if (attr is null) continue;
                var ps = method.GetParameters();
                if (ps.Length != 1 || ps[0].ParameterType != typeof(EngineRuntime))
                    throw new InvalidOperationException($"[Scene] method {type.Name}.{method.Name} must take one EngineRuntime.");
                var build = method.CreateDelegate<Action<EngineRuntime>>();
                scenes.TryAdd(attr.Name, build);
            }
    }

    private static void Scan()
    {
        if (scanned) return;
        scanned = true;
        ScanAssembly(typeof(SceneCatalog).Assembly);
    }
}
