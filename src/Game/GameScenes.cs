using Pourbox.Sandboxes;

/// <summary>The scenes the executable can open by name (<c>--scene NAME</c>): the game itself, then every sandbox.</summary>
public static class GameScenes
{
    public const string Game = "game";

    public static IReadOnlyList<SceneEntry> All { get; } = [new(Game, LevelScene.BuildScene), .. SandboxScenes.All];

    public static IEnumerable<string> Names => All.Select(s => s.Name);

    public static bool Exists(string name) => Find(name) is not null;

    public static void Load(string name, EngineRuntime runtime)
    {
        var scene = Find(name) ?? throw new ArgumentException($"Unknown scene '{name}'.", nameof(name));
        scene.Build(runtime);
    }

    private static SceneEntry? Find(string name) => All.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));
}
